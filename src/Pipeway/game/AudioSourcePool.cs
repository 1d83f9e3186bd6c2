using Pipeway.Engine;

namespace Pipeway;

/// Plays short interface sounds by file name: on the phone through the low-latency player, elsewhere on a
/// pool of audio sources that grows while every source is busy and never shrinks.
public sealed class AudioSourcePool : Singleton<AudioSourcePool>
{
    public string defaultPath { get; private set; } = "Sound/";
    public List<AudioSource> mAudioSourceList = new();
    public ILowLatencyPlayer? audioManager;
    public Dictionary<string, ILowLatencySound>? cachedAudios;

    protected override void Awake()
    {
        if (!Platform.IsAndroid) return;
        audioManager = LowLatencyAudio.Player;
        cachedAudios = new Dictionary<string, ILowLatencySound>();
    }

    public void PlaySound(string filePath)
    {
        if (DataSetting.Instance?.GetGameSound() != true) return;
        var path = defaultPath + filePath;
        if (!Platform.IsAndroid)
        {
            PlayOnPool(path);
            return;
        }
        if (audioManager == null || cachedAudios == null) return;
        if (cachedAudios.TryGetValue(path, out var registered))
        {
            registered.Play();
            return;
        }
        var sound = audioManager.Register(path);
        if (sound == null) return;
        sound.Play();
        cachedAudios[path] = sound;
    }

    // The resource loader reads the file at once, so the clip plays in the frame of the click.
    void PlayOnPool(string path)
    {
        var clip = Resources.LoadAudio(path);
        if (clip == null) return;
        lock (mAudioSourceList)
        {
            var source = mAudioSourceList.FirstOrDefault(s => !s.IsPlaying);
            if (source == null)
            {
                source = AddComponent<AudioSource>();
                mAudioSourceList.Add(source);
            }
            source.Clip = clip;
            source.Loop = false;
            source.Volume = 1f;
            source.Play();
        }
    }
}
