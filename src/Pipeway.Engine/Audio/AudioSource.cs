namespace Pipeway.Engine;

/// A loaded sound.
public sealed class AudioClip
{
    public required string Name { get; init; }
    public required AudioClipData Data { get; init; }
    public float Length => Data.Length;
}

/// Plays clips on its view through <see cref="Backend.Audio"/>. On a machine without sound every call works and
/// plays nothing (<see cref="IsPlaying"/> stays false). The sound pauses while the view is inactive and stops for
/// good when the view is destroyed.
public sealed class AudioSource : Component
{
    IAudioVoice? voice;
    bool loop;
    float volume = 1f;
    bool paused;
    bool pausedByDisable;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (voice != null) voice.Loop = value; }
    }

    /// 0..1; also scales <see cref="PlayOneShot"/>.
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); if (voice != null) voice.Volume = volume; }
    }

    /// Plays <see cref="Clip"/> before the first frame of the source. Checked at Start, so it can be set right
    /// after the component is added.
    public bool PlayOnAwake { get; set; }

    /// Playing right now; false while paused and after a clip that does not loop has ended.
    public bool IsPlaying => voice?.IsPlaying ?? false;

    public bool IsPaused => paused;

    protected override void Awake()
    {
        AudioSystem.EnsureFor(Scene);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null && !IsPlaying && !paused) Play();
    }

    /// Plays <see cref="Clip"/> from its start.
    public void Play()
    {
        if (IsDestroyed) return;
        if (Clip == null)
        {
            Log.Warning($"AudioSource on {View?.Name}: Play without a clip");
            return;
        }
        paused = false;
        pausedByDisable = false;
        Voice().Play(Clip.Data, loop, volume);
    }

    /// Stops where it is; <see cref="UnPause"/> goes on from there.
    public void Pause()
    {
        if (voice == null || paused || !voice.IsPlaying) return;
        voice.Pause();
        paused = true;
    }

    public void UnPause()
    {
        if (voice == null || !paused) return;
        paused = false;
        voice.Resume();
    }

    public void Stop()
    {
        paused = false;
        pausedByDisable = false;
        voice?.Stop();
    }

    /// Plays <paramref name="clip"/> once on its own, over whatever this source plays, at Volume × scale.
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || IsDestroyed) return;
        Backend.Audio.PlayOneShot(clip.Data, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    protected override void OnDisable()
    {
        if (voice != null && voice.IsPlaying)
        {
            voice.Pause();
            pausedByDisable = true;
        }
    }

    protected override void OnEnable()
    {
        if (!pausedByDisable || voice == null) return;
        pausedByDisable = false;
        voice.Resume();
    }

    protected override void OnDestroy()
    {
        voice?.Stop();
        voice?.Dispose();
        voice = null;
    }

    IAudioVoice Voice()
    {
        if (voice != null) return voice;
        voice = Backend.Audio.CreateVoice();
        voice.Loop = loop;
        voice.Volume = volume;
        return voice;
    }
}

/// Feeds the sound device once a frame; one per scene, added with its first audio source.
sealed class AudioSystem
{
    AudioSystem(Scene scene)
    {
        scene.AddSystem(FramePhase.Animate, "audio", _ => Backend.Audio.Update());
    }

    public static void EnsureFor(Scene scene) => scene.Service(s => new AudioSystem(s));
}
