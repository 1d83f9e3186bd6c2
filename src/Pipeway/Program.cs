using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Raylib;

namespace Pipeway;

public static class Program
{
    const string ProgramName = "pipeway";
    const string Title = "Pipeway";

    /// Options of the game itself, beside the window's own.
    static readonly GameOption[] GameOptions = [];

    static readonly Color Background = Color.FromBytes(0x1E, 0x3A, 0x5F);

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error, GameOptions);
        if (options == null) return Fail(error!);
        if (options.ShowHelp)
        {
            Console.Write(HostOptions.HelpText(ProgramName, GameOptions));
            return 0;
        }

        IReadOnlyList<ScriptEvent>? script = null;
        if (options.ScriptPath != null && !TryReadScript(options.ScriptPath, out script, out error)) return Fail(error!);

        var dataDir = options.DataDir ?? DefaultDataDir();
        Log.OpenFile(Path.Combine(dataDir, "pipeway.log"));
        Log.Info($"Pipeway starting; data folder {dataDir}");
        PlayerStore.Open(Path.Combine(dataDir, "player.db"));
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");

        var scene = Scene.Current;
        scene.CreateView("Canvas");

        var host = new RaylibHost(options, script) { DrawOverlay = DrawTitle };
        var code = host.Run(scene);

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

    static bool TryReadScript(string path, out IReadOnlyList<ScriptEvent>? script, out string? error)
    {
        script = null;
        error = null;
        try
        {
            script = InputScript.Parse(File.ReadAllText(path));
            return true;
        }
        catch (ScriptParseException e)
        {
            error = $"{path}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"script {path} cannot be read: {e.Message}";
        }
        return false;
    }

    /// XDG data home on Linux, Application Support on macOS, local app data on Windows.
    static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Pipeway");

    /// Stand-in for the screens until the UI draws the canvas: the title on the background.
    static void DrawTitle(IRenderer renderer)
    {
        Vector2[] corners = [new(0, 0), new(Screen.Width, 0), new(Screen.Width, Screen.Height), new(0, Screen.Height)];
        renderer.DrawQuad(null, corners, [], Background);
        var size = Screen.Height * 0.06f;
        var width = Backend.Fonts.MeasureWidth(Font.Default, Title, size);
        var baseline = new Vector2((Screen.Width - width) / 2, Screen.Height * 0.6f);
        renderer.DrawText(Font.Default, Title, baseline, size, Color.White, 0);
    }
}
