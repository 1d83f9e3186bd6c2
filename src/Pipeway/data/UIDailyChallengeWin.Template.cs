/*
 * Builds the dialog shown after a won daily puzzle and registers it under TemplatePath. Build puts
 * the UIDailyChallengeWin component on a stretched root, stores the views that change later in its
 * fields and binds the buttons to Collect and DoubleRewards. The root is left hidden, and
 * BeforeShow fills in the day and the reward on each showing.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIDailyChallengeWin
{
    public const string TemplatePath = "Prefabs/UIDailyChallengeWin";
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative and
    /// offsets from Bottom positive.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIDailyChallengeWin Build(View parent)
    {
        var root = new View("UIDailyChallengeWin", parent);
        root.Stretch();
        var win = root.AddComponent<UIDailyChallengeWin>();
        Look.Veil(root);
        // The panel comes before the coin's pop is added to anims, because closing plays anims[0]
        // backward and that has to be the panel's animation.
        var panel = Look.Panel(root, new Vector2(620, 760), win);
        Look.Label(panel, "Title", Top, new Vector2(580, 80), new Vector2(0, -78), 46, Look.Ink, "Challenge Complete!");

        // The day just won, as a calendar leaf with a check.
        var leaf = Look.Place(panel, "Leaf", Top, new Vector2(360, 200), new Vector2(0, -250));
        var ribbon = Look.Place(leaf, "Ribbon", Top, new Vector2(360, 86), new Vector2(0, -43));
        Look.Picture(ribbon, GameArt.Ribbon, sliced: true);
        Look.Label(ribbon, "Caption", Centre, new Vector2(320, 50), new Vector2(0, 6), 30, Color.White, "DAILY CHALLENGE");
        var card = Look.Place(leaf, "Card", Bottom, new Vector2(380, 120), new Vector2(0, 60));
        Look.Picture(card, GameArt.CardDone, sliced: true);
        // Stays empty until BeforeShow writes the month and date held in UIControl.
        win.mDayText = Look.Label(card, "Day", Centre, new Vector2(270, 60), new Vector2(-26, 0), 36, Look.Ink, "");
        Look.Picture(Look.Place(card, "Check", new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-44, 0)), GameArt.IconCheck);

        // The reward: a coin and its amount, with a short pop when the dialog opens.
        var reward = Look.Place(panel, "Reward", Top, new Vector2(240, 90), new Vector2(0, -430));
        var coin = Look.Place(reward, "Coin", Centre, new Vector2(80, 80), new Vector2(-55, 0));
        Look.Picture(coin, GameArt.IconCoin);
        // Matches the start of the pop; otherwise the coin would stand at full size during the
        // 0.15 second delay and then jump to 0.4.
        coin.LocalScale = new Vector3(0.4f, 0.4f, 1);
        var pop = coin.AddComponent<ViewAnimation>().AnimateScale(0.4f, 1f);
        pop.Duration = 0.3f;
        pop.Delay = 0.15f;
        pop.Ease = Ease.OutBack;
        // Being in anims makes the pop part of the show animations. It is not the first entry, so
        // closing does not reverse it.
        win.anims.Add(pop);
        win.mRewardNumText = Look.Label(reward, "Amount", Centre, new Vector2(130, 80), new Vector2(50, 0), 56, Look.Ink, "+2");

        Look.Button(panel, "DailyCollect", Bottom, new Vector2(300, 130), new Vector2(-110, 100), GameArt.ButtonGreen,
            win.Collect, caption: "Collect", captionSize: 46);
        var twice = Look.Button(panel, "DailyDouble", Bottom, new Vector2(170, 130), new Vector2(165, 100), GameArt.ButtonOrange,
            win.DoubleRewards, GameArt.IconVideo, 64);
        Look.Label(twice.View, "Times", Bottom, new Vector2(120, 40), new Vector2(0, 14), 26, Color.White, "x2");
        // The cover lies over the button, not in it: a press on a child would still reach the button.
        var mask = Look.Place(panel, "DailyDoubleMask", Bottom, twice.View.SizeDelta, twice.View.AnchoredPosition);
        var cover = Look.Picture(mask, GameArt.ButtonGrey, sliced: true);
        cover.Color = new Color(1, 1, 1, 0.9f);
        // Lets the cover catch the press that would otherwise reach the button beneath it.
        cover.RaycastTarget = true;
        Look.Picture(Look.Place(mask, "Check", Centre, new Vector2(64, 64), new Vector2(0, 4)), GameArt.IconCheck);
        // BeforeShow hides the mask, and DoubleRewards shows it once the extra coins are paid.
        win.mDoubleRewardButtonMask = mask;
        root.SetActive(false);
        return win;
    }
}
