/*
 * Checks that an AudioSource keeps its playing state and position by time, even with no audible
 * device. Each test gives a source a silent clip, runs a headless host in 0.01 s frames and
 * compares isPlaying with the clip's length.
 */
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second, 0.5 s becomes 500 zero samples, so the array's length alone sets
    /// the duration.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 1000)], 1000);

    [Theory]
    [InlineData(false, 0.5f, 0.45f, true)]
    [InlineData(false, 0.5f, 0.55f, false)]
    [InlineData(true, 0.5f, 3.3f, true)]
    public void SilentDevice_Play_IsPlayingForTheClipLength(bool loop, float length, float after, bool playing)
    {
        using var host = new HeadlessHost(frameDelta: 0.01f);
        Assert.False(AudioOutput.Of(host.world).isAudible);
        var src = new GameObject("S").AddComponent<AudioSource>(s =>
        {
            s.clip = Clip(length);
            s.loop = loop;
        });
        host.RunFrames(1);
        Assert.True(src.isPlaying);
        host.RunSeconds(after);
        Assert.Equal(playing, src.isPlaying);
        if (loop)
        {
            // A looping source must wrap its position: 3.3 s into a 0.5 s clip still reads between
            // 0 and 0.5.
            Assert.InRange(src.time, 0f, length);
        }
    }

    [Fact]
    public void PauseStopAndSwitchOff_SilenceTheSource()
    {
        using var host = new HeadlessHost(frameDelta: 0.01f);
        var src = new GameObject("S").AddComponent<AudioSource>(s => s.clip = Clip(1f));
        host.RunFrames(10);
        src.Pause();
        var t = src.time;
        // Half a second passes while paused; the position must match exactly, not just roughly.
        host.RunFrames(50);
        Assert.False(src.isPlaying);
        Assert.Equal(t, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);
        src.PlayOneShot(Clip(0.2f));
        // Switching off drops the one-shot, while the source's own clip plays again once the
        // object is back on.
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Equal(0, src.oneShotCount);
        src.gameObject.SetActive(true);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void TimeScaleZero_AudioKeepsRealTime()
    {
        using var host = new HeadlessHost(frameDelta: 0.01f);
        var src = new GameObject("S").AddComponent<AudioSource>(s => s.clip = Clip(0.3f));
        host.RunFrames(1);
        // Frozen game time must not hold the sound: 0.4 s of real time still finishes the 0.3 s
        // clip.
        Time.timeScale = 0f;
        host.RunSeconds(0.4f);
        Assert.False(src.isPlaying);
    }
}
