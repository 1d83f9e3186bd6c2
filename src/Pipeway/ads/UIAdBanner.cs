/*
 * Picks a random game that is not installed, fills the strip with it and slides it in, provided
 * the ad config allows recommendations. ShowBanner stores the pick in mAdGame, and OnClick later
 * opens the store page from that field.
 */
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;
using Talvorn;

namespace Pipeway;

/// The game's own cross-promotion strip: one of the maker's games not on this device, with its icon and
/// name; a touch opens its store page.
public sealed partial class UIAdBanner : Component
{
    public ViewAnimation? mBannerAnimation;
    public Image? mAppIcon;
    public Text? mAppName;
    public Text? mAppInitial;
    public Button? mBannerButton;
    public AdGame? mAdGame;

    public void InitWidgets() => View.SetActive(false);

    public void ShowBanner()
    {
        var open = AdConfig.Instance?.recommendIsOpen ?? false;
        Log.Info("AdConfig RecommendIsOpen = " + (open ? "True" : "False"));
        if (!open) return;
        View.SetActive(true);
        // Dropped before the new pick, so that with no game to offer a touch finds null and opens
        // nothing.
        mAdGame = null;
        var games = AdMoreGames.Instance?.GetNotInstalledAdGames() ?? new List<AdGame>();
        // Leaves before the random pick, which needs at least one entry, and before the slide
        // starts.
        if (games.Count == 0) return;
        mAdGame = games[Utils.GetRandomInt(games.Count)];
        if (mAppIcon != null && mAppInitial != null)
            AdSdkOverlay.ShowIcon(mAppIcon, mAppInitial, mAdGame.mAppId!, mAdGame.mAppName ?? "");
        if (mAppName != null) mAppName.Content = mAdGame.mAppName ?? "";
        mBannerAnimation?.PlayForward();
    }

    public void HideBanner() => mBannerAnimation?.PlayBackward();

    public void OnClick()
    {
        if (mAdGame?.mAppId == null) return;
        Links.Open(Links.CampaignUrl(mAdGame.mAppId, Campaign));
    }

    const string Campaign = "Banner";
}
