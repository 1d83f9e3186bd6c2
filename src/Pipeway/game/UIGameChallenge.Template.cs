/*
 * Builds the daily challenge screen in code: RegisterTemplate ties Build to TemplatePath, and
 * Build adds the component to a screen root, runs the shared set-up and then fills the title bar
 * with the date labels.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIGameChallenge
{
    public const string TemplatePath = "Prefabs/UIGameChallenge";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public static UIGameChallenge Build(View parent)
    {
        var root = BuildScreen(parent, "UIGameChallenge", out var title);
        var game = root.AddComponent<UIGameChallenge>();
        game.BuildShared(root);
        var centre = new Vector2(0.5f, 0.5f);
        Look.Label(title, "Daily", centre, new Vector2(340, 44), new Vector2(0, 34), 30, Color.White, "DAILY CHALLENGE");
        // "January" and "1" only fill the labels until ReSetState writes the current challenge's
        // date.
        game.mMonthID = Look.Label(title, "Month", centre, new Vector2(220, 56), new Vector2(-30, -22), 40, Look.Gold, "January",
            TextAnchor.MiddleRight);
        game.mDayID = Look.Label(title, "Day", centre, new Vector2(100, 56), new Vector2(144, -22), 40, Look.Gold, "1",
            TextAnchor.MiddleLeft);
        return game;
    }
}
