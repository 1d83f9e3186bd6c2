/*
 * Builds the daily challenge calendar's view tree in code and registers its factory with Prefabs.
 * Build lays out the title, month arrows, progress bar and stars, then BuildMonth adds the day
 * grid, the chosen-day row and the play button, with Tag making the two done marks. Views that
 * change later are stored in fields of UIDailyChallenge and its month item, so each component is
 * added before the views that refer to it. The tree is returned hidden, with no day cells in its
 * grid yet.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIDailyChallenge
{
    public const string TemplatePath = "Prefabs/UIDailyChallenge";
    const float CellWidth = 84, CellHeight = 80, CellGap = 8;
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>
    /// The factory needs a parent: the null-forgiving mark checks nothing at run time. Each run
    /// builds a separate tree.
    /// </summary>
    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public static UIDailyChallenge Build(View parent)
    {
        var root = new View("UIDailyChallenge", parent);
        root.Stretch();
        var calendar = root.AddComponent<UIDailyChallenge>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(680, 1180), calendar);
        Look.Label(panel, "Title", Top, new Vector2(480, 70), new Vector2(0, -62), 44, Look.Ink, "Daily Challenge");
        Look.Button(panel, "CalendarClose", new Vector2(1, 1), new Vector2(80, 80), new Vector2(-58, -58), GameArt.ButtonRed,
            calendar.CloseCalendar, GameArt.IconClose);

        // The month and the arrows to the months before and after it.
        calendar.mLastPage = Look.Button(panel, "CalendarLast", Top, new Vector2(84, 84), new Vector2(-262, -160), GameArt.ButtonBlue,
            calendar.LastPage, GameArt.IconArrowLeft).View;
        calendar.mNextPage = Look.Button(panel, "CalendarNext", Top, new Vector2(84, 84), new Vector2(262, -160), GameArt.ButtonBlue,
            calendar.NextPage, GameArt.IconArrowRight).View;
        var ribbon = Look.Place(panel, "Month", Top, new Vector2(360, 96), new Vector2(0, -160));
        Look.Picture(ribbon, GameArt.Ribbon, sliced: true);
        calendar.mCalendarMonth = Look.Label(ribbon, "Name", Centre, new Vector2(380, 70), new Vector2(0, 6), 46, Color.White, "January");

        // The month's progress: the bar fills by completed days; stars at 10, 20 and every day.
        var trough = Look.Place(panel, "Progress", Top, new Vector2(ProgressWidth + 24, ProgressHeight + 20), new Vector2(-70, -248));
        Look.Picture(trough, GameArt.BarBack, sliced: true);
        // Anchor and pivot sit at the left middle, so a larger SizeDelta widens the bar to the
        // right only. It starts 12 inside a trough that is 24 wider than ProgressWidth, so a fill
        // of exactly ProgressWidth leaves the same 12 free on the right.
        var fill = new View("Fill", trough) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };
        fill.AnchoredPosition = new Vector2(12, 0);
        fill.SizeDelta = new Vector2(0, ProgressHeight);
        Look.Picture(fill, GameArt.BarFill, sliced: true);
        calendar.mMonthCompleteProgress = fill;
        calendar.mMonthDateMax = Look.Label(trough, "Days", Centre, new Vector2(60, 36), new Vector2(-32, 0), 22, Color.White, "31",
            TextAnchor.MiddleRight);
        Look.Label(trough, "DaysCaption", Centre, new Vector2(70, 36), new Vector2(36, 0), 22, Color.White, "days", TextAnchor.MiddleLeft);
        var stars = Look.Place(panel, "MonthStars", Top, new Vector2(150, 50), new Vector2(240, -248));
        // Stars join the list from left to right, at x -48, 0 and 48, so the list index is also
        // the position. The empty star is the slot's own picture; hiding the filled child on top
        // uncovers it.
        for (var i = 0; i < 3; i++)
        {
            var slot = Look.Place(stars, $"Slot{i}", Centre, new Vector2(46, 44), new Vector2((i - 1) * 48, 0));
            Look.Picture(slot, GameArt.StarSmallEmpty);
            var star = new View("Star", slot);
            star.Stretch();
            Look.Picture(star, GameArt.StarSmall);
            calendar.mMonthCompleteProgressStars.Add(star);
        }

        calendar.mCalendarMonthItem = BuildMonth(panel, calendar);
        root.SetActive(false);
        return calendar;
    }

    static UIDailyChallengeCalendarMonthItem BuildMonth(View panel, UIDailyChallenge calendar)
    {
        var month = Look.Place(panel, "CalendarMonth", Top, new Vector2(660, 860), new Vector2(0, -720));
        var item = month.AddComponent<UIDailyChallengeCalendarMonthItem>();

        // Five weeks are not enough: 31 days that start in the last column take 6 + 31 = 37 cells,
        // and five rows of seven hold 35.
        const int rows = 7; // the weekday headers, then six weeks
        // Gaps lie only between cells, hence one fewer than the cells: 7 * 84 + 6 * 8 = 636 wide
        // and, with seven rows, 7 * 80 + 6 * 8 = 608 high. The layout below must use the same cell
        // size and gap to fill this box.
        var width = 7 * CellWidth + 6 * CellGap;
        var grid = Look.Place(month, "Days", Top, new Vector2(width, rows * CellHeight + (rows - 1) * CellGap), new Vector2(0, -308));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(CellWidth, CellHeight);
        layout.Spacing = new Vector2(CellGap, CellGap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 7;
        item.mDateItemParent = grid;

        // The chosen day, whether it is done, and how many days are done in all.
        var info = Look.Place(month, "Chosen", Bottom, new Vector2(620, 60), new Vector2(0, 190));
        item.mDateText = Look.Label(info, "Date", new Vector2(0, 0.5f), new Vector2(260, 56), new Vector2(130, 0), 34, Look.Ink,
            "", TextAnchor.MiddleLeft);
        // Both tags take the same spot and are left active here, so one must be hidden once the
        // day's state is known, or they cover each other.
        item.mCompleteTag = Tag(info, "Done", GameArt.ButtonGreen, "DONE", GameArt.IconCheck);
        item.mIncompleteTag = Tag(info, "Open", GameArt.ButtonOrange, "NOT DONE", null);
        var total = Look.Place(info, "Total", new Vector2(1, 0.5f), new Vector2(130, 56), new Vector2(-65, 0));
        Look.Picture(total, GameArt.Pill, sliced: true).Color = Look.Navy;
        Look.Picture(Look.Place(total, "Icon", new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(26, 0)), GameArt.IconCheck);
        item.mTotalCompleteNum = Look.Label(total, "Count", Centre, new Vector2(80, 48), new Vector2(20, 0), 30, Color.White, "0");

        var on = Look.Button(month, "CalendarPlay", Bottom, new Vector2(360, 120), new Vector2(0, 70), GameArt.ButtonGreen,
            item.Play, GameArt.IconPlay, 64, "Play", 50);
        item.mPlayButtonOn = on.View;
        // Has the size and place of the Play button, so only one of the two may be active at a
        // time; Play is the one that starts visible. This one takes the pointer but has no
        // handler, so pressing it starts nothing.
        var off = Look.Place(month, "PlayOff", Bottom, new Vector2(360, 120), new Vector2(0, 70));
        Look.Picture(off, GameArt.ButtonGrey, sliced: true, raycast: true);
        Look.Label(off, "Caption", Centre, new Vector2(300, 80), new Vector2(0, 3), 50, new Color(0.93f, 0.94f, 0.97f), "Play");
        item.mPlayButtonOff = off;
        off.SetActive(false);
        return item;
    }

    /// <summary>
    /// Without an icon the caption stays centred; with one it moves 16 to the right to make room at
    /// the left edge.
    /// </summary>
    static View Tag(View parent, string name, string sprite, string caption, string? icon)
    {
        var tag = Look.Place(parent, name, Centre, new Vector2(170, 50), new Vector2(60, 0));
        Look.Picture(tag, sprite, sliced: true);
        var offset = 0f;
        if (icon != null)
        {
            Look.Picture(Look.Place(tag, "Icon", new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(28, 1)), icon);
            offset = 16;
        }
        Look.Label(tag, "Caption", Centre, new Vector2(150, 40), new Vector2(offset, 1), 24, Color.White, caption);
        return tag;
    }
}
