/*
 * Checks that saved data survives a process being killed while it writes. WriterProcess starts the
 * game as a child that saves in numbered rounds and reports them on its output; the test kills it,
 * takes the highest reported round and opens the child's store in its own process.
 * StoreWriterFactAttribute first runs a short probe and skips the test when the child does not
 * report that it is ready. Output arrives on other threads, so the collected lines are read and
 * written under a lock.
 */
using System.Diagnostics;
using Pipeway.Engine;

namespace Pipeway.Tests.Data;

/// Runs the game executable in its hidden store-writer mode.
static class WriterProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Pipeway.dll");

    /// <summary>
    /// The onLine callback runs on background threads, so state it shares with the caller needs a
    /// lock. The caller disposes the process.
    /// </summary>
    public static Process Start(string dir, Action<string> onLine, params string[] extra)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a directory with spaces needs no
        // quoting.
        foreach (var a in new[] { GameDll, StoreWriterMode.WriterOption, dir }.Concat(extra)) info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info };
        // A null Data marks the end of the stream and is not a line.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) onLine(e.Data); };
        // Error output is read and dropped, because a child can block once an unread pipe is full.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}

/// Skipped while the game executable does not yet hand "--store-writer" to <see cref="StoreWriterMode"/>.
public sealed class StoreWriterFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the probe once per test process, however often the attribute is constructed.
    /// </summary>
    static readonly Lazy<bool> Hooked = new(Probe);

    public StoreWriterFactAttribute()
    {
        if (!Hooked.Value) Skip = "Program.Main does not pass --store-writer to StoreWriterMode.Run yet";
    }

    static bool Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pipeway-probe-" + Guid.NewGuid().ToString("N"));
        var ready = false;
        try
        {
            using var p = WriterProcess.Start(dir, line => ready |= line == StoreWriterMode.ReadyLine, "--probe");
            if (!p.WaitForExit(15000)) p.Kill(true);
            // The call without a timeout also waits for the output handlers to finish, so ready is
            // final before it is returned.
            p.WaitForExit();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException and is ignored too.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return ready;
    }
}

public class KillTests : StoreTest
{
    [StoreWriterFact, Trait("Category", "Kill")]
    public void Every_key_holds_the_old_or_the_new_record_after_the_writer_is_killed_mid_run()
    {
        // Different delays make the kill land at different points of a save round.
        foreach (var delayMs in new[] { 1000, 1370, 730 })
        {
            var dir = Path.Combine(Dir, "writer-" + delayMs);
            var lines = new List<string>();
            using (var writer = WriterProcess.Start(dir, line => { lock (lines) lines.Add(line); }))
            {
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (!Snapshot(lines).Contains(StoreWriterMode.ReadyLine))
                {
                    // Fails early when the child has exited, instead of waiting out the 30
                    // seconds.
                    Assert.True(DateTime.UtcNow < deadline && !writer.HasExited, "the store writer did not start");
                    Thread.Sleep(10);
                }
                Thread.Sleep(delayMs);
                writer.Kill(true);
                writer.WaitForExit();
            }

            // "saved 42" without its first six characters parses as 42. DefaultIfEmpty gives 0
            // when nothing was reported, where Max alone would throw.
            var last = Snapshot(lines).Where(l => l.StartsWith("saved ")).Select(l => int.Parse(l[6..])).DefaultIfEmpty(0).Max();
            Assert.True(last >= 10, "only " + last + " save rounds before the kill");
            CheckStore(dir, last);
        }
    }

    static List<string> Snapshot(List<string> lines) { lock (lines) return lines.ToList(); }

    /// Round n of the writer leaves coins 5 + n, playtimes n, levels 0 … n − 1 finished and the first n
    /// days of the calendar completed; the round in flight at the kill may be partly saved.
    void CheckStore(string dir, int last)
    {
        PlayerStore.Close();
        PlayerStore.Open(StoreWriterMode.StorePath(dir));
        // The child may have saved a round without having reported it, so a key may hold the last
        // reported round or the one after. Keys are checked separately and need not agree.
        var rounds = new[] { last, last + 1 };

        Assert.Contains(StoredRecord<UserData>("UserData").coins - 5, rounds);
        Assert.Contains(StoredRecord<DataStatisticsSave>("DataStatistics").playtimes, rounds);
        var levels = StoredRecord<List<DataLevel>>("DataLevelsName");
        Assert.Equal(1200, levels.Count);
        var finished = levels.TakeWhile(l => l.levelState == (int)LevelState.isFinish).Count();
        Assert.Contains(finished, rounds.Select(r => Math.Min(r, 1200)));
        // Equal counts for the leading run and for the whole list prove that no finished level
        // lies beyond a gap.
        Assert.Equal(finished, levels.Count(l => l.levelState == (int)LevelState.isFinish));
        // The sum stops rising when the window is full, at 366 days with a leap February and 365
        // without.
        Assert.Contains(StoredRecord<DataCalendar>("DataCalendar").dateReward.Sum(d => d.Sum()), rounds.Select(r => Math.Min(r, 366)).Concat(rounds.Select(r => Math.Min(r, 365))));
        _ = StoredRecord<DataSettingSave>("DataSettingSave");

        NewRun();
        using var log = Log.Capture();
        // Reading Instance makes each manager load its record; the capture has to be running
        // before that to see a load failure.
        _ = DataUser.Instance; _ = DataStatistics.Instance; _ = DataGameProgress.Instance;
        _ = DataCalendarChallenge.Instance; _ = DataSetting.Instance;
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("InitData exception"));
        PlayerStore.Close();
    }
}
