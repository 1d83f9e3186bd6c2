namespace Pipeway.Forge.Sound;

/// One struck partial: frequency ratio to the note, amplitude, decay time constant in seconds.
internal readonly record struct Partial(double Ratio, double Amp, double Decay);

/// The instruments. Each adds one note into a track starting at a sample index; every voice
/// opens with a short attack ramp so no note starts with a step.
internal static class Voices
{
    const double Silent = 1e-4;

    static double Attack(double t, double seconds) =>
        t >= seconds ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / seconds);

    /// Exponential release after the held part; 1 before it.
    static double Release(double t, double held, double tau) =>
        t <= held ? 1 : Math.Exp(-(t - held) / tau);

    static int Length(double held, double tau) => Dsp.Samples(held + tau * Math.Log(1 / Silent));

    /// Additive struck tone (bells, marimba, chimes). Partials above 18 kHz are left out.
    public static void Struck(Track track, long start, double freq, double velocity, Partial[] partials,
        double attack = 0.002, double held = double.MaxValue, double releaseTau = 0.15)
    {
        double longest = partials.Max(p => p.Decay);
        int n = Math.Min(Dsp.Samples(longest * Math.Log(1 / Silent)),
            held == double.MaxValue ? int.MaxValue : Length(held, releaseTau));
        var usable = partials.Where(p => p.Ratio * freq < 18000).ToArray();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate, s = 0;
            foreach (var p in usable)
                s += p.Amp * Math.Exp(-t / p.Decay) * Math.Sin(Dsp.TwoPi * p.Ratio * freq * t);
            track.Add(start + i, velocity * s * Attack(t, attack) * Release(t, held, releaseTau));
        }
    }

    public static void Marimba(Track track, long start, double freq, double held, double velocity)
    {
        // Lower bars ring longer; the fourth and tenth partials give the wooden knock.
        double tau = Math.Clamp(0.55 * Math.Sqrt(440 / freq), 0.25, 0.9);
        Struck(track, start, freq, velocity,
            [new(1, 1, tau), new(3.99, 0.28, tau * 0.16), new(9.9, 0.06, 0.02)],
            attack: 0.0015, held: held + 0.15, releaseTau: 0.18);
    }

    public static void Bell(Track track, long start, double freq, double velocity, double decay = 0.9)
    {
        Struck(track, start, freq, velocity,
            [new(1, 1, decay), new(2.0, 0.45, decay * 0.5), new(2.76, 0.3, decay * 0.35),
             new(5.4, 0.14, decay * 0.18), new(8.93, 0.06, decay * 0.1)],
            attack: 0.002);
    }

    /// Electric piano: 1:1 FM whose index falls as the note rings, so it starts bright and mellows.
    public static void EPiano(Track track, long start, double freq, double held, double velocity)
    {
        const double releaseTau = 0.12;
        int n = Length(held, releaseTau);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Attack(t, 0.004) * Math.Exp(-t / 1.8) * Release(t, held, releaseTau);
            double index = 1.1 * Math.Exp(-t / 0.35) + 0.2;
            double w = Dsp.TwoPi * freq * t;
            double tone = Math.Sin(w + index * Math.Sin(w));
            double tine = 0.06 * Math.Exp(-t / 0.04) * Math.Sin(7 * w);
            track.Add(start + i, velocity * env * (tone + tine));
        }
    }

    public static void Bass(Track track, long start, double freq, double held, double velocity)
    {
        const double releaseTau = 0.06;
        int n = Length(held, releaseTau);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Attack(t, 0.012) * (0.65 + 0.35 * Math.Exp(-t / 0.25)) * Release(t, held, releaseTau);
            double w = Dsp.TwoPi * freq * t;
            double tone = Math.Sin(w) + 0.22 * Math.Sin(2 * w) + 0.06 * Math.Sin(3 * w);
            track.Add(start + i, velocity * env * tone);
        }
    }

    /// Warm pad: three slightly detuned voices with a soft swell, so chord changes blend.
    public static void Pad(Track track, long start, double freq, double held, double velocity)
    {
        const double releaseTau = 0.45;
        int n = Length(held, releaseTau);
        double[] detune = [0.9965, 1.0, 1.0035];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate, s = 0;
            foreach (var d in detune)
            {
                double w = Dsp.TwoPi * freq * d * t;
                s += Math.Sin(w) + 0.18 * Math.Sin(2 * w) + 0.06 * Math.Sin(3 * w);
            }
            track.Add(start + i, velocity * s / 3 * Attack(t, 0.6) * Release(t, held, releaseTau));
        }
    }

    /// Soft kick: a sine falling from 120 to 50 Hz.
    public static void Kick(Track track, long start, double velocity)
    {
        int n = Dsp.Samples(0.5);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double phase = Dsp.TwoPi * (50 * t + 70 * 0.035 * (1 - Math.Exp(-t / 0.035)));
            track.Add(start + i, velocity * Attack(t, 0.002) * Math.Exp(-t / 0.11) * Math.Sin(phase));
        }
    }

    public static void Shaker(Track track, long start, double velocity, Rng rng)
    {
        var hp = Biquad.HighPass(6500, 0.7);
        int n = Dsp.Samples(0.12);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Attack(t, 0.006) * Math.Exp(-t / 0.022);
            track.Add(start + i, velocity * hp.Process(rng.White() * env));
        }
    }

    /// Side-stick: a short wooden tock, a band of noise over two damped tones.
    public static void Rim(Track track, long start, double velocity, Rng rng)
    {
        var bp = Biquad.BandPass(2200, 2.5);
        int n = Dsp.Samples(0.15);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double tone = 0.6 * Math.Sin(Dsp.TwoPi * 1050 * t) + 0.3 * Math.Sin(Dsp.TwoPi * 1720 * t);
            double s = Math.Exp(-t / 0.014) * tone + 1.5 * Math.Exp(-t / 0.008) * bp.Process(rng.White());
            track.Add(start + i, velocity * Attack(t, 0.0008) * s);
        }
    }

    /// Soft brass for the fanfare: a band-limited saw whose upper harmonics open with the attack
    /// and close again, with a gentle vibrato that sets in once the note has settled.
    public static void Brass(Track track, long start, double freq, double held, double velocity)
    {
        const double releaseTau = 0.12;
        int n = Length(held, releaseTau);
        int harmonics = Math.Min(14, (int)(16000 / freq));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double vibrato = 1 + 0.004 * Math.Min(1, Math.Max(0, (t - 0.25) / 0.3)) * Math.Sin(Dsp.TwoPi * 5.2 * t);
            phase += Dsp.TwoPi * freq * vibrato / Dsp.Rate;
            double brightness = 1.5 + 4.5 * Math.Exp(-t / 0.12);
            double s = 0;
            for (int k = 1; k <= harmonics; k++)
                s += Math.Exp(-(k - 1) / brightness) / k * Math.Sin(k * phase);
            track.Add(start + i, velocity * s * Attack(t, 0.025) * Release(t, held, releaseTau));
        }
    }
}
