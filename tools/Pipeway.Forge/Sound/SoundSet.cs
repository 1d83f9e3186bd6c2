namespace Pipeway.Forge.Sound;

/// How a file's level is judged: short effects by their loudest 400 ms (K-weighted), rolling
/// loops by their K-weighted RMS, the music by plain RMS.
internal enum Measure { Momentary, Loudness, Rms }

internal sealed record SoundEntry(string File, Func<double[]> Render, bool Loop, Measure Measure, double TargetDb);

internal sealed record RenderedSound(SoundEntry Entry, double[] Samples, double LevelDb, bool PeakLimited)
{
    public double Seconds => (double)Samples.Length / Dsp.Rate;
}

/// Every sound file the game loads, with the level each is set to. Effects sit together so no
/// one cue jumps out; the click is quieter because it fires on every tap; the rolling loop runs
/// under the star dings; the music sits beneath everything.
internal static class SoundSet
{
    public const double PeakCeilingDb = -1.1; // a hair under -1 dBFS so rounding cannot cross it
    public const double MomentaryWindow = 0.4;

    public static readonly SoundEntry[] All =
    [
        new("music.wav", Music.Render, true, Measure.Rms, -20),
        new("start.wav", Effects.Start, false, Measure.Momentary, -16),
        new("move.wav", Effects.Move, false, Measure.Momentary, -20),
        new("roll.wav", Effects.Roll, false, Measure.Momentary, -16),
        new("star.wav", Effects.Star, false, Measure.Momentary, -16),
        new("fall.wav", Effects.Fall, false, Measure.Momentary, -16),
        new("win.wav", Effects.Win, false, Measure.Momentary, -15),
        new("btn_click.wav", Effects.Click, false, Measure.Momentary, -25),
        .. Rolling.Families.Select((m, i) =>
            new SoundEntry($"rolling_{i}.wav", () => Rolling.Render(m), true, Measure.Loudness, -22)),
    ];

    public static SoundEntry Find(string file) => All.Single(s => s.File == file);

    public static double LevelDb(double[] x, Measure measure) => Dsp.ToDb(measure switch
    {
        Measure.Momentary => Loudness.LoudestWindowRms(Loudness.KWeighted(x, loop: false), MomentaryWindow),
        Measure.Loudness => Loudness.Rms(Loudness.KWeighted(x, loop: true)),
        _ => Loudness.Rms(x),
    });

    /// Renders one sound and sets its level: to the target, or lower if that would push the
    /// peak over the ceiling. Gain only, no limiter, so nothing is distorted.
    public static RenderedSound Make(SoundEntry entry)
    {
        var x = entry.Render();
        double level = LevelDb(x, entry.Measure);
        double peak = Dsp.ToDb(Loudness.Peak(x));
        double gain = entry.TargetDb - level;
        bool limited = peak + gain > PeakCeilingDb;
        if (limited)
            gain = PeakCeilingDb - peak;
        Dsp.Scale(x, Dsp.FromDb(gain));
        return new RenderedSound(entry, x, level + gain, limited);
    }
}
