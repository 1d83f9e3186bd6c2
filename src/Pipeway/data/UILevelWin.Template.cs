/*
 * Builds the level-complete dialog and registers it under TemplatePath. Build stores the stars,
 * the bar, the texts and the animations in the fields of UILevelWin, which BeforeShow and RunBar
 * drive later. The reward and button animations are kept in fields of their own instead of being
 * added to anims, because RunBar starts them at its own moments. ButtonCover blocks the double
 * button while there is nothing to double.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UILevelWin
{
    public const string TemplatePath = "Prefabs/UILevelWin";
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UILevelWin Build(View parent)
    {
        var root = new View("UILevelWin", parent);
        root.Stretch();
        var win = root.AddComponent<UILevelWin>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(640, 780), win);
        Look.Label(panel, "Title", Top, new Vector2(560, 90), new Vector2(0, -80), 60, Look.Ink, "Level Complete!");

        var stars = Look.Place(panel, "Stars", Top, new Vector2(420, 130), new Vector2(0, -220));
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger, 130 against 104, and sits 18 higher. The height keeps a
            // 36 to 38 ratio, about 123 for the middle one.
            var size = i == 1 ? 130 : 104;
            var slot = Look.Place(stars, $"Slot{i}", Centre, new Vector2(size, size * 36 / 38f), new Vector2((i - 1) * 136, i == 1 ? 18 : 0));
            Look.Picture(slot, GameArt.StarSlot);
            // Only the star inside the slot is switched by SetData, so an unearned star leaves its
            // empty slot in view.
            var star = new View("Star", slot);
            star.Stretch();
            Look.Picture(star, GameArt.Star);
            // Added from left to right, the order in which SetData lights them.
            win.mStars.Add(star);
        }

        // The reward: a coin and its amount, the bar towards it, and a glow when it is won.
        var reward = Look.Place(panel, "Reward", Top, new Vector2(200, 80), new Vector2(0, -350));
        var light = Look.Place(reward, "Light", Centre, new Vector2(230, 104), Vector2.Zero);
        Look.Picture(light, GameArt.CardDone, sliced: true);
        // Unseen until RunBar plays the light when the bar is full.
        light.Alpha = 0;
        win.mRewardFinishLight = light.AddComponent<ViewAnimation>().AnimateAlpha(0f, 1f);
        win.mRewardFinishLight.Duration = 0.3f;
        var coin = Look.Place(reward, "Coin", Centre, new Vector2(70, 70), new Vector2(-50, 0));
        Look.Picture(coin, GameArt.IconCoin);
        win.mRewardFinish = coin.AddComponent<ViewAnimation>().AnimateScale(1f, 1.25f);
        win.mRewardFinish.Duration = 0.25f;
        win.mRewardFinish.Ease = Ease.OutBack;
        win.mRewardNumText = Look.Label(reward, "Amount", Centre, new Vector2(110, 70), new Vector2(40, 0), 48, Look.Ink, "+3");

        // The trough is 24 wider than a full bar, which leaves 12 at either end; the fill starts
        // at that 12.
        var trough = Look.Place(panel, "Bar", Top, new Vector2(BarWidth + 24, BarHeight + 20), new Vector2(0, -440));
        Look.Picture(trough, GameArt.BarBack, sliced: true);
        // Anchor and pivot sit on the left edge, so a larger SizeDelta makes the bar grow to the
        // right. With a centred pivot it would spread both ways.
        var fill = new View("Fill", trough) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };
        fill.AnchoredPosition = new Vector2(12, 0);
        fill.SizeDelta = new Vector2(0, BarHeight);
        Look.Picture(fill, GameArt.BarFill, sliced: true);
        win.mRewardProgressImage = fill;
        win.mRewardProgressText = Look.Label(trough, "Step", Centre, new Vector2(120, 40), Vector2.Zero, 24, Color.White, "0/5");
        win.mGetRewardProgressText = Look.Label(panel, "Percent", Top, new Vector2(580, 50), new Vector2(0, -500), 28, Look.Ink, "");

        var replay = Look.Button(panel, "WinReplay", Bottom, new Vector2(150, 130), new Vector2(-200, 110), GameArt.ButtonBlue,
            win.ReplayLevel, GameArt.IconRestart);
        var next = Look.Button(panel, "Next", Bottom, new Vector2(240, 130), new Vector2(0, 110), GameArt.ButtonGreen,
            win.NextLevel, caption: "Next", captionSize: 46);
        // Depends on Look.Button naming its caption child "Caption"; under another name this line
        // would throw. BeforeShow switches the text between "Next" and "Done".
        win.mNextButtonText = next.View.FindChild("Caption")!.GetComponent<Text>()!;
        var twice = Look.Button(panel, "DoubleRewards", Bottom, new Vector2(150, 130), new Vector2(200, 110), GameArt.ButtonOrange,
            win.DoubleRewards, GameArt.IconVideo, 64);
        Look.Label(twice.View, "Times", Bottom, new Vector2(120, 40), new Vector2(0, 14), 26, Color.White, "x2");
        // The cover is a child of the button, so it scales along with the button's entrance.
        win.mDoubleRewardButtonMask = ButtonCover.Over(twice.View);

        // The delays stagger the buttons from left to right; the last one is in place 0.1 + 0.25 =
        // 0.35 seconds after the start.
        win.mReplayButtonAnimation = Entrance(replay.View, 0);
        win.mNextButtonAnimation = Entrance(next.View, 0.05f);
        win.mDoubleRewardButtonAnimation = Entrance(twice.View, 0.1f);
        root.SetActive(false);
        return win;
    }

    static ViewAnimation Entrance(View button, float delay)
    {
        // Scale zero keeps the button out of sight until RunBar plays the entrance.
        button.LocalScale = Vector3.Zero;
        var pop = button.AddComponent<ViewAnimation>().AnimateScale(0f, 1f);
        pop.Duration = 0.25f;
        pop.Delay = delay;
        pop.Ease = Ease.OutBack;
        return pop;
    }
}

/// The grey cover over a reward button that can no longer be used. It takes the press itself, since a
/// press on a child would otherwise reach the button under it.
public sealed class ButtonCover : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>
    /// Returns the cover so that the caller can switch it: active blocks the button, inactive frees
    /// it.
    /// </summary>
    public static View Over(View button)
    {
        var mask = new View("Mask", button);
        mask.Stretch();
        // Without raycast the pointer would miss the cover and its handlers would not be called.
        var cover = Look.Picture(mask, GameArt.ButtonGrey, sliced: true, raycast: true);
        cover.Color = new Color(1, 1, 1, 0.85f);
        mask.AddComponent<ButtonCover>();
        return mask;
    }

    /// <summary>
    /// Both handlers are empty on purpose: having them makes the cover the receiver, so the press
    /// does not go on to the button.
    /// </summary>
    public void OnPointerDown(PointerEventData data) { }

    public void OnPointerClick(PointerEventData data) { }
}
