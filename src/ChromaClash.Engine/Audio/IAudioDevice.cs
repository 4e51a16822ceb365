namespace ChromaClash.Engine.Audio;

/// <summary>
/// Where sound goes. The engine keeps every source's timing itself, so a device only starts,
/// pauses, resumes and stops voices; the silent device does nothing and the game cannot tell
/// the difference (a clip "plays" for its length either way).
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the silent device.</summary>
    bool isAudible { get; }

    /// <summary>Starts a clip from its beginning; the handle names the voice in later calls.</summary>
    int Start(AudioClip clip, float volume);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);
}
