using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIBoard
{
    public const int RollClipCount = 6;
    /// How far the frame reaches beyond the board on every side.
    const float FrameMargin = 22;

    /// Builds a board view of 640 × 640 units under <paramref name="parent"/>, centred on its anchor.
    public static UIBoard Build(View parent)
    {
        var root = new View("UIBoard", parent) { SizeDelta = new Vector2(BoardSize, BoardSize) };

        var frame = new View("Frame", root);
        frame.Stretch(-FrameMargin, -FrameMargin, -FrameMargin, -FrameMargin);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = Resources.LoadSprite(GameArt.BoardFrame);
        frameImage.Type = ImageType.Sliced;
        frameImage.RaycastTarget = false;

        var back = new View("Back", root);
        back.Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = Resources.LoadSprite(GameArt.BoardBack);
        backImage.RaycastTarget = false;

        var board = root.AddComponent<UIBoard>();
        board.mGridParent = Layer("Grids", root);
        board.mHintGridParent = Layer("HintGrids", root);
        board.mCursor = BuildCursor(Layer("CursorLayer", root));
        board.mRollBallAudio = root.AddComponent<AudioSource>();
        // Loaded when the ball first rolls with that sound (PlayRollBallAudio): a win plays one of the six.
        for (var i = 0; i < RollClipCount; i++) board.mRollBallClips.Add(null);
        return board;
    }

    public static readonly Color CursorColor = new(1f, 0.82f, 0.2f);
    /// A taken tile's cursor, so the player sees the arrows will slide it now.
    public static readonly Color CursorTakenColor = new(0.45f, 1f, 0.45f);
    const float TakenLift = 1.08f;

    static View BuildCursor(View layer)
    {
        var cursor = new View("Cursor", layer) { SizeDelta = new Vector2(100, 100) };
        var image = cursor.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(GameArt.CellCursor);
        image.Color = CursorColor;
        image.RaycastTarget = false;
        cursor.SetActive(false);
        return cursor;
    }

    void ShowCursorLook(bool taken)
    {
        var image = mCursor.GetComponent<Image>();
        if (image != null) image.Color = taken ? CursorTakenColor : CursorColor;
        if (mTakenGrid != null) mTakenGrid.UIGridBox.LocalScale = new Vector3(taken ? TakenLift : 1, taken ? TakenLift : 1, 1);
    }

    /// A layer the size of one cell whose centre is the first cell's centre.
    static View Layer(string name, View board) => new(name, board)
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(0, 1),
        Pivot = new Vector2(0.5f, 0.5f),
        SizeDelta = new Vector2(BoardSize / 4, BoardSize / 4),
        AnchoredPosition = new Vector2(BoardSize / 8, -BoardSize / 8),
    };
}
