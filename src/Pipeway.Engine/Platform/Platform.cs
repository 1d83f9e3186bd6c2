namespace Pipeway.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, Headless }

/// Facts about where the game runs, settable in tests.
/// (Placeholder body until the platform layer lands; the public surface is fixed.)
public static class Platform
{
    public static RuntimePlatform Current { get; set; } = RuntimePlatform.LinuxPlayer;
    public static bool IsAndroid => Current == RuntimePlatform.Android;
    public static bool IsPhone => Current is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static string AppIdentifier { get; set; } = "com.pipeway.game";
    public static string DisplayName { get; set; } = "Pipeway";
    /// The bridge to the phone's own classes; null on the desktop.
    public static IPhoneBridge? Bridge { get; set; }
}

/// Calls into the phone's own services.
public interface IPhoneBridge
{
    IReadOnlyList<string> GetInstalledPackages();
    void MoveTaskToBack();
}
