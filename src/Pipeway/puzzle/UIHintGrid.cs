/*
 * Shows or hides the solution's pipe shape for one board cell. Create makes the view, SetData
 * picks the picture and leaves it hidden, and ShowHint and CloseHint then switch it on and off.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Puzzle;

namespace Pipeway;

/// One cell of the hint layer: shows the pipe shape that stands here in the solved position.
public sealed partial class UIHintGrid : Component
{
    public const string TemplatePath = "Prefabs/UIHintGrid";

    public View mRectTransform = null!;
    public Image mHintImage = null!;
    public View mHintImageRectTransfrom = null!;
    public UIBoard? mBoard;
    public int mMatrix = 4;
    public int mGridId = -1;
    public int mHintId = -1;
    public bool mHintable;

    public static UIHintGrid Create(View parent)
    {
        var view = Prefabs.Instantiate(TemplatePath, parent)!;
        view.LocalPosition = Vector3.Zero;
        view.LocalScale = Vector3.One;
        return view.GetComponent<UIHintGrid>()!;
    }

    /// The hint picture for a hint value: the shape of a fixed or movable piece, else none.
    public static int HintSpriteIndex(int hintId) =>
        Pipes.IsPathPiece(hintId) ? Pipes.MovableTwin(hintId) - 9 : -1;

    public void SetData(UIBoard board, int matrix, int gridId, int hintId)
    {
        mBoard = board;
        mMatrix = matrix;
        mGridId = gridId;
        mHintId = hintId;
        var index = HintSpriteIndex(hintId);
        // Only path pieces give an index of 0 or more; for other values ShowHint does nothing.
        mHintable = index >= 0;
        if (mHintable)
        {
            var sprites = UIControl.gUIControl?.mGridHintImages;
            // A missing list or an index past its end leaves the sprite null, though the cell
            // still counts as hintable.
            mHintImage.Sprite = sprites != null && index < sprites.Count ? sprites[index] : null;
        }
        UIBoard.PlaceInCell(mRectTransform, matrix, gridId);
        // Same one-unit overhang as the tile's image, so the two outlines match.
        mHintImageRectTransfrom.OffsetMin = new Vector2(-1, -1);
        mHintImageRectTransfrom.OffsetMax = new Vector2(1, 1);
        // New data starts hidden, even if the previous hint was showing.
        CloseHint();
    }

    public void ShowHint()
    {
        if (mHintable) mHintImage.View.SetActive(true);
    }

    public void CloseHint() => mHintImage.View.SetActive(false);
}
