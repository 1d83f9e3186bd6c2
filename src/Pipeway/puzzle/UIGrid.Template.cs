/*
 * Builds a tile's view tree in code and registers it as the prefab that UIGrid.Create
 * instantiates. The root holds a Box, and the Box holds the image, the star and the ball. Build
 * hands these views and their components to the UIGrid on the root, then leaves star and ball
 * hidden until SetData decides what to show.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Animation;
using Pipeway.Engine.Physics;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIGrid
{
    const float CellSize = 100;
    const float BallSize = 30;
    static readonly Vector2 StarSize = new(38, 36);
    static readonly Vector2 StarTemplatePosition = new(24, -24);
    const float StarPopSeconds = 0.45f;

    /// <summary>
    /// Runs after the static clip fields are filled and before the first static call such as
    /// Create, so the prefab is registered by then. Reading the TemplatePath constant alone does
    /// not trigger it.
    /// </summary>
    static UIGrid() => RegisterTemplate();

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!));

    static View Build(View parent)
    {
        var root = new View("UIGrid", parent) { SizeDelta = new Vector2(CellSize, CellSize) };
        var box = new View("Box", root);
        box.Stretch();
        var image = new View("Image", box);
        image.Stretch();
        var star = new View("Star", box) { SizeDelta = StarSize, AnchoredPosition = StarTemplatePosition };
        var ball = new View("Ball", box) { SizeDelta = new Vector2(BallSize, BallSize) };

        var grid = root.AddComponent<UIGrid>();
        grid.mRectTransform = root;
        grid.mGridCanvas = root;
        grid.UIGridBox = box;
        grid.UIGridImageRectTransform = image;
        grid.UIGridImage = image.AddComponent<Image>();
        // The body sits on Box, which the entry scale and the fall spin also act on, while drags
        // and glides move the root.
        grid.mFallRigidbody = box.AddComponent<Rigidbody2D>();
        grid.mStarTemplatePosition = StarTemplatePosition;

        grid.mStarImage = star.AddComponent<Image>();
        grid.mStarImage.Sprite = Resources.LoadSprite(GameArt.Star);
        grid.mStarImage.RaycastTarget = false;
        grid.mStarAnimation = star.AddComponent<ClipAnimation>();
        grid.mStarAnimation.AddClip(StarPop);

        grid.mBall = ball;
        grid.mBallAnimation = ball.AddComponent<ClipAnimation>();
        foreach (var clip in RollClips) grid.mBallAnimation.AddClip(clip);
        // One picture that takes the skin in use (UpdateBall), not a view per skin: a board has 30-odd tiles.
        grid.mBallImage = ball.AddComponent<Image>();
        grid.mBallImage.RaycastTarget = false;
        ball.SetActive(false);
        star.SetActive(false);
        return root;
    }

    // Clips hold no playback state, so every tile shares one set.
    static readonly AnimationClip[] RollClips = Enumerable.Range(0, BallPaths.Count).Select(RollClip).ToArray();
    /// <summary>
    /// With 0.45 seconds in all, the star peaks at 1.7 times its size at 0.18, stays opaque until
    /// 0.225 and is gone at 0.45.
    /// </summary>
    static readonly AnimationClip StarPop = StarPopClip();

    /// "Roll_" + id: the ball's way across the tile at constant speed.
    static AnimationClip RollClip(int rollId)
    {
        const int samples = 16;
        return AnimationClip.FromPath("Roll_" + rollId, BallPaths.Duration(rollId), t => BallPaths.At(rollId, t), samples);
    }

    /// The collected star swells, then shrinks away.
    static AnimationClip StarPopClip() =>
        new AnimationClip("StarPop", StarPopSeconds)
            .Scale("", (0, Vector3.One), (StarPopSeconds * 0.4f, new Vector3(1.7f, 1.7f, 1)), (StarPopSeconds, Vector3.Zero))
            .Alpha("", (0, 1f), (StarPopSeconds * 0.5f, 1f), (StarPopSeconds, 0f));
}
