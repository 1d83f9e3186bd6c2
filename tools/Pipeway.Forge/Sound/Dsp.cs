namespace Pipeway.Forge.Sound;

/// Building blocks shared by the effects, the rolling loops and the music.
internal static class Dsp
{
    public const int Rate = 44100;
    public const double TwoPi = 2 * Math.PI;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
    public static double FromDb(double db) => Math.Pow(10, db / 20);
    public static double ToDb(double level) => level <= 0 ? -200 : 20 * Math.Log10(level);

    /// Raised-cosine fades: no corner in the slope, so nothing audible at the edges.
    public static void FadeIn(double[] x, double seconds)
    {
        int n = Math.Min(x.Length, Math.Max(1, Samples(seconds)));
        for (int i = 0; i < n; i++)
            x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
    }

    public static void FadeOut(double[] x, double seconds)
    {
        int n = Math.Min(x.Length, Math.Max(1, Samples(seconds)));
        for (int i = 0; i < n; i++)
            x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
    }

    public static void Scale(double[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++)
            x[i] *= gain;
    }

    /// Runs a filter over a loop twice and keeps the second pass, so its state at the end
    /// matches its state at the start and the loop point is as smooth as any other sample.
    public static double[] FilterLoop(double[] x, Func<double, double> filter)
    {
        foreach (var s in x)
            filter(s);
        return Filter(x, filter);
    }

    public static double[] Filter(double[] x, Func<double, double> filter)
    {
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
            y[i] = filter(x[i]);
        return y;
    }

    public static void Mix(double[] into, double[] from, double gain = 1)
    {
        for (int i = 0; i < into.Length && i < from.Length; i++)
            into[i] += from[i] * gain;
    }
}

/// xorshift64*: tiny, and the same sequence on every runtime, so a seed always gives the same file.
internal sealed class Rng(ulong seed)
{
    ulong state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    public double Uniform() => (Next() >> 11) * (1.0 / (1UL << 53));
    public double Range(double lo, double hi) => lo + (hi - lo) * Uniform();
    public double White() => 2 * Uniform() - 1;
    public int Below(int n) => (int)(Uniform() * n);

    public double[] WhiteNoise(int length)
    {
        var x = new double[length];
        for (int i = 0; i < length; i++)
            x[i] = White();
        return x;
    }
}

/// RBJ cookbook biquad; coefficients may be changed between samples for sweeps.
internal sealed class Biquad
{
    double b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad LowPass(double freq, double q) => new Biquad().SetLowPass(freq, q);
    public static Biquad HighPass(double freq, double q) => new Biquad().SetHighPass(freq, q);
    public static Biquad BandPass(double freq, double q) => new Biquad().SetBandPass(freq, q);

    public static Biquad HighShelf(double freq, double gainDb, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        double a = Math.Pow(10, gainDb / 40), root = 2 * Math.Sqrt(a) * alpha;
        return new Biquad().Set(
            a * ((a + 1) + (a - 1) * cos + root), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - root),
            (a + 1) - (a - 1) * cos + root, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - root);
    }

    public Biquad SetLowPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// Band-pass with 0 dB at the centre, so raising Q narrows the band without boosting it.
    public Biquad SetBandPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }

    static (double Cos, double Alpha) Prepare(double freq, double q)
    {
        double w = Dsp.TwoPi * Math.Clamp(freq, 10, Dsp.Rate * 0.45) / Dsp.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    Biquad Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
        return this;
    }
}

internal sealed class OnePole(double cutoff)
{
    readonly double a = 1 - Math.Exp(-Dsp.TwoPi * cutoff / Dsp.Rate);
    double y;

    public double LowPass(double x) => y += a * (x - y);
    public double HighPass(double x) => x - LowPass(x);
}

/// A small Schroeder/Freeverb-style room: eight damped combs into four all-passes.
internal sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassLengths = [556, 441, 341, 225];

    readonly double[][] combs = CombLengths.Select(n => new double[n]).ToArray();
    readonly double[] combStore = new double[CombLengths.Length];
    readonly int[] combPos = new int[CombLengths.Length];
    readonly double[][] allPasses = AllPassLengths.Select(n => new double[n]).ToArray();
    readonly int[] allPassPos = new int[AllPassLengths.Length];
    readonly double feedback, damp;

    public Reverb(double roomSize = 0.82, double damping = 0.3)
    {
        feedback = roomSize;
        damp = damping;
    }

    public double Process(double input)
    {
        double x = input * 0.05, sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            double y = buf[combPos[c]];
            combStore[c] = y * (1 - damp) + combStore[c] * damp;
            buf[combPos[c]] = x + combStore[c] * feedback;
            combPos[c] = (combPos[c] + 1) % buf.Length;
            sum += y;
        }
        for (int a = 0; a < allPasses.Length; a++)
        {
            var buf = allPasses[a];
            double stored = buf[allPassPos[a]];
            buf[allPassPos[a]] = sum + stored * 0.5;
            sum = stored - sum;
            allPassPos[a] = (allPassPos[a] + 1) % buf.Length;
        }
        return sum;
    }
}

/// A mixing buffer. A looping track wraps everything written past its end back to the start,
/// which is how note tails cross the loop point without a cut.
internal sealed class Track(int length, bool loop)
{
    public readonly double[] Data = new double[length];
    public readonly bool Loop = loop;
    public int Length => Data.Length;

    public void Add(long index, double value)
    {
        if (Loop)
        {
            index %= Data.Length;
            if (index < 0)
                index += Data.Length;
        }
        else if (index < 0 || index >= Data.Length)
            return;
        Data[index] += value;
    }
}
