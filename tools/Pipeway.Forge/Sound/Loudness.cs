namespace Pipeway.Forge.Sound;

/// Level measurements. Loudness uses the broadcast K-weighting curve (a high shelf and a
/// low cut), which tracks how loud a sound seems better than plain RMS: a bass-heavy rumble
/// and a bright chime of equal RMS do not sound equally loud.
internal static class Loudness
{
    public static double Peak(double[] x) => x.Length == 0 ? 0 : x.Max(Math.Abs);

    public static double Rms(double[] x) => x.Length == 0 ? 0 : Rms(x, 0, x.Length);

    public static double[] KWeighted(double[] x, bool loop)
    {
        var shelf = Biquad.HighShelf(1681, 4, 0.707);
        var lowCut = Biquad.HighPass(38, 0.5);
        Func<double, double> weigh = v => lowCut.Process(shelf.Process(v));
        return loop ? Dsp.FilterLoop(x, weigh) : Dsp.Filter(x, weigh);
    }

    /// RMS of the loudest window: the level a short effect is heard at, however long its tail.
    /// A sound shorter than the window is measured over the whole window, as the ear would.
    public static double LoudestWindowRms(double[] x, double seconds)
    {
        int window = Dsp.Samples(seconds);
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * x[i];
            if (i >= window)
                sum -= x[i - window] * x[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(0, best) / window);
    }

    /// RMS over a stretch of samples, for comparing the two sides of a loop point.
    public static double Rms(double[] x, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++)
            sum += x[i] * x[i];
        return Math.Sqrt(sum / count);
    }
}
