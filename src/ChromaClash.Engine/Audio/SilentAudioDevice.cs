namespace ChromaClash.Engine.Audio;

/// <summary>The device of machines without sound output (CI, virtual displays, headless runs).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    public bool isAudible => false;

    public int Start(AudioClip clip, float volume) => ++_next;

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Dispose()
    {
    }
}
