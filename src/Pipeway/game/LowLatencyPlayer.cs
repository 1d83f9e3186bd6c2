namespace Pipeway;

/// The phone's low-latency sound-effect player: a short file is registered once, then played by its handle.
public interface ILowLatencyPlayer
{
    /// Registers the sound file at <paramref name="path"/>; null when it cannot be loaded.
    ILowLatencySound? Register(string path);
}

public interface ILowLatencySound
{
    void Play();
}

/// Where the phone build puts its player; empty on the desktop.
public static class LowLatencyAudio
{
    public static ILowLatencyPlayer? Player { get; set; }
}
