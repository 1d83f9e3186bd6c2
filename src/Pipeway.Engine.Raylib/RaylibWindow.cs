using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pipeway.Engine.Raylib;

/// The open raylib window as the comforts see it. Fullscreen is raylib's borderless window over the
/// whole monitor: the monitor keeps its mode, and leaving gives the window back where it was.
sealed class RaylibWindow : IHostWindow
{
    public int X => (int)Rl.GetWindowPosition().X;
    public int Y => (int)Rl.GetWindowPosition().Y;
    public int Width => Rl.GetScreenWidth();
    public int Height => Rl.GetScreenHeight();
    public float Scale => Math.Max(1, Rl.GetWindowScaleDPI().X);
    public bool Fullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public IReadOnlyList<MonitorArea> Monitors
    {
        get
        {
            var list = new List<MonitorArea>();
            for (var i = 0; i < Rl.GetMonitorCount(); i++)
            {
                var at = Rl.GetMonitorPosition(i);
                list.Add(new MonitorArea((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    public void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    public void Place(int x, int y, int width, int height)
    {
        if (width != Width || height != Height) Rl.SetWindowSize(width, height);
        Rl.SetWindowPosition(x, y);
    }
}
