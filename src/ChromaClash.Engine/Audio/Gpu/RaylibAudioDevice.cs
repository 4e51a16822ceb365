/*
 * Plays clips by converting each to a 16-bit sound on first use, caching it, and starting a
 * separate alias of it per voice, so one clip can overlap itself. TryOpen is the only way to get
 * an instance, and voice handles index the live aliases until Stop or Dispose.
 */
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using Raylib_cs;

namespace ChromaClash.Engine.Audio.Gpu;

/// <summary>The sound card through raylib: one loaded sound per clip, one alias per playing voice.</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Weak keys: the cache does not keep a clip alive.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, SoundBox> _sounds = [];
    private readonly Dictionary<int, Sound> _voices = [];
    private int _next;

    /// <summary>The one line a player sees when the machine has no sound output.</summary>
    public const string NoDeviceMessage = "no sound device: playing silent";

    /// <summary>
    /// Static, so repeated failed attempts, from other worlds too, warn once per process.
    /// </summary>
    private static bool _reportedSilent;

    private RaylibAudioDevice()
    {
    }

    public bool isAudible => true;

    /// <summary>Opens the sound card when a window is open and a device answers; null otherwise.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            // Probing for a device makes the sound stack print a few dozen lines when none answers.
            using (new Hosting.NativeOutputMute())
            {
                Raylib.InitAudioDevice();
            }
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            if (!_reportedSilent)
            {
                _reportedSilent = true;
                Log.Warning(NoDeviceMessage);
            }
            return null;
        }
        return new RaylibAudioDevice();
    }

    public int Start(AudioClip clip, float volume)
    {
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        // Counting up before use makes the first handle 1, which leaves 0 free for AudioSource to
        // mean no voice.
        _voices[++_next] = alias;
        return _next;
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop on the same handle do nothing, so an alias
        // is unloaded once.
        if (_voices.Remove(voice, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var s))
        {
            Raylib.PauseSound(s);
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var s))
        {
            Raylib.ResumeSound(s);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var s))
        {
            Raylib.SetSoundVolume(s, volume);
        }
    }

    public void Dispose()
    {
        // Order matters: aliases share their source sound's sample data, so they go first, then
        // the sounds, then the device. Stop edits the dictionary, hence the copied keys.
        foreach (var v in _voices.Keys.ToArray())
        {
            Stop(v);
        }
        foreach (var (_, box) in _sounds)
        {
            Raylib.UnloadSound(box.sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        // A cached clip is not converted again, so changes to its samples after the first start
        // are not heard.
        if (_sounds.TryGetValue(clip, out var box))
        {
            return box.sound;
        }
        var pcm = new short[clip.samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            // Clamping keeps the cast within range: 1 becomes 32767, -1 becomes -32767, and 2 is
            // held at 32767.
            pcm[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
        }
        Sound sound;
        // The array must stay pinned while raylib reads it; the loaded sound has its own copy
        // afterwards.
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds.Add(clip, new SoundBox(sound));
        return sound;
    }

    /// <summary>
    /// The weak table takes only reference types as values, and Sound is a struct.
    /// </summary>
    private sealed class SoundBox(Sound sound)
    {
        public readonly Sound sound = sound;
    }
}
