/*
 * Starts the game from the command line and returns the process exit code. Main first hands over
 * to the special run modes, then parses the options, opens the log and lets a worker task open the
 * save file while the window comes up. The callback given to the host waits for that task before
 * it builds a scene. After the host returns, the store is saved and closed, and the log is closed
 * last so that it can take the final line.
 */
using Pipeway.Engine;
using Pipeway.Engine.Raylib;

namespace Pipeway;

public static class Program
{
    const string ProgramName = "pipeway";

    /// Options of the game itself, beside the window's own.
    static readonly GameOption[] GameOptions =
    [
        new(BenchBoardOption, null, "open the 6 x 6 benchmark board (with --frame-times to time it)"),
        new(AdsOffOption, null, "play with the remote values that switch ads, promotion and the rate prompt off"),
        new(AdFailOption, null, "every simulated ad load fails (the retry back-off runs)"),
        new(RemoteUrlOption, "URL", "fetch the remote values from this https address; they apply at the next start"),
    ];

    const string BenchBoardOption = "--bench-board";
    const string AdsOffOption = "--ads-off";
    const string AdFailOption = "--ad-fail";
    const string RemoteUrlOption = "--remote-url";

    public static int Main(string[] args)
    {
        // These modes read the raw arguments and return their own exit code, so with them Main
        // opens no log and no save file.
        if (StoreWriterMode.Matches(args)) return StoreWriterMode.Run(args);
        if (FrameBench.Matches(args)) return FrameBench.Run(args);
        if (ScreenBench.Matches(args)) return ScreenBench.Run(args);

        var options = HostOptions.Parse(args, out var error, GameOptions);
        if (options == null) return Fail(error!);
        if (options.ShowHelp)
        {
            Console.Write(HostOptions.HelpText(ProgramName, GameOptions));
            return 0;
        }

        IReadOnlyList<ScriptEvent>? script = null;
        // The script is parsed before the log and save file are opened, so a bad one can end the
        // run with code 2 and leave nothing to close.
        if (options.ScriptPath != null && !TryReadScript(options.ScriptPath, out script, out error)) return Fail(error!);

        var dataDir = options.DataDir ?? Path.GetDirectoryName(PlayerStore.DefaultPath())!;
        Log.OpenFile(Path.Combine(dataDir, "pipeway.log"));
        Log.Info($"Pipeway starting; data folder {dataDir}");
        // The save file opens, and the JSON of its records is made ready, while the window opens; the scene
        // is built once both are done.
        var storeOpened = Task.Run(() =>
        {
            PlayerStore.Open(Path.Combine(dataDir, PlayerStore.FileName));
            GameSaveData.Prepare();
        });
        Talvorn.Utils.DataPath = dataDir;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");

        var host = new RaylibHost(options, script) { WindowStatePath = Path.Combine(dataDir, WindowState.FileName) };
        host.PauseChanged += Platform.SetPaused;
        var benchBoard = options.Extra.ContainsKey(BenchBoardOption);
        AdSdkSettings.AdsOff = options.Extra.ContainsKey(AdsOffOption);
        AdSdkSettings.FailLoads = options.Extra.ContainsKey(AdFailOption);
        AdSdkSettings.RemoteUrl = options.Extra.GetValueOrDefault(RemoteUrlOption);
        var code = host.Run(Scene.Current, scene =>
        {
            storeOpened.Wait();
            if (benchBoard) FrameBench.OpenBoard(scene);
            else
            {
                DesktopRemoteSettings.Start(scene, dataDir, Resources.Root, AdSdkSettings.AdsOff, AdSdkSettings.RemoteUrl);
                var control = GameStart.BuildScene(scene);
                // The day wins when both a day and a level are given; the benchmark branch looks
                // at neither.
                if (options.Daily is { } day) control.DirectStart = (GameMode.daily, day);
                else if (options.Level is { } level) control.DirectStart = (GameMode.normal, level);
            }
        });

        // The scene callback may not have run, so this waits again: Save and Close must not
        // overlap with the worker's Open. Wait also rethrows a failure of the task.
        storeOpened.Wait();
        PlayerStore.Save();
        PlayerStore.Close();
        Log.Info($"Pipeway closed after {host.FramesRun} frames");
        Log.CloseFile();
        return code;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"{ProgramName}: {message}");
        return 2;
    }

    /// <summary>
    /// On success error is null; on failure script is null and error holds the text for Fail.
    /// Exceptions of types not caught here go on to the caller.
    /// </summary>
    static bool TryReadScript(string path, out IReadOnlyList<ScriptEvent>? script, out string? error)
    {
        script = null;
        error = null;
        try
        {
            script = InputScript.Parse(InputScript.ReadFile(path));
            return true;
        }
        catch (ScriptParseException e)
        {
            error = $"{path}: {e.Message}";
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"script {path} cannot be read: {e.Message}";
        }
        return false;
    }
}
