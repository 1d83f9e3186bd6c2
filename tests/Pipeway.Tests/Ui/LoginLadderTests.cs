/*
 * Opens the daily login ladder and checks its tags, its amounts and the moment it pays. Tests of
 * the first start and of the walk over eight days take the ladder that start-up opens; the others
 * use OpenLadder, which first collects that one and then shows a ladder with chosen states. Coins
 * are added when the ladder has closed, so the tests read the balance, close it, run until it is
 * destroyed and compare.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// The seven-day ladder as the player meets it: which day is today, what it pays and when.
public sealed class LoginLadderTests : GameTest
{
    int Coins => DataUser.Instance!.GetUserData().coins;

    UITipDailyLogin Ladder => Control.uiDailyLogin!;

    /// Home after start-up with the ladder of <paramref name="states"/> open over it and settled.
    UITipDailyLogin OpenLadder(int[] states)
    {
        // Collects the ladder of the new day first. Its coins are then already in the balance, so
        // callers must read their starting balance after this method.
        StartToHome();
        Control.ShowDailyLogin(states);
        Seconds(0.5);
        return Ladder;
    }

    /// <summary>
    /// One character a day: T for today, x for a day already collected, a dot for neither. States
    /// 2, 2, 1, 0, 0, 0, 0 give "xxT....".
    /// </summary>
    static string Tags(UITipDailyLogin ladder) =>
        string.Concat(ladder.mLoginDays.Select(d => d.mNowTag.ActiveSelf ? 'T' : d.mGotTag.ActiveSelf ? 'x' : '.'));

    [Fact]
    public void A_first_start_opens_day_one_and_collecting_pays_three_coins()
    {
        StartToHome(keepLogin: true);
        var ladder = Ladder;
        Assert.True(ladder.IsShow());
        Assert.Equal("T......", Tags(ladder));
        Assert.Equal(new[] { "Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7" }, ladder.mLoginDays.Select(d => d.mDayText.Content));
        Assert.Equal(new[] { "+3", "+5", "+10", "+15", "+25", "+50", "+60" }, ladder.mLoginDays.Select(d => d.mRewardText.Content));
        Assert.False(ladder.mDoubleRewardBtnMask.ActiveSelf);
        Assert.Equal(5, Coins);

        Click(ladder, "LoginCollect");
        Assert.Equal(5, Coins);   // paid when the close ends, not on the press
        RunUntil(() => ladder.IsDestroyed, 5);
        Assert.Equal(8, Coins);
        // The balance must also have reached the saved record, not just the one in memory.
        Assert.Equal(8, StoredRecord<UserData>(DataUser.SaveKey).coins);
    }

    /// <summary>
    /// State 2 is a collected day, 1 is today and 0 carries no tag. In the last row no day is
    /// today, so the ladder closes without paying.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 1, 0, 0, 0, 0 }, "xxT....", 10)]
    [InlineData(new[] { 2, 2, 2, 2, 2, 2, 1 }, "xxxxxxT", 60)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0 }, ".......", 0)]
    public void The_states_tag_the_days_and_today_alone_is_paid(int[] states, string tags, int paid)
    {
        var ladder = OpenLadder(states);
        var before = Coins;
        Assert.Equal(tags, Tags(ladder));
        // With no item for today the expected amount is 0, and the reward count is left out of the
        // comparison.
        Assert.Equal(paid, ladder.mTodayLoginItem == null ? 0 : ladder.mTodayRewardCount);
        ladder.CollectRewards();
        RunUntil(() => ladder.IsDestroyed, 5);
        Assert.Equal(before + paid, Coins);
    }

    [Theory]
    [InlineData("collect")]
    [InlineData("escape")]
    [InlineData("jump")]
    public void Today_is_paid_once_however_the_ladder_closes(string how)
    {
        // Day two is today, worth five coins.
        var ladder = OpenLadder(UIControl.LoginStates(2));
        var before = Coins;
        switch (how)
        {
            case "collect": Click(ladder, "LoginCollect"); break;
            // Inside these tests Key alone means the inherited method, so the key's type is
            // written with its namespace.
            case "escape": Key(Pipeway.Engine.Key.Escape); break;
            default: ladder.DoJumpTo(Control.uiMenu!); break;
        }
        RunUntil(() => ladder.IsDestroyed, 5);
        // A second payment arriving late would show up within this second.
        Seconds(1);
        Assert.Equal(before + 5, Coins);
        if (how == "jump") Assert.True(Control.uiMenu!.IsShow());
    }

    [Fact]
    public void Day_seven_doubled_by_a_watched_video_shows_and_pays_120()
    {
        var ladder = OpenLadder(UIControl.LoginStates(7));
        var video = new VideoStandIn(Control);
        var before = Coins;
        Click(ladder, "LoginDouble");
        Assert.Equal(1, video.Started);
        Assert.True(Control.uiVideoOpen!.IsShow());

        video.Complete();
        Assert.True(Control.uiVideoOpen.IsClosing);   // at once, without its animation
        // Day seven is index 6; its 60 coins become 120 on the label before anything is paid.
        Assert.Equal("+120", ladder.mLoginDays[6].mRewardText.Content);
        Assert.True(ladder.mDoubleRewardBtnMask.ActiveSelf);
        Assert.Equal(before, Coins);   // still nothing until the ladder closes

        // Lets the closing tip go, so that the click reaches the covered button.
        Seconds(0.5);
        Click(ladder, "LoginDouble");   // covered now: no second video
        Assert.Equal(1, video.Started);
        ladder.CollectRewards();
        RunUntil(() => ladder.IsDestroyed, 5);
        Assert.Equal(before + 120, Coins);
    }

    [Fact]
    public void Without_a_video_or_with_one_left_unfinished_the_reward_stays_single()
    {
        var ladder = OpenLadder(UIControl.LoginStates(1));
        var video = new VideoStandIn(Control) { Ready = false };
        var before = Coins;
        // With no video ready the call must start none and open the unavailable tip instead.
        ladder.DoubleRewards();
        Seconds(0.5);
        Assert.True(Control.uiVideoUnavailable!.IsShow());
        Assert.Equal(0, video.Started);
        Control.uiVideoUnavailable.OK();
        Seconds(0.5);

        // A video starts but never reports back: the player leaves its tip with the back key.
        video.Ready = true;
        ladder.DoubleRewards();
        Seconds(0.5);
        // The back key goes to the video tip in front; the ladder below stays open and can still
        // be collected.
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Assert.True(Control.uiVideoOpen!.IsDestroyed);
        Assert.Equal("+3", ladder.mLoginDays[0].mRewardText.Content);
        Assert.False(ladder.mDoubleRewardBtnMask.ActiveSelf);

        ladder.CollectRewards();
        RunUntil(() => ladder.IsDestroyed, 5);
        Assert.Equal(before + 3, Coins);
    }

    [Fact]
    public void Eight_starts_on_eight_days_walk_the_ladder_and_begin_it_again()
    {
        var todays = new List<int>();
        for (var day = 1; day <= 8; day++)
        {
            // The date is set before the new run because start-up decides by it which day the
            // ladder opens on.
            GameClock.SetDate(2024, 3, day);
            NewRun();
            // The ladder is left uncollected on each of the eight days, and still the next start
            // moves on by one.
            StartToHome(keepLogin: true);
            // Turned into a day number counted from 1; an item not in the list would give 0.
            todays.Add(Ladder.mLoginDays.IndexOf(Ladder.mTodayLoginItem!) + 1);
            if (day == 8) Assert.Equal("T......", Tags(Ladder));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 1 }, todays);
    }
}
