/*
 * Builds the daily login dialog's view tree in code and registers the builder under TemplatePath.
 * Build adds the UITipDailyLogin component to the root first, because the panel and the button
 * handlers take it or its methods as arguments. It also fills mLoginDays and mDoubleRewardBtnMask,
 * which SetStates and BeforeShow rely on.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UITipDailyLogin
{
    public const string TemplatePath = "Prefabs/UITipDailyLogin";
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    static readonly Vector2 DaySize = new(186, 214);
    const float Column = 200, FirstRow = -200, RowStep = 232;

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UITipDailyLogin Build(View parent)
    {
        var root = new View("UITipDailyLogin", parent);
        root.Stretch();
        var tip = root.AddComponent<UITipDailyLogin>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(680, 1060), tip);
        Look.Label(panel, "Title", Top, new Vector2(600, 80), new Vector2(0, -70), 56, Look.Ink, "Daily Reward");
        Look.Label(panel, "Line", Top, new Vector2(600, 40), new Vector2(0, -130), 26, Look.Ink, "Come back every day for more coins!");

        // Days 1 to 6 in two rows of three, the big seventh across the bottom.
        for (var day = 0; day < 6; day++)
        {
            // Day 5 (day = 4) gets x = (1 - 1) * 200 = 0 and y = -200 - 232 - 107 = -539; day / 3
            // is integer division and gives the row.
            var offset = new Vector2((day % 3 - 1) * Column, FirstRow - day / 3 * RowStep - DaySize.Y / 2);
            // Added in day order, since SetStates uses the list index for both the state and the
            // reward.
            tip.mLoginDays.Add(UIDailyLoginItem.Build(panel, "LoginDay" + (day + 1), DaySize, offset, 78));
        }
        // Two column steps plus one item, 2 * 200 + 186 = 586, so the seventh item is as wide as a
        // whole row above it.
        var last = new Vector2(2 * Column + DaySize.X, DaySize.Y);
        tip.mLoginDays.Add(UIDailyLoginItem.Build(panel, "LoginDay7", last, new Vector2(0, FirstRow - 2 * RowStep - DaySize.Y / 2), 88, 3));

        Look.Button(panel, "LoginCollect", Bottom, new Vector2(280, 116), new Vector2(-150, 76), GameArt.ButtonGreen,
            tip.CollectRewards, caption: "Collect", captionSize: 44);
        var twice = Look.Button(panel, "LoginDouble", Bottom, new Vector2(280, 116), new Vector2(150, 76), GameArt.ButtonOrange,
            tip.DoubleRewards, GameArt.IconVideo, 64, "x2", 44);
        tip.mDoubleRewardBtnMask = ButtonCover.Over(twice.View);
        root.SetActive(false);
        return tip;
    }
}
