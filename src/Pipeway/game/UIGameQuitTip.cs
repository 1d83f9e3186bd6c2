/*
 * Asks for confirmation before a game is left, once for level games and once for the daily puzzle.
 * QuitTip.Build makes the same hidden panel for both and wires its buttons to No, which closes the
 * dialog, and to the subclass's Yes. Each Yes sets its callbacks first and then jumps to its
 * target screen, where giving up the game is left to the callback.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// "Leave this level?" over the level game screen: No plays on, Yes returns to the level select.
public sealed class UIGameQuitTip : QuitTip
{
    public const string TemplatePath = "Prefabs/UIGameQuitTip";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => QuitTip.Build<UIGameQuitTip>(parent!,
        "Leave this level?", "Your moves on this board will be lost.").View);

    public override void Yes()
    {
        var control = UIControl.gUIControl;
        // Without a level screen to go to, Yes does nothing: no callback is set and the game is
        // not given up.
        if (control?.uiLevel == null) return;
        // Must be set before DoJumpTo below, so that the callback is in place when the jump
        // starts.
        afterJumpToCallback = () =>
        {
            AdSdk.Instance?.ShowSmartInterstitial(DataStatistics.Instance?.playTimes ?? 0);
            control.uiGame?.GiveUpGame();
        };
        DoJumpTo(control.uiLevel);
    }
}

/// "Leave today's puzzle?" over the daily game screen: Yes returns home and reopens the calendar.
public sealed class UIGameChallengeQuitTip : QuitTip
{
    public const string TemplatePath = "Prefabs/UIGameChallengeQuitTip";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => QuitTip.Build<UIGameChallengeQuitTip>(parent!,
        "Leave this puzzle?", "You can come back to it from the calendar.").View);

    public override void Yes()
    {
        var control = UIControl.gUIControl;
        if (control?.uiHome == null) return;
        afterJumpToCallback = () =>
        {
            AdSdk.Instance?.ShowSmartInterstitial(DataStatistics.Instance?.playTimes ?? 0);
            control.uiGameChallenge?.GiveUpGame();
        };
        // Added with += so that handlers already on the home screen stay, and before the jump so
        // that the calendar request is there when home is shown.
        control.uiHome.afterShowCallback += () => control.ShowDailyChallenge(true);
        DoJumpTo(control.uiHome);
    }
}

/// The quit question both game screens ask: a panel with a title, a line and Yes / No.
public abstract class QuitTip : UIFloatDialog
{
    public void No() => Close(true);

    public abstract void Yes();

    public static T Build<T>(View parent, string title, string line) where T : QuitTip, new()
    {
        // The view is named after the concrete dialog, for example "UIGameQuitTip".
        var root = new View(typeof(T).Name, parent);
        root.Stretch();
        // The component has to exist before the panel and buttons, which take it or its methods as
        // arguments.
        var tip = root.AddComponent<T>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(600, 440), tip);
        var top = new Vector2(0.5f, 1);
        Look.Label(panel, "Title", top, new Vector2(540, 80), new Vector2(0, -80), 48, Look.Ink, title);
        var text = Look.Label(panel, "Line", top, new Vector2(520, 90), new Vector2(0, -170), 30, Look.Ink, line);
        text.Wrap = true;
        var bottom = new Vector2(0.5f, 0);
        Look.Button(panel, "No", bottom, new Vector2(230, 110), new Vector2(-130, 90), GameArt.ButtonGreen, tip.No, caption: "No");
        Look.Button(panel, "Yes", bottom, new Vector2(230, 110), new Vector2(130, 90), GameArt.ButtonRed, tip.Yes, caption: "Yes");
        // The dialog starts hidden; building it does not open it.
        root.SetActive(false);
        return tip;
    }
}
