using System.Runtime.InteropServices;

namespace Pipeway.Engine.Raylib;

/// raylib crashes inside InitWindow when X11 cannot be reached, so the host asks X11 first.
static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    // The probe's connection stays open until the window has its own: an X server resets when its
    // last client leaves (Xvfb does), and a connection made in the middle of that reset is refused.
    static IntPtr held;

    /// Null when a window can be tried, else why not. Call <see cref="Release"/> once the window is open.
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (on a machine without a screen, run under xvfb-run)";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"no display: X server '{name}' cannot be reached";
            Release();
            held = display;
        }
        catch (DllNotFoundException)
        {
            // Without libX11 here, let raylib find its own way.
        }
        return null;
    }

    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }
}
