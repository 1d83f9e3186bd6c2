namespace Pipeway.Engine;

/// A loaded sound.
public sealed class AudioClip
{
    public required string Name { get; init; }
    public required AudioClipData Data { get; init; }
    public float Length => Data.Length;
}

/// Plays clips on its view. (Placeholder body until the audio layer lands; the public surface is fixed.)
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying => false;

    public void Play() { }
    public void Pause() { }
    public void UnPause() { }
    public void Stop() { }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}
