/*
 * Plays one daily puzzle, taking its id and date from the shared Control. ReSetState puts the date
 * and cleared counters on screen, StartNewGame loads the board by id, and ShowGameWin records the
 * day.
 */
using Pipeway.Engine.UI;

namespace Pipeway;

/// The screen on which the puzzle of one calendar day is played.
public sealed partial class UIGameChallenge : UIGameBase
{
    static readonly string[] MonthNames =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];

    public Text mMonthID = null!;
    public Text mDayID = null!;

    /// <summary>
    /// Months count from 1, so 3 reads MonthNames[2], "March"; 0, which ReSetState passes when
    /// there is no Control, gives an empty text.
    /// </summary>
    public static string GetMonthName(int monthIndex) =>
        monthIndex >= 1 && monthIndex <= 12 ? MonthNames[monthIndex - 1] : "";

    protected override (string List, int Index) Line => (Pipeway.BestMoves.DailyList, Control?.mDailyChallengeId ?? 0);

    protected override void ShowQuitTip() => Control?.ShowGameChallengeQuitTip();

    public override void ReSetState()
    {
        mMonthID.Content = GetMonthName(Control?.mDailyChallengeMonth ?? 0);
        mDayID.Content = (Control?.mDailyChallengeDate ?? 0).ToString();
        mTimeText.Content = "00:00";
        ShowStarTotal();
        HideStars();
    }

    public override void StartNewGame()
    {
        UpdateCoinsNum();
        // A missing or malformed line also arrives as an empty list, so StartBoard gets a list in
        // every case.
        StartBoard(DataLevelCsv.Instance?.GetDailyLevelData(Control?.mDailyChallengeId ?? 0) ?? new List<List<int>>());
    }

    public override void ShowGameWin()
    {
        var control = Control;
        if (control == null) return;
        DataCalendarChallenge.Instance?.CompleteDate(control.mDailyChallengeCalendarPageIndex, control.mDailyChallengeDate);
        control.ShowDailyChallengeWin();
    }
}
