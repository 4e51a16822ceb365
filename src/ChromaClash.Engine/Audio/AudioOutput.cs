using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Audio;

/// <summary>
/// The world's audio device: the sound card when a window is open and a device answers,
/// otherwise the silent device. Tests and tools may set one explicitly.
/// </summary>
public static class AudioOutput
{
    public static IAudioDevice Of(World world) => world.GetOrAddService<IAudioDevice>(() => (IAudioDevice?)Gpu.RaylibAudioDevice.TryOpen() ?? new SilentAudioDevice());

    public static void Use(World world, IAudioDevice device) => world.SetService(device);
}
