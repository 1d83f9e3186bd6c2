/*
 * Exercises the cross-promotion feature on a simulated Android phone. A test edits the fake app
 * list, pauses and resumes the app so the install flags are refreshed, then checks the game list,
 * the dialog rows, the saved record and the recorded addresses. The constructor puts the fake
 * bridge and opener into the static Platform and Dispose resets it, so after NewRun a test has to
 * call OnThePhone again. Expected positions come from the catalogue order, which a saved list can
 * override.
 */
using Pipeway.Engine;
using Pipeway.Tests.Ui;
using Talvorn;

namespace Pipeway.Tests.Ads;

/// The cross-promotion store, its list dialog and the one-time install reward. The phone's installed
/// apps come from a fake bridge.
public sealed class PromotionTests : GameTest
{
    sealed class Phone : IPhoneBridge
    {
        public List<string> Installed = new();
        /// <summary>
        /// Returns a copy, so a later change to Installed does not alter a list the game already
        /// holds.
        /// </summary>
        public IReadOnlyList<string> GetInstalledPackages() => Installed.ToList();
        public void MoveTaskToBack() { }
    }

    readonly Phone phone = new();
    readonly List<string> opened = new();

    public PromotionTests() => OnThePhone();

    /// A fresh run resets the platform: the phone, its apps and the recorded store opener come back.
    void OnThePhone()
    {
        Platform.Current = RuntimePlatform.Android;
        Platform.Bridge = phone;
        // Records the address instead of launching a browser. AbsoluteUri keeps the escapes, so
        // expected strings contain %3D and %26.
        Platform.UrlOpener = u => opened.Add(u.AbsoluteUri);
    }

    public override void Dispose()
    {
        // Platform is static: without the reset the next test would inherit this phone and opener.
        Platform.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so after NewRun a test does not go on with the instance of the
    /// earlier run.
    /// </summary>
    static AdMoreGames Store => AdMoreGames.Instance!;
    static string Id(int i) => Store.mAdGameAppIds[i];
    static List<AdGame> Saved() => StoredRecord<List<AdGame>>(AdMoreGames.mAdGamesKey);

    /// The player leaves for the store and comes back.
    static void LeaveAndReturn()
    {
        // The pause has to come before the resume. Tests change phone.Installed first and rely on
        // this pair to bring the flags and the saved record up to date.
        Platform.SetPaused(true);
        Platform.SetPaused(false);
    }

    [Fact]
    public void A_first_start_saves_the_eight_catalogue_games_with_both_flags_off_and_every_one_has_an_icon()
    {
        // Sprites are read from the assets folder beside the test binaries; the icon check at the
        // end depends on this root.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        var games = Store.GetAllAdGames();
        Assert.Equal(Store.mAdGameAppIds, games.Select(g => g.mAppId));
        Assert.Equal(8, Saved().Count);
        Assert.All(Saved(), g => Assert.False(g.mInstalled || g.mRewarded));
        Assert.Equal(8, Store.mAdGameAppIds.Distinct().Count());
        Assert.All(Store.mAdGameAppIds, id => Assert.NotNull(Resources.LoadSprite(GameArt.AdIcon(id))));
    }

    [Fact]
    public void The_refresh_drops_unknown_games_keeps_the_saved_order_and_text_and_follows_installs()
    {
        // The saved list holds one id missing from the catalogue and one known game with altered
        // texts. The unknown one goes, the known one moves up to index 0 with its old name, and
        // the seven other games follow in catalogue order.
        var kept = new AdGame("Old name", "Old line", "com.pipeway.cratekeeper") { mRewarded = true, mInstalled = true };
        GameSaveData.Store.Save(AdMoreGames.mAdGamesKey, new List<AdGame> { new("Gone", "Gone", "com.gone.game"), kept });
        phone.Installed.Add("com.pipeway.cratekeeper");
        NewRun();
        OnThePhone();

        var games = Store.GetAllAdGames();
        Assert.Equal(new[] { "com.pipeway.cratekeeper" }.Concat(Store.mAdGameAppIds.Where(i => i != "com.pipeway.cratekeeper")),
            games.Select(g => g.mAppId));
        Assert.Equal(("Old name", true, true), (games[0].mAppName, games[0].mInstalled, games[0].mRewarded));

        // Taken off the device: offered again, and its reward can be earned again.
        phone.Installed.Clear();
        LeaveAndReturn();
        // The list fetched before the pause is read again without a new fetch, so the refresh has
        // to change the same AdGame objects. The next line checks that the change was saved too.
        Assert.Equal((false, false), (games[0].mInstalled, games[0].mRewarded));
        Assert.Equal((false, false), (Saved()[0].mInstalled, Saved()[0].mRewarded));
    }

    [Fact]
    public void The_banner_candidates_are_the_games_not_installed_in_list_order()
    {
        // Eight games less the installed 1, 4 and 7 leave 0, 2, 3, 5 and 6.
        phone.Installed.AddRange(new[] { Id(1), Id(4), Id(7) });
        LeaveAndReturn();
        Assert.Equal(new[] { Id(0), Id(2), Id(3), Id(5), Id(6) }, Store.GetNotInstalledAdGames().Select(g => g.mAppId));
        // Two calls give two lists, so a caller that changes its result does not affect the next
        // caller.
        Assert.NotSame(Store.GetNotInstalledAdGames(), Store.GetNotInstalledAdGames());
    }

    UIAdMoreGames OpenList()
    {
        StartToHome();
        Click(Find(Control.uiHome!.View, "MoreGames"));
        // Gives the dialog time to finish opening before it is checked or clicked.
        Frames(30);
        Assert.True(Control.uiAdMoreGames!.IsShow());
        return Control.uiAdMoreGames;
    }

    /// <summary>
    /// Hidden rows stay in mAdGameItemList, so they are filtered out here. Once a row is hidden,
    /// the positions after it no longer match the catalogue.
    /// </summary>
    static List<UIAdGameItem> Rows(UIAdMoreGames list) => list.mAdGameItemList.Where(r => r.View.ActiveSelf).ToList();

    [Fact]
    public void The_list_shows_a_row_per_game_and_a_download_opens_the_store_page_with_the_campaign()
    {
        Platform.AppIdentifier = "x.y";
        var list = OpenList();
        Assert.Equal(UIAdMoreGames.RowCount, list.mAdGameItemList.Count);
        var rows = Rows(list);
        Assert.Equal(Store.mAdGameAppIds, rows.Select(r => r.mAdGame!.mAppId));
        Assert.All(rows, r => Assert.True(r.mDownloadButton.ActiveSelf && !r.mRewardButton.ActiveSelf));

        Click(rows[2].View);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + Id(2)
            + "&referrer=utm_source%3Dx.y%26utm_campaign%3DMoreGames" }, opened);
        // The log holds the market address, while the opener received the https page for the same
        // id and referrer.
        Assert.Contains("Links open market://details?id=" + Id(2) + "&referrer=utm_source%3Dx.y%26utm_campaign%3DMoreGames", LogLines.Messages);
    }

    [Fact]
    public void A_game_installed_while_the_list_is_open_pays_five_coins_once_and_leaves_the_list_for_good()
    {
        var list = OpenList();
        // Builds without the gift pop-up's own look still credit through it.
        if (!Prefabs.Has("Prefabs/UITipGetGift"))
            Prefabs.Register("Prefabs/UITipGetGift", p => new View("UITipGetGift", p).AddComponent<UITipGetGift>().View);
        var coins = DataUser.Instance!.GetUserData().coins;
        phone.Installed.Add(Id(3));
        LeaveAndReturn(); // back from the store, the list still open
        // Kept in a variable because the row is hidden by the click: asking Rows(list)[3] again
        // would then give the following game.
        var row = Rows(list)[3];
        // The click that opens the store for a missing game pays the reward here, because the
        // resume has marked the game as installed.
        Click(row.View);
        Frames(30);

        Assert.Empty(opened);
        Assert.Equal(coins + 5, DataUser.Instance.GetUserData().coins);
        Assert.False(row.View.ActiveSelf);
        Assert.True(Saved()[3].mRewarded);
        Assert.NotNull(Control.uiGetGiftDownload);

        Control.uiGetGiftDownload!.Close(false);
        list.Close(false);
        Frames(30);
        Assert.False(list.IsDestroyed); // the list lives in the scene
        Click(Find(Control.uiHome!.View, "MoreGames"));
        Frames(30);
        // On reopening, the rewarded game is left out: 8 - 1 = 7 rows. The coins are compared once
        // more to show that reopening pays nothing.
        Assert.DoesNotContain(Rows(list), r => r.mAdGame!.mAppId == Id(3));
        Assert.Equal(7, Rows(list).Count);
        Assert.Equal(coins + 5, DataUser.Instance.GetUserData().coins);
    }

    [Fact]
    public void An_installed_game_shows_its_reward_mark_when_the_list_opens()
    {
        phone.Installed.Add(Id(0));
        // The flag has to be refreshed before the list opens, as the row chooses its button from
        // it.
        LeaveAndReturn();
        var list = OpenList();
        var first = Rows(list)[0];
        Assert.True(first.mRewardButton.ActiveSelf);
        Assert.False(first.mDownloadButton.ActiveSelf);
        Key(Engine.Key.Escape);
        Frames(30);
        Assert.False(list.IsShow());
        Assert.True(Control.uiHome!.IsShow());
    }
}
