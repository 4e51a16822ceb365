/*
 * Checks how the sound controller obeys the stored sound setting, picks and queues kill stingers,
 * pauses and resumes music, and owns its static instance. Most tests call Scene, which stores the
 * setting, builds the sources and controller, and runs one frame so that the controller has
 * started before anything is asserted. Later steps advance the headless host by frames or seconds,
 * because playback position, queued stingers and destruction move on only with its frames.
 */
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Services;

public sealed class SoundsMusicControllerTests : GameTestBase
{
    private readonly HeadlessHost _host = new(seed: 3);

    /// <summary>A scene like the game's: music source switched off, sound source on, six stingers.</summary>
    private SoundsMusicController Scene(int? isSoundOn)
    {
        // Null leaves the key unwritten, which tests the default of sound on. The value has to be
        // stored before the controller starts, since that is when it decides about music.
        if (isSoundOn is { } v)
        {
            prefs.SetInt(ProfileKeys.IsSoundOn, v);
        }
        var root = new GameObject("Sounds");
        var music = root.CreateChild("Music");
        var musicSource = music.AddComponent<AudioSource>(s =>
        {
            s.clip = GameSounds.MenuMusic;
            s.loop = true;
        });
        // With its object inactive the music source cannot start by itself, so music heard later
        // shows that the controller switched the object on.
        music.SetActive(false);
        var sfx = root.CreateChild("Sfx").AddComponent<AudioSource>(s => s.playOnAwake = false);
        var c = root.AddComponent<SoundsMusicController>(c =>
        {
            c.musicSource = musicSource;
            c.soundSource = sfx;
            c.kill1 = GameSounds.Kill(1);
            c.kill2 = GameSounds.Kill(2);
            c.kill3 = GameSounds.Kill(3);
            c.kill4 = GameSounds.Kill(4);
            c.kill5 = GameSounds.Kill(5);
            c.kill6 = GameSounds.Kill(6);
        });
        _host.RunFrames(1);
        return c;
    }

    /// <summary>
    /// Only a missing value or exactly 1 means on; 2 and -1 count as off, so the setting is not a
    /// nonzero test.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Start_IsSoundOn_OnlyExactlyOneStartsMusic(int? stored, bool on)
    {
        var c = Scene(stored);
        Assert.Equal(on, c.isSoundsOn);
        Assert.Equal(on, c.musicSource!.isPlaying);
        c.PlayKillSound(1);
        Assert.Equal(on, c.soundSource!.isPlaying);
    }

    /// <summary>
    /// Counts from 1 to 6 have their own stinger. Anything outside that range, including 0 and
    /// negatives, falls to kill6.
    /// </summary>
    [Theory]
    [InlineData(1, "kill1")]
    [InlineData(2, "kill2")]
    [InlineData(5, "kill5")]
    [InlineData(6, "kill6")]
    [InlineData(11, "kill6")]
    [InlineData(0, "kill6")]
    [InlineData(-3, "kill6")]
    public void PlayKillSound_Count_PlaysThatStinger(int count, string expected)
    {
        var c = Scene(1);
        var played = new List<string>();
        // Replacing the clips after the controller has started works because it reads these fields
        // when it plays. The distinct names identify the clip chosen.
        c.kill1 = Tagged("kill1");
        c.kill2 = Tagged("kill2");
        c.kill5 = Tagged("kill5");
        c.kill6 = Tagged("kill6");
        c.soundSource!.Stop();
        c.PlayKillSound(count);
        Assert.True(c.soundSource.isPlaying);
        Assert.Equal(expected, c.soundSource.lastOneShot?.name);
    }

    [Fact]
    public void PlayKillSound_ThreeInOneFrame_PlayOneAfterAnother()
    {
        var c = Scene(1);
        // No frame runs between the three calls, so the second and third must wait while the first
        // plays.
        c.PlayKillSound(1);
        c.PlayKillSound(2);
        c.PlayKillSound(3);
        var starts = new List<(string clip, long frame)>();
        // The first stinger starts within the call itself, so it is already recorded here before
        // any frame has run.
        var last = c.soundSource!.lastOneShot;
        starts.Add((last!.name, _host.frameCount));
        var total = GameSounds.Kill(1).length + GameSounds.Kill(2).length + GameSounds.Kill(3).length;
        // Runs for the summed clip lengths at 60 frames a second, plus 30 spare frames for the
        // gaps between clips.
        for (var f = 0; f < (int)(total * 60f) + 30; f++)
        {
            _host.RunFrames(1);
            Assert.True(c.soundSource.oneShotCount <= 1, "two stingers sound at once");
            // A changed clip reference marks a new start. This works because the three stingers
            // are different clips; a repeat of the same one would go unnoticed.
            if (!ReferenceEquals(c.soundSource.lastOneShot, last))
            {
                last = c.soundSource.lastOneShot;
                starts.Add((last!.name, _host.frameCount));
            }
        }
        Assert.Equal(["kill1", "kill2", "kill3"], starts.Select(s => s.clip));
        // Each starts once the one before has played out (give or take the frame it ended in).
        Assert.InRange(starts[1].frame - starts[0].frame, (long)(GameSounds.Kill(1).length * 60f), (long)(GameSounds.Kill(1).length * 60f) + 2);
        Assert.False(c.soundSource.isPlaying);
    }

    [Fact]
    public void PauseAndResumeMusic_AroundRewardedVideo_PauseThenContinue()
    {
        var c = Scene(1);
        _host.RunSeconds(1f);
        var at = c.musicSource!.time;
        c.PauseMusic();
        _host.RunSeconds(2f);
        Assert.False(c.musicSource.isPlaying);
        // Exact equality is intended: two seconds of frames must not move a paused position at
        // all, so that resuming continues from the same point.
        Assert.Equal(at, c.musicSource.time);
        c.ResumeMusic();
        Assert.True(c.musicSource.isPlaying);
        // Resuming sets isPlaying at once, but the position moves only when a frame runs.
        _host.RunFrames(1);
        Assert.True(c.musicSource.time > at);
    }

    [Fact]
    public void ResumeMusic_SoundOff_LeavesSilence()
    {
        var c = Scene(0);
        c.PauseMusic();
        c.ResumeMusic();
        _host.RunFrames(2);
        Assert.False(c.musicSource!.isPlaying);
        // The music object must also stay inactive, as Scene left it; resuming may not switch it
        // on while sound is off.
        Assert.False(c.musicSource.gameObject.activeSelf);
    }

    [Fact]
    public void PlayDeathSound_WritesLogLineOnly()
    {
        var c = Scene(1);
        var lines = new List<string>();
        using (Log.AddListener(e => lines.Add(e.Message)))
        {
            c.PlayDeathSound();
        }
        Assert.Contains("DeathSound", lines);
        Assert.False(c.soundSource!.isPlaying);
    }

    [Fact]
    public void Instance_FirstControllerWins_AndIsReleasedOnDestroy()
    {
        var first = Scene(1);
        var second = new GameObject("Second").AddComponent<SoundsMusicController>();
        // This frame lets the second controller start while the first still holds the instance.
        _host.RunFrames(1);
        Assert.Same(first, SoundsMusicController.instance);
        EngineObject.Destroy(first.gameObject);
        _host.RunFrames(1);
        // Destroying the owner clears the instance rather than passing it to the surviving second
        // controller.
        Assert.Null(SoundsMusicController.instance);
        Assert.True(second.isAlive);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The samples are all zero, so the clip is silent and only its name matters to the test.
    /// </summary>
    private static AudioClip Tagged(string name) => new(name, new float[2205]);
}
