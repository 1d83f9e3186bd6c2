/*
 * Checks the pop-ups that hand out coins or offer a video, together with the controller flows that
 * open them. VideoStandIn replaces the controller's two video hooks, so a test decides whether a
 * video is ready and when it ends. A video that ends runs its own reward action or, without one,
 * broadcasts the message that leads to the ads gift. The controller's fields hold the tip of each
 * kind, and tests compare object identity to tell a reused tip from a new one.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// The gift and video-offer tips with the controller's gift flows behind them.
public sealed class TipTests : GameTest
{
    int Coins => DataUser.Instance!.GetUserData().coins;

    [Theory]
    [InlineData("ads", 1)]
    [InlineData("download", 5)]
    public void A_second_gift_while_the_first_is_open_credits_nothing(string road, int gift)
    {
        StartToHome();
        var before = Coins;
        Action give = road == "ads" ? Control.ShowAdsGetGift : Control.ShowDownloadGetGift;
        // A function and not a stored value, because the field points to another object once a new
        // gift is made.
        UITipGetGift? Slot() => road == "ads" ? Control.uiGetGiftAds : Control.uiGetGiftDownload;

        give();
        var first = Slot()!;
        Assert.Equal("+" + gift, first.mTipsNum.Content);
        Assert.Equal(before + gift, Coins);   // credited with the show
        Seconds(0.5);
        give();
        Assert.Same(first, Slot());
        Assert.Equal(before + gift, Coins);

        first.Collect();
        // The gift has to be destroyed, not merely closing, before the next ask. Of the three asks
        // two then pay, which for the download road makes 10 coins.
        RunUntil(() => first.IsDestroyed, 5);
        give();
        Assert.NotSame(first, Slot());
        Assert.Equal(before + 2 * gift, Coins);
    }

    [Fact]
    public void The_gift_leaves_by_its_panel_s_pop_alone()
    {
        StartToHome();
        Control.ShowDownloadGetGift();
        var gift = Control.uiGetGiftDownload!;
        Seconds(0.5);
        // Entry 0 is the panel's pop and entry 1 the veil's fade. The pop is picked up before
        // Collect because its Duration sets the wait below.
        var pop = gift.anims[0]!;
        gift.Collect();
        Frames(2);
        Assert.True(pop.IsPlayingBackward);
        Assert.False(gift.anims[1]!.IsPlaying);   // the veil's fade stays put
        // Two frames have already passed, so this wait ends slightly after the pop and still
        // inside the 0.1 s finish. Another 0.15 s then carries past it.
        Seconds(pop.Duration);
        Assert.False(gift.IsDestroyed);            // the pop-up's own 0.1 s finish follows
        Seconds(0.15);
        Assert.True(gift.IsDestroyed);
        Assert.Same(Control.uiHome, CurrentTopDialog.Instance!.mCurrentTopDialog);
    }

    [Fact]
    public void No_coins_a_video_and_a_gift_of_one_whose_label_follows_when_it_closes()
    {
        Build(c => c.DirectStart = (GameMode.normal, 0));
        var video = new VideoStandIn(Control);
        var game = Control.uiGame!;
        RunUntil(() => game.IsShow(), 20);
        Seconds(3);
        // With every coin spent Hint has nothing to pay with, so it opens the offer instead.
        DataUser.Instance!.ReduceCoins(Coins);
        // Brings the label to 0 as well, which gives the later label checks a known start.
        game.UpdateCoinsNum();
        game.Hint();
        Seconds(0.5);
        var tip = Control.uiNoStars!;
        Click(tip, "NoStarsWatch");
        RunUntil(() => tip.IsDestroyed, 5);
        Assert.True(Control.uiVideoOpen!.IsShow());
        Assert.Equal(1, video.Started);

        video.Complete();   // no reward of its own: the video-complete message pays
        Frames(1);
        var gift = Control.uiGetGiftAds!;
        Assert.True(Control.uiVideoOpen.IsClosing);
        Assert.Equal("+1", gift.mTipsNum.Content);
        Assert.Equal(1, Coins);
        // The coin is already in the user data, while the label waits for the gift to close.
        Assert.Equal("0", game.mCoinsText.Content);

        // A second video ends while that gift is still open: no coin.
        Seconds(0.3);
        // This road carries no reward action, so its end broadcasts the same message as before.
        // The gift still open is what keeps it from paying.
        Control.ShowVideoOpen();
        video.Complete();
        Seconds(0.5);
        Assert.Equal(1, Coins);

        Click(gift, "GiftCollect");
        RunUntil(() => gift.IsDestroyed, 5);
        Assert.Equal("1", game.mCoinsText.Content);
    }

    [Theory]
    [InlineData(nameof(UITipNoStars))]
    [InlineData(nameof(UITipVideoAddHints))]
    public void Watching_with_no_video_ready_closes_the_offer_and_says_so(string offer)
    {
        StartToHome();
        var video = new VideoStandIn(Control) { Ready = false };
        UITipVideoOffer tip;
        if (offer == nameof(UITipNoStars))
        {
            Control.ShowNoStars();
            tip = Control.uiNoStars!;
        }
        else
        {
            Control.ShowVideoAddCoins();
            tip = Control.uiVideoAddHints!;
        }
        Seconds(0.5);
        tip.WatchAd();
        Assert.Null(Control.uiVideoUnavailable);   // only once the offer has closed
        RunUntil(() => tip.IsDestroyed, 5);
        Assert.True(Control.uiVideoUnavailable!.IsShow());
        Assert.Null(Control.uiVideoOpen);
        // Zero starts show that the play hook was not called at all.
        Assert.Equal(0, video.Started);

        Seconds(0.5);
        Click(Control.uiVideoUnavailable, "VideoUnavailableOK");
        RunUntil(() => Control.uiVideoUnavailable.IsDestroyed, 5);
        Assert.Same(Control.uiHome, CurrentTopDialog.Instance!.mCurrentTopDialog);
    }

    [Fact]
    public void A_paid_video_asked_for_while_one_plays_starts_nothing_and_never_pays()
    {
        StartToHome();
        var video = new VideoStandIn(Control);
        var paid = new List<string>();
        Control.ShowVideoToPay(() => paid.Add("first"));
        // The second request is dropped together with its action, not queued behind the first.
        Control.ShowVideoToPay(() => paid.Add("second"));
        Assert.Equal(1, video.Started);
        video.Complete();
        Assert.True(Control.uiVideoOpen!.IsClosing);
        Seconds(0.5);
        Assert.Equal(new[] { "first" }, paid);
        Assert.True(Control.uiVideoOpen.IsDestroyed);
    }

    [Fact]
    public void The_closing_of_a_dismissed_offer_requests_no_video()
    {
        StartToHome();
        var video = new VideoStandIn(Control);
        Control.ShowVideoAddCoins();
        Seconds(0.5);
        Click(Control.uiVideoAddHints!, "AddHintsClose");
        // Waits until the offer is gone, since an accepted offer acts on the video only after its
        // close.
        RunUntil(() => Control.uiVideoAddHints!.IsDestroyed, 5);
        Assert.Equal(0, video.Started);
        Assert.Null(Control.uiVideoOpen);
        Assert.Null(Control.uiVideoUnavailable);
    }

    [Fact]
    public void A_video_that_ends_after_its_tip_was_closed_leaves_the_top_dialog_alone()
    {
        StartToHome();
        var video = new VideoStandIn(Control);
        Control.ShowVideoOpen();
        Seconds(0.5);
        Key(Pipeway.Engine.Key.Escape);   // the player gives up waiting
        Assert.True(Control.uiVideoOpen!.IsClosing);
        // Opened while the video tip is still closing, so the late gift has to attach to this live
        // dialog and not to the one that is leaving.
        Control.ShowNoStars();
        video.Complete();
        Assert.Same(Control.uiNoStars, Control.uiGetGiftAds!.FloatParent);
        // Leaves time for the closing tip to finish; its end must not take the top place away from
        // the gift.
        Seconds(1);
        Assert.Same(Control.uiGetGiftAds, CurrentTopDialog.Instance!.mCurrentTopDialog);
    }
}
