/*
 * Renders the entries of SoundSet.All in parallel, writes each as a WAV file and prints a table of
 * levels. Run settles the output folder, starts the jobs, then collects and writes them on its own
 * thread. It returns 0 on success, 1 when writing fails, and 2 for bad arguments or a missing
 * repository root.
 */
using System.Diagnostics;

namespace Pipeway.Forge.Sound;

/// Synthesises every game sound and writes it as 16-bit mono WAV.
public sealed class SoundCommand : IForgeCommand
{
    public string Name => "sound";
    public string Summary => "synthesise music and sound effects into src/Pipeway/assets/Sound [--out DIR]";

    public int Run(string[] args)
    {
        string? outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --out with no value fails this test and ends in the usage error.
            if (args[i] == "--out" && i + 1 < args.Length)
                outDir = args[++i];
            else
            {
                Console.Error.WriteLine($"sound: unexpected argument '{args[i]}'");
                Console.Error.WriteLine("usage: sound [--out DIR]");
                return 2;
            }
        }
        if (outDir is null)
        {
            var root = RepoRoot.FromHere();
            if (root is null)
            {
                Console.Error.WriteLine("sound: Pipeway.sln not found above the current directory; run inside the repository or pass --out DIR");
                return 2;
            }
            outDir = Path.Combine(root, "src", "Pipeway", "assets", "Sound");
        }

        try
        {
            Directory.CreateDirectory(outDir);
            var clock = Stopwatch.StartNew();
            Console.WriteLine($"rendering {SoundSet.All.Length} sounds; the minute of music takes a few seconds...");
            // ToArray starts all the tasks now; a lazy Select would start each render only when
            // the loop below reached it.
            var jobs = SoundSet.All.Select(entry => Task.Run(() => SoundSet.Make(entry))).ToArray();
            Console.WriteLine($"{"file",-16} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9} {"level",7} {"target",7}");
            foreach (var job in jobs)
            {
                // Result waits in table order, and the music is the first entry, so no row appears
                // until it is rendered.
                var sound = job.Result;
                var wav = WavFile.FromFloats(sound.Samples, Dsp.Rate);
                wav.Write(Path.Combine(outDir, sound.Entry.File));
                // Peak and RMS are taken from the stored samples, so they include 16-bit rounding;
                // the level column comes from SoundSet.Make, before that.
                var stored = wav.ToFloats();
                Console.WriteLine($"{sound.Entry.File,-16} {wav.Seconds,8:0.000} {Dsp.ToDb(Loudness.Peak(stored)),10:0.0} " +
                    $"{Dsp.ToDb(Loudness.Rms(stored)),9:0.0} {sound.LevelDb,7:0.0} {sound.Entry.TargetDb,7:0.0}" +
                    (sound.PeakLimited ? "  (held back by the peak ceiling)" : ""));
            }
            Console.WriteLine($"level: loudest 400 ms K-weighted for effects, K-weighted RMS for rolling loops, plain RMS for music");
            Console.WriteLine($"wrote {jobs.Length} files to {Path.GetFullPath(outDir)} in {clock.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sound: cannot write to {outDir}: {e.Message}");
            return 1;
        }
    }
}
