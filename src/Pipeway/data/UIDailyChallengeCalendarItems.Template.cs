/*
 * Builds the view trees of a day cell and a weekday header and registers both as templates.
 * RegisterTemplate has to run before the matching Create, which instantiates by the same
 * TemplatePath. The day cell holds a separate child view for each look, and UpdateState only
 * switches these on and off. The nesting carries part of that logic: hiding a parent such as
 * Arrived or Unfinish hides the looks under it.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIDailyChallengeCalendarDateItem
{
    public const string TemplatePath = "Prefabs/UIDailyChallengeCalendarDateItem";
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color FutureNumber = new(0.88f, 0.9f, 0.96f);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    // The grid sizes the cell; everything inside stretches with it. A day still to come lies beside the
    // press, not in it, so it cannot be chosen.
    static UIDailyChallengeCalendarDateItem Build(View parent)
    {
        var root = new View("UIDailyChallengeCalendarDateItem", parent) { SizeDelta = new Vector2(84, 80) };
        var cell = root.AddComponent<UIDailyChallengeCalendarDateItem>();
        var content = Fill(root, "Content");
        cell.mContent = content;

        // The chosen day is set off by a dark ring: a frame behind the cell, a little larger than it.
        var frame = Fill(content, "Selected", -5);
        // The frame is made before the faces, so they cover its middle and only the rim shows.
        Look.Picture(frame, GameArt.ButtonGrey, sliced: true).Color = Look.Navy;
        cell.mSelected = frame;

        cell.mArrived = Fill(content, "Arrived");
        var press = Fill(cell.mArrived, "Day");
        // An image with alpha 0 is unseen, yet it gives the button a surface over the whole cell
        // to take the press.
        var hit = press.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0);
        var button = press.AddComponent<UIButton>();
        // A press runs Select, which marks the cell and tells the month grid through
        // mSelectCallback.
        button.OnClick.AddListener(cell.Select);
        cell.mPress = press;

        cell.mPlayableDay = Fill(press, "Playable");
        cell.mFinishDay = Face(cell, cell.mPlayableDay, "Finish", GameArt.CellDone, Color.White);
        var check = Look.Place(cell.mFinishDay, "Check", new Vector2(1, 1), new Vector2(30, 30), new Vector2(-13, -13));
        Look.Picture(check, GameArt.IconCheck);
        cell.mUnfinishDay = Fill(cell.mPlayableDay, "Unfinish");
        // Past and Today hang under Unfinish, so a finished day hides both at once. UpdateState
        // relies on this when it returns early for a finished day without setting them.
        cell.mPastDay = Face(cell, cell.mUnfinishDay, "Past", GameArt.ButtonBlue, Color.White, sliced: true);
        cell.mToday = Face(cell, cell.mUnfinishDay, "Today", GameArt.CellOpen, Color.White);
        cell.mUnplayableDay = Face(cell, press, "Unplayable", GameArt.ButtonGrey, Color.White, sliced: true);
        cell.mUnplayableDay.SetActive(false);

        cell.mNotArrived = Face(cell, content, "NotArrived", GameArt.CellLocked, FutureNumber);
        cell.mNotArrived.Alpha = 0.6f;

        var mark = Look.Place(content, "TodayMark", new Vector2(0.5f, 0), new Vector2(70, 22), new Vector2(0, 4));
        Look.Picture(mark, GameArt.Pill, sliced: true).Color = Look.Navy;
        Look.Label(mark, "Caption", Centre, new Vector2(70, 22), Vector2.Zero, 14, Color.White, "TODAY");
        // The mark is a child of the content, outside the Finish and Unfinish looks, so switching
        // between those does not hide it.
        cell.mTodayMark = mark;
        mark.SetActive(false);
        cell.mSelected.SetActive(false);
        cell.mNotArrived.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Despite the parameter's name, a negative value makes the view larger than its parent: the
    /// selection frame passes -5 and reaches 5 units past the edges.
    /// </summary>
    static View Fill(View parent, string name, float outset = 0)
    {
        var view = new View(name, parent);
        view.Stretch(outset, outset, outset, outset);
        return view;
    }

    /// One look of the cell: its picture and the day number on it.
    static View Face(UIDailyChallengeCalendarDateItem cell, View parent, string name, string sprite, Color number, bool sliced = false)
    {
        var view = Fill(parent, name);
        Look.Picture(view, sprite, sliced);
        var text = Look.Label(view, "Number", Centre, new Vector2(80, 50), new Vector2(0, 6), 34, number, "1");
        // Each face has a number label of its own. Collecting them in mText lets UpdateState write
        // the date to all of them, whichever face is showing.
        cell.mText.Add(text);
        return view;
    }
}

public sealed partial class UIDailyChallengeCalendarWeekItem
{
    public const string TemplatePath = "Prefabs/UIDailyChallengeCalendarWeekItem";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIDailyChallengeCalendarWeekItem Build(View parent)
    {
        // The same size as a day cell, because headers and days are laid out under one parent and
        // have to line up in columns.
        var root = new View("UIDailyChallengeCalendarWeekItem", parent) { SizeDelta = new Vector2(84, 80) };
        var week = root.AddComponent<UIDailyChallengeCalendarWeekItem>();
        week.mText = Look.Label(root, "Name", new Vector2(0.5f, 0.5f), new Vector2(84, 40), new Vector2(0, -10), 24, Look.Ink, "Sun.");
        return week;
    }
}
