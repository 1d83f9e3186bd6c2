/*
 * Builds short one-shot effects as sample arrays from oscillators, noise and filters. A method
 * makes a non-looping Track, adds voices and shaped noise at sample offsets, and hands the data to
 * Finish, in some cases through WithReverb first. Each Rng has a constant seed and lives inside
 * one call, so the methods share no mutable state and can render side by side. An added or moved
 * rng call shifts the random values that follow it in that effect.
 */
namespace Pipeway.Forge.Sound;

/// The one-shot effects. Each is rendered at an arbitrary level; the command sets loudness.
internal static class Effects
{
    static long At(double seconds) => Dsp.Samples(seconds);

    /// Level begins: a quick rising C-E-G of bells.
    public static double[] Start()
    {
        var t = new Track(Dsp.Samples(1.1), loop: false);
        double[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            Voices.Bell(t, At(0.07 * i), Dsp.Midi(notes[i]), i == 3 ? 0.5 : 0.7, decay: 0.45);
        // The bells outlast the track: with a decay of 0.45 s, Struck runs for 0.45 * ln(10000),
        // about 4.1 s, against 1.1 s here. The fade brings the cut end down to silence.
        return Finish(WithReverb(t.Data, 0.25), fadeOut: 0.15);
    }

    /// A tile slides and seats: a faint rising swish, then a small wooden tock.
    public static double[] Move()
    {
        var rng = new Rng(11);
        var t = new Track(Dsp.Samples(0.26), loop: false);
        var bp = new Biquad();
        int slide = Dsp.Samples(0.075);
        for (int i = 0; i < slide; i++)
        {
            double u = (double)i / slide;
            // The band centre climbs from 900 Hz towards 900 * 2.2 = 1980 Hz, while the half-sine
            // below starts and ends the swish near zero.
            bp.SetBandPass(900 * Math.Pow(2.2, u), 1.2);
            t.Add(i, 0.4 * Math.Sin(Math.PI * u) * bp.Process(rng.White()));
        }
        // The tock starts 5 ms before the swish ends, at 70 ms, so no gap opens between slide and
        // knock.
        long tock = slide - Dsp.Samples(0.005);
        Voices.Struck(t, tock, 540, 0.8, [new(1, 1, 0.03), new(2.61, 0.3, 0.012), new(4.1, 0.08, 0.006)], attack: 0.0015);
        Voices.Struck(t, tock + Dsp.Samples(0.002), 190, 0.4, [new(1, 1, 0.022)], attack: 0.002);
        var knock = Biquad.BandPass(1600, 3);
        for (int i = 0; i < Dsp.Samples(0.03); i++)
            t.Add(tock + i, 0.5 * Math.Exp(-i / (0.004 * Dsp.Rate)) * knock.Process(rng.White()));
        return Finish(t.Data, fadeOut: 0.04);
    }

    /// The ball is launched: a breathy whoosh whose band and pitch rise together.
    public static double[] Roll()
    {
        var rng = new Rng(23);
        double length = 0.85;
        var t = new Track(Dsp.Samples(length), loop: false);
        var bp = new Biquad();
        var bp2 = new Biquad();
        double phase = 0;
        for (int i = 0; i < t.Length; i++)
        {
            double u = (double)i / t.Length;
            // Raising u to 0.8 moves the peak of the swell forward to u = 0.5^(1/0.8), about 0.42;
            // the squared sine still falls to zero at both ends.
            double swell = Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.8)), 2);
            double centre = 350 * Math.Pow(9, u);
            bp.SetBandPass(centre, 1.4);
            bp2.SetBandPass(centre * 1.5, 2.5);
            double noise = rng.White();
            double air = bp.Process(noise) + 0.6 * bp2.Process(noise);
            // The pitch glides from 300 towards 900 Hz, so phase is summed sample by sample; sin(2
            // * pi * f * t) with a moving f would give the wrong pitch.
            phase += Dsp.TwoPi * (300 * Math.Pow(3, u)) / Dsp.Rate;
            double tone = 0.16 * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
            t.Add(i, swell * (air + tone));
        }
        return Finish(t.Data, fadeOut: 0.05);
    }

    /// Star collected: a high bell with a fifth above and a scatter of tiny glints.
    public static double[] Star()
    {
        var rng = new Rng(37);
        var t = new Track(Dsp.Samples(1.2), loop: false);
        Voices.Bell(t, 0, Dsp.Midi(88), 0.8, decay: 0.55);
        Voices.Bell(t, At(0.045), Dsp.Midi(95), 0.45, decay: 0.45);
        double[] glints = [100, 103, 105, 108, 110, 112];
        for (int i = 0; i < 7; i++)
        {
            // Jitter of 12 ms either way is less than half the 55 ms step, so the glints keep
            // their order and none can start before 48 ms.
            double when = 0.06 + 0.055 * i + rng.Range(-0.012, 0.012);
            double note = glints[rng.Below(glints.Length)];
            Voices.Struck(t, At(when), Dsp.Midi(note), 0.16 * (1 - i / 9.0), [new(1, 1, 0.05)], attack: 0.001);
        }
        return Finish(WithReverb(t.Data, 0.3), fadeOut: 0.2);
    }

    /// Tiles tumble away: a falling whoosh under a clatter of wooden knocks that drop in pitch.
    public static double[] Fall()
    {
        var rng = new Rng(41);
        double length = 1.35;
        var t = new Track(Dsp.Samples(length), loop: false);
        var bp = new Biquad();
        int whoosh = Dsp.Samples(1.1);
        for (int i = 0; i < whoosh; i++)
        {
            double u = (double)i / whoosh;
            bp.SetBandPass(2200 * Math.Pow(0.12, u), 1.3);
            double env = Math.Min(1, u / 0.08) * Math.Pow(1 - u, 1.6);
            t.Add(i, 0.55 * env * bp.Process(rng.White()));
        }
        double when = 0.01;
        for (int k = 0; k < 11; k++)
        {
            double u = k / 10.0;
            double freq = 900 * Math.Pow(0.38, u) * rng.Range(0.92, 1.08);
            double velocity = 0.75 * (1 - 0.55 * u) * rng.Range(0.75, 1);
            Voices.Struck(t, At(when), freq, velocity,
                [new(1, 1, 0.035), new(2.7, 0.4, 0.014), new(4.3, 0.15, 0.007)], attack: 0.0008);
            // Ten gaps of 55 to 100 ms put the last knock between 0.56 and 1.01 s, inside the 1.35
            // s track.
            when += rng.Range(0.055, 0.1);
        }
        return Finish(WithReverb(t.Data, 0.15), fadeOut: 0.2);
    }

    /// Level won: a brass-and-marimba run up to a held C major chord, with a bell on top.
    public static double[] Win()
    {
        var rng = new Rng(53);
        var t = new Track(Dsp.Samples(2.3), loop: false);
        double[] run = [67, 72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            Voices.Brass(t, At(0.11 * i), Dsp.Midi(run[i]), 0.09, 0.35);
            Voices.Marimba(t, At(0.11 * i), Dsp.Midi(run[i] + 12), 0.1, 0.35);
        }
        // The chord enters 0.15 s after the last run note; the bells and the noise splash are
        // timed from this value too, so they move with it.
        double chord = 0.48;
        foreach (var note in new double[] { 60, 64, 67, 72, 76 })
            Voices.Brass(t, At(chord), Dsp.Midi(note), 1.05, 0.26);
        Voices.Bell(t, At(chord), Dsp.Midi(96), 0.35, decay: 0.8);
        Voices.Bell(t, At(chord + 0.09), Dsp.Midi(100), 0.25, decay: 0.7);
        var hp = Biquad.HighPass(7000, 0.7);
        for (int i = 0; i < Dsp.Samples(0.9); i++)
            t.Add(At(chord) + i, 0.12 * Math.Exp(-i / (0.25 * Dsp.Rate)) * hp.Process(rng.White()));
        return Finish(WithReverb(t.Data, 0.3), fadeOut: 0.35);
    }

    /// Interface click: a tiny high tick over a short body, crisp but not sharp.
    public static double[] Click()
    {
        var rng = new Rng(67);
        var t = new Track(Dsp.Samples(0.07), loop: false);
        Voices.Struck(t, 0, 2500, 0.7, [new(1, 1, 0.005), new(1.68, 0.4, 0.003)], attack: 0.0004);
        Voices.Struck(t, 0, 520, 0.3, [new(1, 1, 0.008)], attack: 0.0008);
        var hp = Biquad.HighPass(3500, 0.7);
        for (int i = 0; i < Dsp.Samples(0.01); i++)
            t.Add(i, 0.35 * Math.Exp(-i / (0.0015 * Dsp.Rate)) * hp.Process(rng.White()));
        return Finish(t.Data, fadeOut: 0.02);
    }

    /// <summary>
    /// The output keeps the input's length, so reverb still ringing at the end is cut off and the
    /// track itself must leave room for the tail. A new Reverb per call keeps effects from ringing
    /// into each other.
    /// </summary>
    static double[] WithReverb(double[] dry, double wet)
    {
        var room = new Reverb(roomSize: 0.78, damping: 0.4);
        var y = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++)
            y[i] = dry[i] + wet * room.Process(dry[i]);
        return y;
    }

    /// <summary>
    /// Edits x in place and returns the same array. It has to run last, since reverb added
    /// afterwards would put sound back into the faded end.
    /// </summary>
    static double[] Finish(double[] x, double fadeOut)
    {
        Dsp.FadeIn(x, 0.001);
        Dsp.FadeOut(x, fadeOut);
        return x;
    }
}
