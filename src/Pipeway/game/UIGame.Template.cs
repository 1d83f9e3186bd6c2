/*
 * Builds the level screen's view tree and registers the builder under TemplatePath. BuildScreen
 * has to come first, as it makes the top bar that BuildShared looks up, and the component must
 * exist before BuildShared can fill its fields. The title labels and the guide are this screen's
 * own additions.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIGame
{
    public const string TemplatePath = "Prefabs/UIGame";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public static UIGame Build(View parent)
    {
        var root = BuildScreen(parent, "UIGame", out var title);
        var game = root.AddComponent<UIGame>();
        game.BuildShared(root);
        var centre = new Vector2(0.5f, 0.5f);
        Look.Label(title, "LevelWord", centre, new Vector2(200, 60), new Vector2(-40, 26), 44, Color.White, "Level");
        game.mLevelID = Look.Label(title, "LevelId", centre, new Vector2(120, 60), new Vector2(90, 26), 44, Look.Gold, "1",
            TextAnchor.MiddleLeft);
        game.mModeId = Look.Label(title, "Mode", centre, new Vector2(200, 40), new Vector2(-112, -32), 26, Color.White, "SIMPLE",
            TextAnchor.MiddleRight);
        game.mPackID = Look.Label(title, "Pack", centre, new Vector2(200, 40), new Vector2(112, -32), 26, Color.White, "Pack - 1",
            TextAnchor.MiddleLeft);

        var guide = new View("Guide", root);
        guide.Stretch();
        game.mGuide = guide;
        var hand = Look.Place(guide, "Hand", centre, new Vector2(120, 140), Vector2.Zero);
        Look.Picture(hand, GameArt.Hand);
        // GuideHand sits on the guide view and moves the hand, its child, so switching the guide
        // off hides the hand too. It stays off until UIGame.AfterStartNotification.
        guide.AddComponent<GuideHand>().mHand = hand;
        guide.SetActive(false);
        return game;
    }
}
