// Save benchmark: dotnet run -c Release --project tests/StoreWriter -- bench DIR
using System.Diagnostics;
using Pipeway.Engine;

// write PATH PREFIX COUNT: sets PREFIX0 … PREFIX(COUNT-1), saving after each, as a running game does.
// bench DIR [SIZE] [ROUNDS]: times Save of one changed value of SIZE bytes (default 60000).
Log.ToStderr = false;
if (args.Length >= 4 && args[0] == "write") return Write(args[1], args[2], int.Parse(args[3]));
if (args.Length >= 2 && args[0] == "bench")
    return Bench(args[1], args.Length > 2 ? int.Parse(args[2]) : 60_000, args.Length > 3 ? int.Parse(args[3]) : 200);
Console.Error.WriteLine("usage: StoreWriter write PATH PREFIX COUNT | bench DIR [SIZE] [ROUNDS]");
return 2;

static int Write(string path, string prefix, int count)
{
    PlayerStore.BusyTimeout = TimeSpan.FromSeconds(10);
    PlayerStore.Open(path);
    if (!PlayerStore.IsPersistent) { Console.Error.WriteLine(PlayerStore.LastSaveError); return 1; }
    for (var i = 0; i < count; i++)
    {
        PlayerStore.SetString(prefix + i, $"{{\"n\":{i},\"by\":\"{prefix}\"}}");
        PlayerStore.Save(); // a failed save keeps the key pending for the next one
    }
    for (var tries = 0; tries < 20 && !PlayerStore.TrySave(); tries++) Thread.Sleep(100);
    var ok = PlayerStore.PendingChanges == 0;
    PlayerStore.Close();
    Console.WriteLine(ok ? "ok" : "unsaved");
    return ok ? 0 : 1;
}

static int Bench(string dir, int size, int rounds)
{
    var path = Path.Combine(dir, PlayerStore.FileName);
    PlayerStore.Open(path);
    var value = new string('x', size - 8);
    PlayerStore.SetString("DataLevelsName", value + "00000000");
    PlayerStore.Save();
    var times = new List<double>();
    for (var i = 0; i < rounds; i++)
    {
        PlayerStore.SetString("DataLevelsName", value + i.ToString("D8"));
        var sw = Stopwatch.StartNew();
        if (!PlayerStore.TrySave()) { Console.Error.WriteLine(PlayerStore.LastSaveError); return 1; }
        times.Add(sw.Elapsed.TotalMilliseconds);
    }
    PlayerStore.Close();
    times.Sort();
    Console.WriteLine($"Save of one {size}-byte value, {rounds} rounds on {dir}: median {times[rounds / 2]:0.00} ms, " +
                      $"p90 {times[rounds * 9 / 10]:0.00} ms, min {times[0]:0.00} ms, max {times[^1]:0.00} ms");
    return 0;
}
