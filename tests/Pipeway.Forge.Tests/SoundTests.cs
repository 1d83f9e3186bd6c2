/*
 * Checks the 16-bit WAV reader and writer, then the sounds that the generator renders. The WAV
 * tests work on small arrays in memory. The sound tests go by file name: Make renders a sound once
 * and caches it in the static Rendered, Stored passes that result through 16-bit rounding, and
 * CommittedPath finds the copy kept in the repository. Effects are judged on peak, edges and tail,
 * while loops and music share AssertSeamless, which compares the loop point with the inside of the
 * same sound.
 */
using System.Buffers.Binary;
using System.Text;
using Pipeway.Forge.Sound;

namespace Pipeway.Forge.Tests;

public class WavFileTests
{
    [Theory]
    [InlineData(44100, 1, 0)]
    [InlineData(44100, 1, 7)]
    [InlineData(22050, 2, 10)]
    public void EncodeWritesAPcmHeaderAndDecodeRoundTrips(int rate, int channels, int frames)
    {
        // The cast to short wraps, so the longest case mixes signs and sizes: i = 12 gives 29188,
        // while i = 13 gives 33287, stored as -32249.
        var samples = Enumerable.Range(0, frames * channels).Select(i => (short)(i * 4099 - 20000)).ToArray();
        var bytes = new WavFile(rate, channels, samples).Encode();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own eight leading bytes: 7 mono frames make 44 + 14 = 58
        // bytes, so the field holds 50.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        var back = WavFile.Decode(bytes);
        Assert.Equal((rate, channels, frames), (back.SampleRate, back.Channels, back.Frames));
        Assert.Equal(samples, back.Samples);
    }

    [Fact]
    public void DecodeSkipsChunksItDoesNotKnow()
    {
        var plain = new WavFile(44100, 1, [1, -2, 3]).Encode();
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 9, 9, 9, 0 }; // odd size, padded
        // Offset 36 is where the data chunk begins, after 12 bytes of RIFF header and 24 of format
        // chunk. The added chunk declares 3 bytes but occupies 4, so a reader that ignored the
        // padding would look for the next chunk one byte early. The RIFF size is left as it was,
        // so Decode must also accept a total that is too small.
        var withList = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();

        Assert.Equal(new short[] { 1, -2, 3 }, WavFile.Decode(withList).Samples);
    }

    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF\x04\0\0\0WAVE")]
    [InlineData("RIFF\x10\0\0\0WAVEfmt \x04\0\0\0\x01\0\x01\0")]
    public void DecodeRejectsFilesWithoutWaveData(string content)
    {
        // Latin1 turns each character into exactly one byte, so the escapes in the test data
        // arrive as written. The three inputs have no RIFF mark, no chunks at all, and a 4-byte
        // format chunk with no data chunk after it.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(Encoding.Latin1.GetBytes(content)));
    }

    [Fact]
    public void DecodeRejectsAChunkThatRunsPastTheEnd()
    {
        // Cutting two bytes removes the last sample: the data chunk still declares 6 bytes but
        // only 4 follow.
        var bytes = new WavFile(44100, 1, [1, 2, 3]).Encode()[..^2];
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
    }

    [Fact]
    public void FromFloatsRoundsAndClampsInsteadOfWrapping()
    {
        // The last input is about 0.6 of one 16-bit step, so rounding gives 1 where truncation
        // would give 0. The range is uneven: 1.5 stops at 32767 but -1.5 at -32768.
        var wav = WavFile.FromFloats([0.0, 0.5, -0.5, 1.5, -1.5, 1.0 / 32767 * 0.6], 44100);
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32768, 1 }, wav.Samples);
    }
}

public class SoundTests
{
    static readonly double PeakLimit = Dsp.FromDb(-1.0);

    public static TheoryData<string> EffectFiles() => new(SoundSet.All.Where(s => !s.Loop).Select(s => s.File));
    /// <summary>
    /// The music is a loop too, but it is left out here and gets its own test, which reads the
    /// committed file instead of rendering it.
    /// </summary>
    public static TheoryData<string> RollingFiles() => new(SoundSet.All.Where(s => s.Loop && s.File != "music.wav").Select(s => s.File));

    /// <summary>
    /// Shared by all test cases, because xUnit builds a new SoundTests for each one. The cached
    /// sample arrays are shared as well, so a test must not change them in place.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, RenderedSound> Rendered = new();

    static RenderedSound Make(string file) => Rendered.GetOrAdd(file, f => SoundSet.Make(SoundSet.Find(f)));

    /// What the game will actually play: the rendered sound after 16-bit rounding.
    static double[] Stored(string file) => WavFile.FromFloats(Make(file).Samples, Dsp.Rate).ToFloats();

    static string CommittedPath(string file) =>
        Path.Combine(RepoRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("repository root not found"),
            "src", "Pipeway", "assets", "Sound", file);

    [Theory]
    [MemberData(nameof(EffectFiles))]
    public void EffectsStayUnderThePeakCeilingAndStartAndEndInSilence(string file)
    {
        var x = Stored(file);

        Assert.True(Loudness.Peak(x) <= PeakLimit, $"{file} peaks at {Dsp.ToDb(Loudness.Peak(x)):0.00} dBFS");
        Assert.True(Math.Abs(x[0]) < 0.002 && Math.Abs(x[^1]) < 0.002, $"{file} starts at {x[0]}, ends at {x[^1]}");
        // The first half millisecond rises gently instead of jumping in.
        Assert.True(Loudness.Peak(x[..Dsp.Samples(0.0005)]) < 0.25 * Loudness.Peak(x), $"{file} starts with a step");
        // A single last sample near zero could be just a zero crossing of a loud wave, so the
        // level over the final 5 ms is checked as well.
        int tail = Dsp.Samples(0.005);
        Assert.True(Dsp.ToDb(Loudness.Rms(x, x.Length - tail, tail)) < -45, $"{file} is still sounding when it ends");
    }

    [Theory]
    [MemberData(nameof(EffectFiles))]
    [MemberData(nameof(RollingFiles))]
    public void CommittedFilesMatchTheGenerator(string file)
    {
        var committed = WavFile.Read(CommittedPath(file));
        var fresh = WavFile.FromFloats(Make(file).Samples, Dsp.Rate);

        Assert.Equal((Dsp.Rate, 1), (committed.SampleRate, committed.Channels));
        // Lengths must be compared first, because Zip stops at the shorter sequence and would hide
        // missing samples.
        Assert.Equal(fresh.Samples.Length, committed.Samples.Length);
        // A couple of steps of slack: the platform's sine may differ in the last bit.
        int worst = fresh.Samples.Zip(committed.Samples, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 2, $"{file} differs from a fresh render by {worst}; run `Pipeway.Forge sound`");
    }

    [Theory]
    [MemberData(nameof(RollingFiles))]
    public void RollingLoopsAreSeamless(string file) => AssertSeamless(file, Stored(file));

    [Fact]
    public void MusicIsASeamlessMinuteWithinTheSizeBudget()
    {
        var path = CommittedPath("music.wav");
        var wav = WavFile.Read(path);

        Assert.Equal((Dsp.Rate, 1), (wav.SampleRate, wav.Channels));
        Assert.True(wav.Seconds >= 60, $"music lasts {wav.Seconds:0.00} s");
        // Mono 16-bit audio takes two bytes a frame, so this limit leaves room for just under 3
        // million frames.
        Assert.True(new FileInfo(path).Length < 6_000_000, "music file is over 6 MB");
        Assert.Equal(Music.LoopSamples, wav.Frames);
        var x = wav.ToFloats();
        Assert.True(Loudness.Peak(x) <= PeakLimit);
        Assert.InRange(Dsp.ToDb(Loudness.Rms(x)), -21, -19);
        AssertSeamless("music.wav", x);
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        // Both calls go straight to the generators; through Rendered the second would return the
        // cached object and compare it with itself.
        Assert.Equal(Effects.Fall(), Effects.Fall());
        Assert.Equal(Rolling.Render(Rolling.Families[5]), Rolling.Render(Rolling.Families[5]));
    }

    [Fact]
    public void EffectsAreBalancedAndSitAboveTheLoops()
    {
        var effects = SoundSet.All.Where(s => !s.Loop).Select(s => Make(s.File).LevelDb).ToArray();
        var rolling = SoundSet.All.Where(s => s.Loop && s.File != "music.wav").Select(s => Make(s.File).LevelDb).ToArray();

        Assert.True(effects.Max() - effects.Min() <= 10, $"effects span {effects.Min():0.0} to {effects.Max():0.0} dB");
        Assert.True(rolling.Max() - rolling.Min() <= 1, $"rolling loops span {rolling.Min():0.0} to {rolling.Max():0.0} dB");
        // Only the two maxima are compared: the loudest loop has to stay below the loudest effect.
        Assert.True(rolling.Max() < effects.Max(), "a rolling loop would drown the effects");
    }

    [Fact]
    public void UnknownArgumentsAreRejectedWithUsageCode()
    {
        // An unknown option and an option without its value must both give exit code 2.
        Assert.Equal(2, new SoundCommand().Run(["--loud"]));
        Assert.Equal(2, new SoundCommand().Run(["--out"]));
    }

    /// The step from the last sample to the first must look like any other step inside the
    /// file, and the level on both sides of the loop point must not jump more than it does
    /// between neighbouring stretches inside.
    static void AssertSeamless(string file, double[] x)
    {
        var steps = new double[x.Length - 1];
        for (int i = 0; i < steps.Length; i++)
            steps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        // With 1000 sorted steps this picks index 990, so the nine largest steps cannot excuse a
        // click at the loop point.
        double typical = steps[(int)(steps.Length * 0.99)];
        double seam = Math.Abs(x[0] - x[^1]);
        Assert.True(seam <= typical, $"{file}: loop-point step {seam:0.0000} exceeds the 99th percentile {typical:0.0000}");

        int w = Dsp.Samples(0.02);
        // The small offset keeps the logarithm finite for a silent window, which then reads about
        // -180 dB.
        double LevelAt(int start) => Dsp.ToDb(Loudness.Rms(x, start, w) + 1e-9);
        double worstInside = 0;
        // Windows of 20 ms lie end to end and each is compared with the next. With w = 100 and
        // 1000 samples, start runs from 0 to 800, which gives nine pairs; a shorter remainder at
        // the end is not measured here.
        for (int start = 0; start + 2 * w <= x.Length; start += w)
            worstInside = Math.Max(worstInside, Math.Abs(LevelAt(start + w) - LevelAt(start)));
        // The closing window is counted back from the end, so it touches the loop point even when
        // the length is no multiple of w.
        double across = Math.Abs(LevelAt(0) - LevelAt(x.Length - w));
        Assert.True(across <= worstInside, $"{file}: level jumps {across:0.0} dB at the loop point, at most {worstInside:0.0} inside");
    }
}
