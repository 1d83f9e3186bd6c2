/*
 * Checks the text file that lists where the UI's controls lie. UIMapFile.Update compares the
 * scene's current map with the last one, writes the file when it differs and returns whether it
 * wrote. The constructor builds a scene with one button, which the tests then move or hide between
 * updates. Log.ToStderr is shared static state, so it is switched off for the test and back on in
 * Dispose.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Raylib;
using Pipeway.Engine.UI;

namespace Pipeway.Tests.Desktop;

/// The --ui-map file is rewritten whole, and only after frames whose map changed.
public sealed class UIMapFileTests : IDisposable
{
    /// <summary>
    /// The name is unique to each test instance and the folder is not created here, so the first
    /// test also shows that Update makes missing folders.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pipeway-uimap-" + Guid.NewGuid().ToString("N"));
    readonly Scene scene = Scene.Reset();
    readonly View button;

    public UIMapFileTests()
    {
        Backend.UseHeadless();
        // The size fixes the expected numbers: a centred 200 by 80 button lies at x (720 - 200) /
        // 2 = 260 and y (1280 - 80) / 2 = 600.
        Screen.SetSize(720, 1280);
        Log.ToStderr = false;
        var canvas = new View("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        button = new View("Play", canvas) { SizeDelta = new Vector2(200, 80) };
        button.AddComponent<Image>();
        button.AddComponent<Button>();
    }

    public void Dispose()
    {
        Log.ToStderr = true;
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void TheFileChangesOnlyWithTheMapAndNamesTheFrame()
    {
        var path = Path.Combine(dir, "sub", "map.txt");
        var map = new UIMapFile(path);
        Assert.True(map.Update(scene, 1));
        Assert.Equal("frame 1\nPlay\tCanvas\t260\t600\t200\t80\n", File.ReadAllText(path));
        // Only the frame number differs here, and that alone must not cause a write, so the file
        // goes on naming frame 1.
        Assert.False(map.Update(scene, 2));
        Assert.StartsWith("frame 1\n", File.ReadAllText(path));

        // Moving up by 100 lowers the written y from 600 to 500, because the file measures y from
        // the top.
        button.AnchoredPosition = new Vector2(0, 100);
        Assert.True(map.Update(scene, 3));
        Assert.Equal("frame 3\nPlay\tCanvas\t260\t500\t200\t80\n", File.ReadAllText(path));
        button.SetActive(false);
        Assert.True(map.Update(scene, 4));
        Assert.Equal("frame 4\n", File.ReadAllText(path));
        // The map must be alone in its folder, with no temporary file left behind by the rewrite.
        Assert.Equal(["map.txt"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AnUnwritablePlaceIsLoggedOnceAndTheGameGoesOn()
    {
        Directory.CreateDirectory(dir);
        // A folder where the file should be: the rename cannot replace it.
        var path = Path.Combine(dir, "map.txt");
        Directory.CreateDirectory(path);
        using var log = Log.Capture();
        var map = new UIMapFile(path);
        Assert.False(map.Update(scene, 1));
        // The move changes the map, so the second update has a reason to write and fail again;
        // still only one error may be logged.
        button.AnchoredPosition = new Vector2(0, 100);
        Assert.False(map.Update(scene, 2));
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains("UI map cannot be written"));
    }
}
