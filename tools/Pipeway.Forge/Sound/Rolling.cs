namespace Pipeway.Forge.Sound;

/// A resonance of the ball or the pipe, excited by the rolling noise.
internal readonly record struct Band(double Freq, double Q, double Level);

/// What a ball of one material sounds like in the pipe.
/// Spin is the wobble of the contact (the ball's turn rate); ticks are the pipe's seams; grit is
/// sparse crackle from a rough surface. Tick partial decays are in units of TickDecay seconds.
internal sealed record Material(
    string Name, ulong Seed, double Seconds,
    double RumbleCutoff, double RumbleLevel, Band[] Bands,
    double SpinHz, double SpinDepth,
    int Ticks, double TickFreq, double TickDecay, Partial[] TickPartials, double TickLevel,
    double GritPerSecond, double GritFreq, double GritLevel);

/// The six rolling loops, one per ball family. Everything here is periodic in the loop length
/// (filters run twice round the loop, modulation has whole cycles, ticks wrap), so the loop
/// point is just another sample.
internal static class Rolling
{
    static readonly Partial[] WoodKnock = [new(1, 1, 1), new(2.7, 0.35, 0.4), new(4.3, 0.12, 0.2)];

    public static readonly Material[] Families =
    [
        new("plastic", 101, 2.0, 520, 1.0, [new(1100, 3, 0.8), new(2600, 4, 0.35)],
            9, 0.35, 18, 1700, 0.006, [new(1, 1, 1), new(2.3, 0.3, 0.5)], 0.10, 0, 0, 0),
        new("rubber", 102, 2.0, 220, 1.2, [new(320, 2, 0.7)],
            5.5, 0.5, 11, 380, 0.014, [new(1, 1, 1)], 0.14, 0, 0, 0),
        new("wood", 103, 2.0, 350, 1.0, [new(700, 5, 1.0), new(1500, 5, 0.45)],
            7.5, 0.4, 15, 850, 0.010, WoodKnock, 0.16, 20, 1800, 0.3),
        new("metal", 104, 2.0, 600, 0.8, [new(1850, 30, 2.6), new(3350, 35, 1.8), new(5300, 40, 1.1)],
            11, 0.3, 12, 2900, 0.045, [new(1, 1, 1), new(2.32, 0.5, 0.8), new(4.25, 0.25, 0.5)], 0.05, 0, 0, 0),
        new("glass", 105, 2.0, 400, 0.6, [new(2700, 45, 2.6), new(4200, 45, 1.7), new(6800, 40, 0.9)],
            12.5, 0.25, 8, 4400, 0.06, [new(1, 1, 1), new(2.1, 0.4, 0.7)], 0.05, 0, 0, 0),
        new("stone", 106, 2.0, 280, 1.2, [new(650, 1.5, 0.8)],
            4.5, 0.45, 9, 500, 0.009, [new(1, 1, 1), new(2.2, 0.3, 0.5)], 0.18, 260, 2400, 0.9),
    ];

    public static double[] Render(Material m)
    {
        var rng = new Rng(m.Seed);
        int n = Dsp.Samples(m.Seconds);
        var noise = rng.WhiteNoise(n);

        var lp1 = Biquad.LowPass(m.RumbleCutoff, 0.7);
        var lp2 = Biquad.LowPass(m.RumbleCutoff, 0.7);
        var body = Dsp.FilterLoop(noise, x => lp2.Process(lp1.Process(x)));
        Dsp.Scale(body, m.RumbleLevel * 4);
        foreach (var band in m.Bands)
        {
            var bp = Biquad.BandPass(band.Freq, band.Q);
            Dsp.Mix(body, Dsp.FilterLoop(noise, bp.Process), band.Level);
        }

        // Whole cycles per loop, so the wobble lines up at the seam.
        double spinCycles = Math.Round(m.SpinHz * m.Seconds);
        for (int i = 0; i < n; i++)
        {
            double phase = Dsp.TwoPi * spinCycles * i / n;
            body[i] *= 1 + m.SpinDepth * (0.7 * Math.Sin(phase) + 0.3 * Math.Sin(2 * phase + 1.3));
        }

        var hits = new Track(n, loop: true);
        double spacing = (double)n / m.Ticks;
        var partials = m.TickPartials.Select(p => p with { Decay = p.Decay * m.TickDecay }).ToArray();
        for (int k = 0; k < m.Ticks; k++)
        {
            long at = (long)(k * spacing + rng.Range(-0.3, 0.3) * spacing);
            double freq = m.TickFreq * rng.Range(0.95, 1.05);
            Voices.Struck(hits, at, freq, m.TickLevel * rng.Range(0.6, 1.0), partials, attack: 0.0008);
        }
        Dsp.Mix(body, hits.Data);

        if (m.GritPerSecond > 0)
        {
            var grains = new double[n];
            int count = (int)(m.GritPerSecond * m.Seconds);
            for (int k = 0; k < count; k++)
                grains[rng.Below(n)] += rng.White() * rng.Range(0.3, 1);
            var bp = Biquad.BandPass(m.GritFreq, 0.9);
            Dsp.Mix(body, Dsp.FilterLoop(grains, bp.Process), m.GritLevel * 3);
        }

        var dc = Biquad.HighPass(45, 0.7);
        return Dsp.FilterLoop(body, dc.Process);
    }
}
