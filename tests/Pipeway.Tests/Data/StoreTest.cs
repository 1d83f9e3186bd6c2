using Pipeway.Engine;
using Talvorn;

namespace Pipeway.Tests.Data;

/// A fresh run per test: empty scene, no managers, an empty player store in a temporary folder, the
/// clock frozen on 15 March 2024, the desktop platform and no sound device.
public abstract class StoreTest : IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "pipeway-test-" + Guid.NewGuid().ToString("N"));
    protected readonly LogCapture LogLines;
    readonly string resourceRoot = Resources.Root;

    protected StoreTest()
    {
        Log.ToStderr = false;
        Directory.CreateDirectory(Dir);
        PlayerStore.Close();
        PlayerStore.Open(Path.Combine(Dir, "player.db"));
        GameClock.SetDate(2024, 3, 15);
        Platform.Current = RuntimePlatform.LinuxPlayer;
        Platform.Bridge = null;
        LowLatencyAudio.Player = null;
        Backend.UseHeadless();
        Utils.ResetForTests();
        NewRun();
        LogLines = Log.Capture();
    }

    /// The app starts again: new scene, new managers; the store keeps what was saved.
    protected static void NewRun()
    {
        GameRun.Reset();
    }

    protected static string Stored(string key) => PlayerStore.GetString(key);

    protected static T StoredRecord<T>(string key) => GameSaveData.Parse<T>(Stored(key))!;

    protected IEnumerable<string> Errors => LogLines.Of(LogLevel.Error);

    public virtual void Dispose()
    {
        LogLines.Dispose();
        PlayerStore.Close();
        GameClock.UseSystemClock();
        Resources.Root = resourceRoot;
        Backend.UseHeadless();
        Platform.Current = RuntimePlatform.LinuxPlayer;
        LowLatencyAudio.Player = null;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
