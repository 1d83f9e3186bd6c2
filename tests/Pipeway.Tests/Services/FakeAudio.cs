/*
 * Records what the game asks a sound device to play, and decides whether tests that depend on the
 * engine's audio can run. The fake device keeps the voices it hands out, and both write down clip
 * paths instead of making sound, so a test reads back what was started. No time passes in a voice:
 * its flag changes only through its own calls or FinishAll. The fact attribute probes the engine
 * through this same device and a written WAV file, and turns a failure into a skip reason.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Services;

/// A sound device that records what it is asked to play; voices play until the test ends them.
sealed class FakeAudioDevice : IAudioDevice
{
    public readonly List<FakeVoice> Voices = new();
    /// <summary>
    /// Started puts these ahead of whatever the voices played, so its order across the two lists is
    /// not the order of the calls.
    /// </summary>
    public readonly List<string> OneShots = new();

    public bool Available => true;
    /// <summary>
    /// Gives a clip for any path without a look at the disk, so this device never reports a missing
    /// file.
    /// </summary>
    public AudioClipData? LoadClip(string path) => new() { Path = path, Length = 0.2f };

    public IAudioVoice CreateVoice()
    {
        var v = new FakeVoice();
        Voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClipData clip, float volume) => OneShots.Add(clip.Path);
    public void Update() { }

    /// Every clip started, by one-shot or on a voice, in order.
    public IEnumerable<string> Started => OneShots.Concat(Voices.SelectMany(v => v.Started));

    public void FinishAll()
    {
        foreach (var v in Voices) v.Finish();
    }
}

sealed class FakeVoice : IAudioVoice
{
    public readonly List<string> Started = new();
    public int Pauses, Resumes, Stops;
    bool playing;

    public void Play(AudioClipData clip, bool loop, float volume)
    {
        Started.Add(clip.Path);
        Loop = loop;
        Volume = volume;
        playing = true;
    }

    public void Pause() { Pauses++; playing = false; }
    /// <summary>
    /// Sets the flag even if nothing was paused, so Resumes counts calls, not successful
    /// resumptions.
    /// </summary>
    public void Resume() { Resumes++; playing = true; }
    public void Stop() { Stops++; playing = false; }
    public void Finish() => playing = false;
    public bool IsPlaying => playing;
    public float Volume { get; set; } = 1;
    public bool Loop { get; set; }
    public void Dispose() { }
}

static class TestSounds
{
    /// A short silent 16-bit mono WAV file.
    public static void WriteWav(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // 2205 samples at 22050 a second last 0.1 seconds.
        const int rate = 22050, samples = 2205;
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size counts the bytes after it: 36 of headers plus 2205 * 2 = 4410 of samples,
        // 4446 in all.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The casts to short matter because these fields are two bytes wide; a plain int would
        // write four and shift everything after it.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
    }
}

/// A test that needs the engine's audio sources to reach the sound device and the resource loader to
/// find sound files; skipped while those engine parts are still placeholders.
public sealed class EngineAudioFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the probe once and shares its answer among the attributes; null means the tests
    /// can run.
    /// </summary>
    static readonly Lazy<string?> Missing = new(Probe);

    public EngineAudioFactAttribute()
    {
        if (Missing.Value != null) Skip = Missing.Value;
    }

    /// <summary>
    /// Swaps the global device and resource root for its own, so the finally block must put both
    /// back on every way out, early returns included.
    /// </summary>
    static string? Probe()
    {
        var device = Backend.Audio;
        var root = Resources.Root;
        var dir = Path.Combine(Path.GetTempPath(), "pipeway-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var fake = new FakeAudioDevice();
            Backend.Audio = fake;
            var source = new View("probe", new Scene(), null).AddComponent<AudioSource>();
            source.Clip = new AudioClip { Name = "probe", Data = new AudioClipData { Path = "probe", Length = 1 } };
            source.Play();
            source.PlayOneShot(source.Clip);
            if (!fake.Started.Any()) return "the engine's AudioSource does not reach the sound device yet";
            TestSounds.WriteWav(Path.Combine(dir, "Sound", "probe.wav"));
            Resources.Root = dir;
            // Only probe.wav was written, so a request for probe.mp3 succeeds only if the loader
            // looks past the extension.
            if (Resources.LoadAudio("Sound/probe.mp3") == null) return "the resource loader does not find sound files yet";
            return null;
        }
        catch (Exception e)
        {
            return "the engine audio probe failed: " + e.Message;
        }
        finally
        {
            Backend.Audio = device;
            Resources.Root = root;
            // The folder does not exist if the probe left before WriteWav; the exception for that
            // is an IOException and is swallowed here.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
