/*
 * Tests AudioSource against a recording device, and the reading of sound file lengths against
 * small files on disk. Most source tests put the recording device into the static Backend.Audio,
 * drive a source on a view, and compare the text lines that device and voices write to one shared
 * list, so order matters as well as content. The log is captured for the whole test, and Dispose
 * puts the headless backend back. The file tests work in a temporary folder of their own.
 */
using Pipeway.Engine;
using Pipeway.Engine.Tests.Resources;

namespace Pipeway.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly Scene scene = Scene.Reset();
    readonly EngineLoop loop;
    readonly LogCapture log = Log.Capture();
    readonly RecordingDevice device = new();
    readonly AudioClip clip = new() { Name = "music", Data = new AudioClipData { Path = "music.wav", Length = 2 } };

    public AudioSourceTests()
    {
        Log.ToStderr = false;
        loop = new EngineLoop(scene);
    }

    /// <summary>
    /// Backend is static, so a device left in place would reach the next test.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        Backend.UseHeadless();
    }

    /// Plays by the clock: a voice is playing from Play until its clip's length has passed (or forever when looping).
    sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public readonly List<RecordingVoice> Voices = new();
        public int Updates;
        public bool Available => true;
        public AudioClipData? LoadClip(string path) => new() { Path = path, Length = 1 };
        /// <summary>
        /// The voice's number is its place in Voices, and it opens each of that voice's lines in
        /// Calls; "0 play" is the first voice made.
        /// </summary>
        public IAudioVoice CreateVoice() { var v = new RecordingVoice(this, Voices.Count); Voices.Add(v); return v; }
        public void PlayOneShot(AudioClipData clip, float volume) => Calls.Add($"oneshot {clip.Path} {volume:0.###}");
        public void Update() => Updates++;
    }

    sealed class RecordingVoice(RecordingDevice device, int id) : IAudioVoice
    {
        /// <summary>
        /// Changes only through the calls below. No clock ends it, so a clip's Length does not stop
        /// a voice here.
        /// </summary>
        public bool Playing;
        public bool Disposed;
        public void Play(AudioClipData clip, bool loop, float volume) { Playing = true; device.Calls.Add($"{id} play {clip.Path} loop={loop} vol={volume:0.###}"); }
        public void Pause() { Playing = false; device.Calls.Add($"{id} pause"); }
        public void Resume() { Playing = true; device.Calls.Add($"{id} resume"); }
        public void Stop() { Playing = false; device.Calls.Add($"{id} stop"); }
        public bool IsPlaying => Playing;
        /// <summary>
        /// Volume and Loop are plain values that leave no line in Calls, so tests read them from
        /// the voice.
        /// </summary>
        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }
        public void Dispose() { Disposed = true; device.Calls.Add($"{id} dispose"); }
    }

    /// <summary>
    /// The clip is assigned but nothing plays until the test asks, or until PlayOnAwake takes
    /// effect.
    /// </summary>
    AudioSource Source(string name = "speaker")
    {
        var s = new View(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void OnASilentMachineEveryCallWorksAndNothingPlays()
    {
        // Swaps in a device that makes no sound. Each call, and the destruction of the view, must
        // pass without an exception or a log line.
        Backend.Audio = new SilentAudio();
        var s = Source();
        s.Loop = true;
        s.Volume = 0.3f;
        s.Play();
        Assert.False(s.IsPlaying);
        s.Pause();
        s.UnPause();
        s.PlayOneShot(clip, 0.5f);
        s.Stop();
        loop.RunFrames(3);
        s.View.Destroy();
        loop.RunFrames(1);
        Assert.False(s.IsPlaying);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void PauseKeepsThePlaceAndUnPauseGoesOnFromThere()
    {
        Backend.Audio = device;
        var s = Source();
        s.Loop = true;
        s.Volume = 0.5f;

        s.Play();
        Assert.True(s.IsPlaying);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        s.Pause(); // a second pause changes nothing
        s.UnPause();
        Assert.True(s.IsPlaying);
        s.UnPause(); // nor does a resume of something playing
        s.Stop();
        s.UnPause(); // a stopped source does not resume
        Assert.False(s.IsPlaying);
        s.Play();

        // The exact list proves the calls without effect: the second pause, the resume while
        // playing and the resume after Stop leave no line. Play after Stop starts the clip anew on
        // the same voice.
        Assert.Equal(new[]
        {
            "0 play music.wav loop=True vol=0.5", "0 pause", "0 resume", "0 stop", "0 play music.wav loop=True vol=0.5",
        }, device.Calls);
        Assert.Single(device.Voices); // one voice per source, made on first use
    }

    [Fact]
    public void OneShotsOverlapAtTheSourceVolumeAndLeaveTheClipPlaying()
    {
        Backend.Audio = device;
        var s = Source();
        s.Volume = 0.5f;
        s.Play();
        var effect = new AudioClip { Name = "star", Data = new AudioClipData { Path = "star.wav", Length = 0.2f } };
        s.PlayOneShot(effect);
        s.PlayOneShot(effect, 0.5f);
        s.PlayOneShot(effect, 4f);
        Assert.True(s.IsPlaying);
        // A one-shot's volume is the source volume times its own scale, and the product is capped
        // at 1: 0.5 * 0.5 = 0.25, and 0.5 * 4 = 2 becomes 1. One-shots go to the device itself, so
        // the voice playing the clip is not interrupted.
        Assert.Equal(new[] { "0 play music.wav loop=False vol=0.5", "oneshot star.wav 0.5", "oneshot star.wav 0.25", "oneshot star.wav 1" }, device.Calls);
    }

    [Fact]
    public void TheSourceFollowsItsView()
    {
        Backend.Audio = device;
        var s = Source();
        s.Play();
        // Hiding the view halts the voice and showing it resumes it, both at once, with no frame
        // run between. Destroying the view also stops and disposes the voice straight away.
        s.View.SetActive(false);
        Assert.False(s.IsPlaying);
        s.View.SetActive(true);
        Assert.True(s.IsPlaying);
        s.View.Destroy();
        Assert.True(device.Voices[0].Disposed);
        Assert.False(device.Voices[0].Playing);

        // A source paused by hand stays paused when its view comes back.
        var t = Source("second");
        t.Play();
        t.Pause();
        t.View.SetActive(false);
        t.View.SetActive(true);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void VolumeAndLoopReachAPlayingVoice()
    {
        Backend.Audio = device;
        var s = Source();
        s.Play();
        // Both are set after Play, so they have to be passed on to the voice already in use. The
        // source itself limits its volume to 1.
        s.Volume = 0.25f;
        s.Loop = true;
        Assert.Equal(0.25f, device.Voices[0].Volume);
        Assert.True(device.Voices[0].Loop);
        s.Volume = 3;
        Assert.Equal(1f, s.Volume);
    }

    [Fact]
    public void TheDeviceIsFedOnceAFrameAndPlayOnAwakeStartsOnTheFirstFrame()
    {
        Backend.Audio = device;
        loop.RunFrames(2);
        Assert.Equal(0, device.Updates); // nothing to feed before the first source

        var a = Source("a");
        var b = Source("b");
        b.PlayOnAwake = true; // set after adding, as templates do
        Assert.False(b.IsPlaying);
        loop.RunFrames(3);

        // Two sources over three frames still give three updates, not six, so feeding the device
        // is not done once per source.
        Assert.Equal(3, device.Updates);
        Assert.True(b.IsPlaying);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipWarns()
    {
        Backend.Audio = device;
        // The view's name is what the warning must carry, so that the silent source can be found.
        var s = new View("empty").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("empty"));
    }
}

public sealed class AudioFileInfoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder, deleted with its
    /// contents in Dispose.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("pipeway-sound-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData(0.5, 22050)]
    [InlineData(1.25, 44100)]
    public void AWavLengthComesFromItsHeader(double seconds, int rate)
    {
        var file = Path.Combine(dir, "a.wav");
        ResourcesTests.WavFile(file, seconds, rate);
        Assert.Equal((float)seconds, AudioFileInfo.Length(file), 3);
        // The silent device reads the length as well, so a clip's duration is known even where
        // nothing can be heard.
        Assert.Equal((float)seconds, new SilentAudio().LoadClip(file)!.Length, 3);
    }

    /// <summary>
    /// A file cut off after its signature, or with no content, yields zero rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("OggS but nothing after")]
    [InlineData("RIFF")]
    [InlineData("")]
    public void ABrokenSoundFileHasLengthZero(string content)
    {
        var file = Path.Combine(dir, "b.ogg");
        File.WriteAllText(file, content);
        Assert.Equal(0f, AudioFileInfo.Length(file));
    }
}
