using Pipeway.Engine;

namespace Pipeway;

/// The ad side's settings: where the remote values come from, how the desktop's simulated networks
/// behave, and the fixed ids the adapters are built with.
public static class AdSdkSettings
{
    static AdSdkSettings() => Singletons.OnReset(Reset);

    /// Serve the shipped "everything off" remote values: no ad, promotion or rate surface at all.
    public static bool AdsOff { get; set; }
    /// An https address whose answer (the remote-config text format) is kept for the next start.
    public static string? RemoteUrl { get; set; }
    /// Every simulated ad load fails, so the back-off runs.
    public static bool FailLoads { get; set; }
    /// Seconds a simulated ad takes to load.
    public static float LoadSeconds { get; set; } = 1.5f;
    /// Length of a simulated rewarded video.
    public static float VideoSeconds { get; set; } = 5f;

    public static string AdmobTestDeviceId { get; set; } = "";
    public static bool VideoNetTestMode { get; set; }

    public static void Reset()
    {
        AdsOff = false;
        RemoteUrl = null;
        FailLoads = false;
        LoadSeconds = 1.5f;
        VideoSeconds = 5f;
        AdmobTestDeviceId = "";
        VideoNetTestMode = false;
    }
}

/// Which client each adapter talks to. On a phone the real networks' clients would plug in here; this
/// build carries none, so there the adapters find no client and never load. The desktop gets the
/// simulated networks. Tests put their own clients here.
public static class AdNetworks
{
    static AdNetworks() => Singletons.OnReset(Reset);

    public static Func<IAdmobClient?> Admob { get; set; } = DefaultAdmob;
    public static Func<IVideoNetClient?> VideoNet { get; set; } = DefaultVideoNet;

    static IAdmobClient? DefaultAdmob() => Platform.IsPhone ? null : new SimulatedAdmob(SimulatedAds.Shared);

    static IVideoNetClient? DefaultVideoNet() => Platform.IsPhone ? null : new SimulatedVideoNet(SimulatedAds.Shared);

    public static void Reset()
    {
        Admob = DefaultAdmob;
        VideoNet = DefaultVideoNet;
    }
}
