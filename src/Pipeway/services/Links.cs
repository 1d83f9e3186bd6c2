using Pipeway.Engine;

namespace Pipeway;

/// Store links and the one way the game opens an address. Addresses come from remote parameters
/// (redirect, notification) as well as from the game itself, so only the two schemes the game
/// needs pass; the platform hands the address to the opener as one argument, never to a shell.
public static class Links
{
    public const string StorePage = "market://details?id=";

    /// The store page of a package.
    public static string StoreUrl(string packageId) => StorePage + packageId;

    /// A promoted game's store page with this game as the campaign source ("Banner", "MoreGames").
    public static string CampaignUrl(string packageId, string campaign) =>
        StoreUrl(packageId) + "&referrer=" + Uri.EscapeDataString("utm_source=" + Platform.AppIdentifier + "&utm_campaign=" + campaign);

    /// This game's own store page, where the player rates it.
    public static string RateUrl() => StoreUrl(Platform.AppIdentifier);

    /// Whether the game opens this address: an absolute market or https address.
    public static bool IsSafe(string? url) =>
        !string.IsNullOrEmpty(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == "market" || uri.Scheme == "https" && uri.Host.Length > 0)
        && !url.Any(char.IsControl);

    /// Opens a market or https address; anything else is logged and dropped. True when it was handed on.
    public static bool Open(string? url)
    {
        if (!IsSafe(url))
        {
            Log.Warning("Links refused \"" + url + "\": only market and https addresses are opened");
            return false;
        }
        Log.Info("Links open " + url);
        return Platform.OpenURL(url!);
    }
}
