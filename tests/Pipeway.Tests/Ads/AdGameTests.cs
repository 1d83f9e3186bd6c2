/*
 * Plays the real game by clicks, drags and stepped time, with SimulatedAds showing its ads in an
 * overlay. Each test begins with StartWith, which installs the remote values from an asset file,
 * plants the Spy and brings the game to its home screen. The tests then use the screens or call
 * the facade directly, and check the overlay, the coins, the callbacks and the Spy's counts.
 * ThreePlays is the route shared by the runs with ads on and off, so their results can be
 * compared.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Tests.Ui;

namespace Pipeway.Tests.Ads;

/// The whole game over the desktop's simulated networks, with the remote values the game ships with:
/// the banner, the interstitial on its play, rewarded videos watched or left early, and the same road
/// with everything switched off.
public sealed class AdGameTests : GameTest
{
    /// Watches every frame for any ad surface on screen and counts the interstitials that came up.
    sealed class Spy : Component
    {
        /// <summary>
        /// Latches: once a surface was seen in a frame this stays true, so one check at the end
        /// covers the whole run.
        /// </summary>
        public bool AnySurface;
        public int Interstitials;
        /// <summary>
        /// The state one frame earlier. An interstitial that stays up for many frames counts once,
        /// on the frame it appears.
        /// </summary>
        bool wasUp;

        protected override void Update()
        {
            // The overlay and the game's UI may not exist yet; a missing one counts as nothing
            // shown.
            var overlay = SimulatedAds.Shared.Host;
            var promo = UIControl.gUIControl?.uiAdBanner;
            var up = overlay?.InterstitialShown ?? false;
            if (up && !wasUp) Interstitials++;
            wasUp = up;
            if (up || (overlay?.BannerShown ?? false) || (overlay?.VideoShown ?? false) || promo is { View.ActiveInHierarchy: true })
                AnySurface = true;
        }
    }

    Spy spy = null!;
    AdSdkOverlay Overlay => SimulatedAds.Shared.Host!;
    AdSdk Sdk => AdSdk.Instance!;
    UIGame Game => Control.uiGame!;

    void StartWith(string remoteFile)
    {
        // The service must be in place before the game starts and reads it, and the Spy before
        // StartToHome so that it also watches the start-up.
        RemoteSettings.Service = FakeRemote.Shipped(remoteFile);
        spy = Scene.Current.CreateView("Spy").AddComponent<Spy>();
        StartToHome();
        // A first start is a new day: the login reward comes first.
        if (Control.uiDailyLogin is { IsDestroyed: false } login)
        {
            Seconds(1);
            Click(login, "LoginCollect");
            Seconds(1);
        }
    }

    void SlideRight(int from) => DragTile(Game.mBoard, from, from + 1);

    /// <summary>
    /// Leaves a running level: Escape brings up the quit tip and Yes confirms it. It returns only
    /// after the level select shows and the board is gone, so the caller can press a level next.
    /// </summary>
    void Quit()
    {
        Seconds(3);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Control.uiGameQuitTip!.Yes();
        RunUntil(() => Control.uiLevel!.IsShow() && !Game.IsShow(), 5);
        Seconds(1);
    }

    /// Home → level 1 won → "Next" (play 2) → quit → level 2 again (play 3) → quit. The interstitial
    /// count after each step that asks for one.
    List<int> ThreePlays()
    {
        var counts = new List<int>();
        Click(Control.uiHome!, "Mission0");
        Seconds(1);
        Click(Control.uiMenu!, "Pack1");
        Seconds(1);
        Click(Control.uiLevel!, "Level1");
        Seconds(3);
        // This single slide, from cell 6 to cell 7, wins level 1.
        SlideRight(6);
        RunUntil(() => Control.uiLevelWin != null, 15);
        Seconds(1.5);
        Click(Control.uiLevelWin!, "Next");
        Seconds(1);
        counts.Add(spy.Interstitials);
        Quit();
        counts.Add(spy.Interstitials);
        Click(Control.uiLevel!, "Level2");
        Quit();
        counts.Add(spy.Interstitials);
        return counts;
    }

    [Fact]
    public void With_the_remote_values_off_the_game_plays_through_without_a_single_ad_surface()
    {
        StartWith("RemoteConfig/ads-off.txt");
        Click(Control.uiHome!, "WatchAd");
        Seconds(1);
        Click(Control.uiVideoUnavailable!, "VideoUnavailableOK");
        Seconds(2);
        Assert.False(Control.uiHome!.mMoreGames.ActiveSelf);
        Assert.False(Sdk.IsVideoReady());

        Assert.Equal(new[] { 0, 0, 0 }, ThreePlays());
        // Plays are counted with ads off too: level 1, the level after "Next", and level 2.
        Assert.Equal(3, DataStatistics.Instance!.playTimes);
        Assert.Equal(LevelState.isFinish, (LevelState)DataGameProgress.Instance!.GetAllDataLevels()[0].levelState);
        Assert.False(spy.AnySurface);
        Assert.Empty(Sdk.adList);
        // Stronger than seeing no ad: no adapter was made and no load was even begun.
        Assert.Equal(0, SimulatedAds.Shared.LoadsStarted);
    }

    [Fact]
    public void With_the_shipped_values_the_banner_shows_and_an_interstitial_falls_on_the_third_play()
    {
        StartWith("RemoteConfig/remote-config.txt");
        // Gives the adapters time to be made and their first loads time to finish.
        Seconds(3);
        Assert.Equal("admob,uads", string.Join(",", Sdk.adList));
        Assert.True(Overlay.BannerShown);
        Assert.True(Sdk.IsVideoReady());

        var counts = ThreePlays();
        Assert.Equal(new[] { 0, 0, 1 }, counts);
        // Still up after the last quit, so it lies over the level select the next click aims at.
        Assert.True(Overlay.InterstitialShown);
        // It covers the screen: the level select under it takes no press.
        Click(Control.uiLevel!, "Level2");
        Seconds(1);
        Assert.False(Game.IsShow());

        Click(Find(Overlay.View, "AdClose"));
        // The close reaches the facade's handling a frame late, and only then is the banner
        // refreshed.
        Frames(2);
        Assert.False(Overlay.InterstitialShown);
        Assert.True(Overlay.BannerShown);
        Assert.Contains(LogLines.Lines, l => l.Message == "AdSdk Refresh banner!");
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_its_countdown_ran_out_and_a_frame_after_it_closed()
    {
        StartWith("RemoteConfig/remote-config.txt");
        Seconds(3);
        var paid = 0;
        Sdk.ShowRewardedVideo(() => paid++);
        Assert.True(Overlay.VideoShown);
        Assert.Equal("Reward in 5 s", Overlay.CountdownText);
        Seconds(2);
        Assert.Equal("Reward in 3 s", Overlay.CountdownText);
        // Closed with 3 of the 5 seconds left, so nothing may be paid, even a second later.
        Click(Find(Overlay.View, "AdVideoClose"));
        Seconds(1);
        Assert.Equal((0, false), (paid, Overlay.VideoShown));

        // The next video has to load before it can be shown.
        RunUntil(() => Sdk.IsVideoReady(), 5);
        Sdk.ShowRewardedVideo(() => paid++);
        // The extra 0.1 s carries the summed frame times safely past the end of the countdown.
        Seconds(AdSdkSettings.VideoSeconds + 0.1);
        Assert.Equal("Reward earned!", Overlay.CountdownText);
        Assert.Equal(0, paid);
        Click(Find(Overlay.View, "AdVideoClose"));
        // Neither the end of the countdown nor the close itself pays; the reward runs on the
        // following frame.
        Assert.Equal(0, paid);
        Frames(1);
        Assert.Equal(1, paid);
        // A further second shows that the callback does not run twice.
        Seconds(1);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_video_watched_with_no_reward_of_its_own_broadcasts_the_free_gift_once()
    {
        StartWith("RemoteConfig/remote-config.txt");
        Seconds(3);
        var broadcasts = 0;
        // With null passed as the reward, the finished video is announced on the bus instead.
        MessageBus.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);
        Sdk.ShowRewardedVideo(null);
        Seconds(AdSdkSettings.VideoSeconds + 0.1);
        Click(Find(Overlay.View, "AdVideoClose"));
        Seconds(1);
        Assert.Equal(1, broadcasts);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_free_video_on_home_pays_one_coin_only_when_watched_to_the_end(bool toTheEnd, int paid)
    {
        StartWith("RemoteConfig/remote-config.txt");
        Seconds(3);
        var coins = DataUser.Instance!.GetUserData().coins;
        Click(Control.uiHome!, "WatchAd");
        Frames(2);
        Assert.True(Overlay.VideoShown);
        Seconds(toTheEnd ? AdSdkSettings.VideoSeconds + 0.1 : 1);
        Click(Find(Overlay.View, "AdVideoClose"));
        Seconds(1);
        Assert.Equal(coins + paid, DataUser.Instance!.GetUserData().coins);
        // The gift panel goes with the coin: it is there after a full watch and absent after
        // leaving at one second.
        Assert.Equal(toTheEnd, Control.uiGetGiftAds is { IsDestroyed: false });
    }

    [Fact]
    public void Failing_loads_retry_with_the_back_off_and_no_ad_is_ever_ready()
    {
        // Set before the start so that the very first loads fail as well.
        AdSdkSettings.FailLoads = true;
        StartWith("RemoteConfig/remote-config.txt");
        Seconds(30);
        Assert.False(Sdk.IsVideoReady());
        Assert.False(Overlay.BannerShown);
        Assert.Contains(LogLines.Lines, l => l.Message.Contains(SimulatedAds.FailMessage));
        // The cast relies on the shipped provider order, which puts admob first.
        var admob = (AdAdmob)Sdk.adList[0];
        Assert.Equal(40, admob.bannerRetry);
    }
}
