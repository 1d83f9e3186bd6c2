using System.Diagnostics;

namespace Pipeway.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, Headless }

/// Facts about where the game runs, settable in tests. The screen size and safe area are <see cref="Screen"/>.
public static class Platform
{
    static bool paused;

    public static RuntimePlatform Current { get; set; } = Detect();
    public static bool IsAndroid => Current == RuntimePlatform.Android;
    public static bool IsPhone => Current is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static string AppIdentifier { get; set; } = "com.pipeway.game";
    public static string DisplayName { get; set; } = "Pipeway";
    /// The bridge to the phone's own classes; null on the desktop.
    public static IPhoneBridge? Bridge { get; set; }

    /// The desktop this process runs on.
    public static RuntimePlatform Detect() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    // ---- pause and resume ----

    /// Raised when the game loses the foreground (focus lost, window minimised).
    public static event Action? OnPause;
    /// Raised when it comes back.
    public static event Action? OnResume;

    public static bool IsPaused => paused;

    /// Called by the backend on focus loss and return; raises the event only on a change.
    public static void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        var handlers = value ? OnPause : OnResume;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action>())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"{(value ? "pause" : "resume")} handler failed: {e}"); }
        }
    }

    // ---- opening links ----

    /// Where an accepted link goes; the desktop browser by default. Tests put a recorder here.
    public static Action<Uri> UrlOpener { get; set; } = OpenInBrowser;

    /// Opens an http(s) link in the browser; a market:// store link opens the store's web page. Anything else
    /// is logged and ignored. False when the link was refused or could not be opened.
    public static bool OpenURL(string url)
    {
        var target = MapUrl(url);
        if (target == null)
        {
            Log.Error($"link not opened: only http, https and market links are allowed, got \"{url}\"");
            return false;
        }
        try
        {
            UrlOpener(target);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"link {target.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }

    /// The address a link opens at, or null when it is not one the game opens.
    internal static Uri? MapUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                return string.IsNullOrEmpty(uri.Host) ? null : uri;
            case "market":
                // market://details?id=com.x&referrer=y → the same page on the store's web site.
                var page = uri.Host == "" ? uri.AbsolutePath.TrimStart('/') : uri.Host + uri.AbsolutePath;
                return page.TrimEnd('/') == "details" && uri.Query.Length > 1
                    ? new Uri("https://play.google.com/store/apps/details" + uri.Query)
                    : null;
            default:
                return null;
        }
    }

    // The link goes to the opener as one argument (never through a shell), so characters in it such as '&'
    // cannot start other commands.
    static void OpenInBrowser(Uri uri)
    {
        var link = uri.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
            start = new ProcessStartInfo(link) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(link);
        }
        using var process = Process.Start(start);
    }

    // ---- the phone ----

    /// Package names installed on the phone; empty on the desktop or when the bridge fails.
    public static IReadOnlyList<string> GetInstalledPackages()
    {
        if (Bridge == null) return Array.Empty<string>();
        try { return Bridge.GetInstalledPackages(); }
        catch (Exception e)
        {
            Log.Error($"installed apps cannot be listed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    /// What "send to background" does on the desktop; the window host minimises its window. Null does nothing.
    public static Action? SendToBackground { get; set; }

    /// Sends the game to the background: through the bridge on the phone, else the desktop's own way.
    public static void MoveTaskToBack()
    {
        try
        {
            if (Bridge != null) Bridge.MoveTaskToBack();
            else SendToBackground?.Invoke();
        }
        catch (Exception e) { Log.Error($"moveTaskToBack failed: {e.Message}"); }
    }

    // ---- ending the run ----

    /// Set once the game asked to end; the host finishes the frame and leaves its loop as when the window
    /// is closed, so the same shutdown (save, close the store) follows.
    public static bool QuitRequested { get; private set; }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
    }

    /// Back to the defaults of this machine, without listeners: what each test begins with.
    public static void Reset()
    {
        Current = Detect();
        AppIdentifier = "com.pipeway.game";
        DisplayName = "Pipeway";
        Bridge = null;
        paused = false;
        OnPause = null;
        OnResume = null;
        UrlOpener = OpenInBrowser;
        SendToBackground = null;
        QuitRequested = false;
    }
}

/// Calls into the phone's own services.
public interface IPhoneBridge
{
    IReadOnlyList<string> GetInstalledPackages();
    void MoveTaskToBack();
}
