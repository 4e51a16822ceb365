using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The sound of a match: its music loop, the announcer's kill stingers and the stingers of the
/// result, all through the scene's <see cref="SoundsMusicController"/>.
/// </summary>
public static class MatchSounds
{
    /// <summary>The music sits under the stingers and the weapons.</summary>
    public const float MusicVolume = 0.45f;

    public static SoundsMusicController Build(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        gm.victoryStinger = GameSounds.Get("Victory");
        gm.defeatStinger = GameSounds.Get("Defeat");
        return Music();
    }

    /// <summary>The scene's sound controller with the match music and the announcer (the zombie scene has it too).</summary>
    public static SoundsMusicController Music()
    {
        var root = new GameObject("SoundsMusicController");
        var music = root.CreateChild("Music");
        // Kept switched off in the scene: the controller switches it on when sound is on.
        music.SetActive(false);
        var musicSource = music.AddComponent<AudioSource>(s =>
        {
            s.clip = GameSounds.MatchMusic;
            s.loop = true;
            s.volume = MusicVolume;
        });
        var announcer = root.CreateChild("Announcer").AddComponent<AudioSource>(s => s.playOnAwake = false);
        return root.AddComponent<SoundsMusicController>(c =>
        {
            c.musicSource = musicSource;
            c.soundSource = announcer;
            c.kill1 = GameSounds.Kill(1);
            c.kill2 = GameSounds.Kill(2);
            c.kill3 = GameSounds.Kill(3);
            c.kill4 = GameSounds.Kill(4);
            c.kill5 = GameSounds.Kill(5);
            c.kill6 = GameSounds.Kill(6);
        });
    }
}
