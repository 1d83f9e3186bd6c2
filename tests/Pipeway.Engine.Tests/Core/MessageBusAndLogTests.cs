/*
 * Tests the message bus and the log, both of which keep their state in statics. Each test starts
 * from a reset scene and a new temporary folder, and some replace Console.Error with a writer they
 * can read. Dispose undoes it all: log file closed, stderr output on again, console restored,
 * listeners cleared, folder deleted.
 */
using Pipeway.Engine;

namespace Pipeway.Engine.Tests.Core;

public class MessageBusAndLogTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pipeway-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken when the instance is made, before a test swaps the writer, so Dispose can put it back.
    /// </summary>
    readonly TextWriter stderr = Console.Error;

    public MessageBusAndLogTests()
    {
        Scene.Reset();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // The file is closed first because an open file can block the deletion of its folder on
        // Windows.
        Log.CloseFile();
        Log.ToStderr = true;
        Console.SetError(stderr);
        MessageBus.Clear();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ListenersRunInOrderAddedAndChangesDuringABroadcastCountFromTheNext()
    {
        var heard = new List<string>();
        Action late = () => heard.Add("late");
        // Declared before it is assigned so that the lambda can name itself for removal.
        Action once = null!;
        once = () => { heard.Add("once"); MessageBus.RemoveListener("win", once); };
        MessageBus.AddListener("win", () => heard.Add("first"));
        MessageBus.AddListener("win", once);
        MessageBus.AddListener("win", () => { heard.Add("adds"); MessageBus.AddListener("win", late); });
        MessageBus.AddListener("other", () => heard.Add("other"));

        MessageBus.Broadcast("win");
        Assert.Equal(new[] { "first", "once", "adds" }, heard);
        heard.Clear();
        MessageBus.Broadcast("win");
        // The second broadcast adds the late listener again, yet it is heard once, since that new
        // entry counts only from the following broadcast. The one-time listener removed itself
        // during the first.
        Assert.Equal(new[] { "first", "adds", "late" }, heard);
        MessageBus.Broadcast("nobody listens");
    }

    [Fact]
    public void AFailingListenerIsLoggedByMessageAndTheRestStillHear()
    {
        Log.ToStderr = false;
        using var log = Log.Capture();
        var heard = 0;
        // The failing listener is added first, so the count of 1 shows that the broadcast went on
        // past it.
        MessageBus.AddListener("coins", () => throw new InvalidOperationException("boom"));
        MessageBus.AddListener("coins", () => heard++);
        MessageBus.Broadcast("coins");
        Assert.Equal(1, heard);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("coins", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void LinesGoToStderrTheFileAndTheCaptureWithTheirLevel()
    {
        var err = new StringWriter();
        Console.SetError(err);
        // The folder "sub" does not exist yet, so OpenFile has to create it.
        var file = Path.Combine(dir, "sub", "pipeway.log");
        Log.OpenFile(file);
        using (var log = Log.Capture())
        {
            Log.Info("started");
            Log.Warning("no sound device");
            Log.Error("store damaged");
            Assert.Equal(new[] { (LogLevel.Info, "started"), (LogLevel.Warning, "no sound device"), (LogLevel.Error, "store damaged") },
                log.Lines);
        }
        // Turning stderr off leaves the file untouched: "quiet" is written there but not printed.
        Log.ToStderr = false;
        Log.Info("quiet");
        Log.CloseFile();
        Log.OpenFile(file);
        Log.Info("second run");
        Log.CloseFile();

        var lines = File.ReadAllLines(file);
        // Opening the same file again appends: three lines, then "quiet", then the second run make
        // five. Only line ends are compared, so whatever stands before the level is left open.
        Assert.Equal(5, lines.Length);
        Assert.EndsWith("[I] started", lines[0]);
        Assert.EndsWith("[W] no sound device", lines[1]);
        Assert.EndsWith("[E] store damaged", lines[2]);
        Assert.EndsWith("[I] quiet", lines[3]);
        Assert.EndsWith("[I] second run", lines[4]);
        var printed = err.ToString();
        Assert.Contains("[E] store damaged", printed);
        Assert.DoesNotContain("quiet", printed);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsReportedAndTheLogCarriesOn()
    {
        var err = new StringWriter();
        Console.SetError(err);
        // An ordinary file stands where a folder is needed, so the log path below it cannot be
        // created.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        Log.OpenFile(Path.Combine(blocker, "pipeway.log"));
        Assert.Contains("cannot be opened", err.ToString());
        using var log = Log.Capture();
        Log.Info("still here");
        // The capture begins after the failed opening, so it holds just the one new line.
        Assert.Equal(new[] { "still here" }, log.Messages);
        Assert.Contains("still here", err.ToString());
    }
}
