/*
 * Runs one tile of the sliding puzzle, from set-up through drag and ball run to its fall. Create
 * makes the view and SetData gives it a board, cell, pipe and star, which the other methods rely
 * on. A press starts a drag, Update picks a direction and follows the pointer, and AutoMove glides
 * the tile into the next cell and reports the move to the board. The board's mConnecting flag is
 * set by the press and held through the glide, which keeps other tiles from starting a drag. For
 * the ball run, CheckOutTheLine collects the path, and RollBall plays the clip chosen by mRollId.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Pipeway.Engine;
using Pipeway.Engine.Animation;
using Pipeway.Engine.Physics;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;
using Pipeway.Puzzle;

namespace Pipeway;

/// One tile on the board: its pipe, its star, the drag that slides it, its part of the ball run and its fall.
public sealed partial class UIGrid : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string TemplatePath = "Prefabs/UIGrid";
    public const float DragThreshold = 10f;
    public const float GlideSeconds = 0.08f;
    public const float EntrySeconds = 0.3f;
    /// <summary>
    /// Playback rate of the roll clips: a clip of 1 second takes 1 / 0.8 = 1.25 seconds.
    /// </summary>
    public const float RollSpeed = 0.8f;

    // Logic fields.
    public UIBoard? mBoard;
    public int mMatrix = 4;
    public int mGridId = -1;
    public int mPipeId = -1;
    public int mStarId = -1;
    /// <summary>
    /// Update locks this once the board accepts a direction, and the drag then keeps to that axis
    /// until EndDrag sets it back to Direction.None.
    /// </summary>
    public int mDirection = -1;
    public int mRollId = -1;
    /// <summary>
    /// Zero means no press is recorded. While the tile follows the pointer, this moves along with
    /// it, so it then holds the last frame's position and not the press point.
    /// </summary>
    public Vector2 mBeginDragPosition;
    public Vector2 mCurrentDragPosition;

    // View fields, set by the template.
    public View mRectTransform = null!;
    public View UIGridBox = null!;
    public Image UIGridImage = null!;
    public View UIGridImageRectTransform = null!;
    public View mBall = null!;
    public ClipAnimation mBallAnimation = null!;
    public Image mStarImage = null!;
    public ClipAnimation mStarAnimation = null!;
    public View mGridCanvas = null!;
    public Rigidbody2D mFallRigidbody = null!;
    /// The ball's picture: the skin of the backdrop id in use.
    public Image mBallImage = null!;

    /// The star's place on tiles without an offset of their own (start, goal, blocker).
    public Vector2 mStarTemplatePosition;

    public bool mMoving { get; set; }

    public static UIGrid Create(View parent)
    {
        var view = Prefabs.Instantiate(TemplatePath, parent)!;
        view.LocalPosition = Vector3.Zero;
        view.LocalScale = Vector3.One;
        return view.GetComponent<UIGrid>()!;
    }

    /// <summary>
    /// The ids are stored first because the start check further down reads mPipeId.
    /// </summary>
    public void SetData(UIBoard board, int matrix, int gridId, int pipeId, int starId)
    {
        mMoving = false;
        mBoard = board;
        mMatrix = matrix;
        mGridId = gridId;
        mPipeId = pipeId;
        mStarId = starId;

        var sprites = UIControl.gUIControl?.mGridImages;
        // Pipe ids count from 1 and the list from 0, so id 1 takes sprites[0]. An empty cell's id
        // 0, or an id past the list, gets no sprite.
        UIGridImage.Sprite = sprites != null && pipeId - 1 >= 0 && pipeId - 1 < sprites.Count ? sprites[pipeId - 1] : null;

        if (starId == 1)
        {
            mStarImage.View.SetActive(true);
            mStarImage.View.SizeDelta = StarSize;
            mStarImage.View.AnchoredPosition = Pipes.TryGetStarOffset(pipeId, out var x, out var y)
                ? new Vector2(x, y)
                : mStarTemplatePosition;
        }
        else
        {
            mStarImage.View.SetActive(false);
        }

        UIBoard.PlaceInCell(mRectTransform, matrix, gridId);
        // The stretched image reaches one unit past its box on each side, so a 100-unit box shows
        // a 102-unit picture.
        UIGridImageRectTransform.OffsetMin = new Vector2(-1, -1);
        UIGridImageRectTransform.OffsetMax = new Vector2(1, 1);

        if (IsTheStart())
        {
            mBall.SetActive(true);
            var clip = "Roll_" + (pipeId - 1);
            var state = mBallAnimation[clip];
            if (state != null)
            {
                // Time 0 with a backward speed leaves nothing to play, so the ball waits at the
                // beginning of its path. RollBall sets its own time and speed for the real run.
                state.Time = 0;
                state.Speed = -1;
            }
            mBallAnimation.Play(clip);
        }
        else
        {
            mBall.SetActive(false);
        }

        mFallRigidbody.Sleep();
        UpdateBall();
    }

    public int GetPipeId() => mPipeId;

    /// <summary>
    /// The scale drops to zero at once, so the tile stays unseen during the delay as well.
    /// </summary>
    public void ShowScaleAnimation(float delay)
    {
        UIGridBox.LocalScale = Vector3.Zero;
        Tween.Scale(UIGridBox, Vector3.One, EntrySeconds).SetDelay(delay);
    }

    // ---- sliding ----

    public void OnPointerDown(PointerEventData eventData)
    {
        if (mPipeId < Pipes.FirstMovable) return;
        // Refused while another move is in progress or the level is won.
        if (mBoard != null && (mBoard.mConnecting || mBoard.mWin)) return;
        mBoard?.CloseHint();
        mMoving = true;
        if (mBoard != null) mBoard.mConnecting = true;
        if (mBeginDragPosition == Vector2.Zero) mBeginDragPosition = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!mMoving || mBoard == null) return;
        // Released before a direction was accepted: the tile has not moved and no glide will
        // follow, so the flag must be cleared here.
        if (mDirection == Direction.None)
        {
            EndDrag();
            mBoard.mConnecting = false;
            return;
        }
        // Once a direction is accepted, letting go completes the move, however short the drag was.
        AutoMove(mGridId, TargetCell(mDirection));
    }

    /// <summary>
    /// Leaves the board's mConnecting alone, because AutoMove needs it held until the glide ends.
    /// </summary>
    void EndDrag()
    {
        mDirection = Direction.None;
        mMoving = false;
        mBeginDragPosition = Vector2.Zero;
        mCurrentDragPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        if (!mMoving || mBoard == null) return;
        if (!Input.GetMouseButton(0) && Input.TouchCount == 0) return;

        if (mDirection == Direction.None)
        {
            mCurrentDragPosition = FirstTouchPosition();
            if (mCurrentDragPosition == mBeginDragPosition) return;
            var dx = mCurrentDragPosition.X - mBeginDragPosition.X;
            var dy = mCurrentDragPosition.Y - mBeginDragPosition.Y;
            if (MathF.Abs(dx) < DragThreshold && MathF.Abs(dy) < DragThreshold) return;
            int candidate;
            // The longer axis wins and a tie goes to the vertical one: (12, -4) means right, (12,
            // 12) means up.
            if (MathF.Abs(dx) > MathF.Abs(dy)) candidate = dx > 0 ? Direction.Right : Direction.Left;
            else candidate = dy > 0 ? Direction.Up : Direction.Down;
            // A refused direction keeps the press point, so the player can still turn toward an empty cell.
            if (mBoard.CheckGridMovable(mGridId, TargetCell(candidate))) mDirection = candidate;
            return;
        }

        mCurrentDragPosition = Platform.IsPhone ? FirstTouchPosition() : Input.MousePosition;
        var delta = ScreenToWorld(mCurrentDragPosition) - ScreenToWorld(mBeginDragPosition);
        var target = TargetCell(mDirection);
        var position = mRectTransform.Position;
        // Tests the position reached in the previous frame; when the board agrees, the glide takes
        // over and this frame's pointer travel is dropped.
        if (mBoard.CheckAutoMove(mGridId, target, position))
        {
            AutoMove(mGridId, target);
            return;
        }
        // Follow the pointer along the chosen axis only, and only between the tile's own cell and the
        // empty one ahead: a flick past either end would leave the tile over its neighbours.
        var own = mBoard.GetGridPosition(mGridId);
        var ahead = mBoard.GetGridPosition(target);
        var vertical = mDirection is Direction.Up or Direction.Down;
        var moved = vertical ? position.Y + delta.Y : position.X + delta.X;
        if (vertical) position.Y = Between(moved, own.Y, ahead.Y); else position.X = Between(moved, own.X, ahead.X);
        mRectTransform.Position = position;
        // Makes the next delta cover one frame's travel only; otherwise the whole drag would be
        // added again in each frame.
        mBeginDragPosition = mCurrentDragPosition;
    }

    /// <summary>
    /// The ends are sorted first because Math.Clamp throws when min exceeds max, and the cell ahead
    /// has the lower coordinate when sliding left or down.
    /// </summary>
    static float Between(float value, float a, float b) => Math.Clamp(value, MathF.Min(a, b), MathF.Max(a, b));

    static Vector2 FirstTouchPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    /// The main camera maps screen pixels to world points one to one.
    static Vector3 ScreenToWorld(Vector2 screen) => new(screen, 0);

    /// The cell in a drag direction, without the edge checks: those are <see cref="UIBoard.CheckGridMovable"/>'s.
    public int TargetCell(int direction) => direction switch
    {
        Direction.Up => mGridId - mMatrix,
        Direction.Right => mGridId + 1,
        Direction.Down => mGridId + mMatrix,
        Direction.Left => mGridId - 1,
        _ => -1,
    };

    /// <summary>
    /// Ends the drag first, so that Update stops moving the tile and the tween alone drives it.
    /// mGridId stays at the old cell until the glide completes.
    /// </summary>
    public void AutoMove(int fromId, int toId)
    {
        EndDrag();
        var board = mBoard!;
        Tween.Move(mRectTransform, board.GetGridPosition(toId), GlideSeconds).OnComplete(() =>
        {
            // A restart during the glide took this tile off the board: its move belongs to no board now.
            if (IsDestroyed || board.GetGrid(fromId) != this) return;
            Speaker.Instance?.PlayMove();
            // The tile takes its new cell id before the board updates, so code that reads it
            // during UpdateGridBoardState sees the new cell.
            mGridId = toId;
            board.mConnecting = false;
            board.UpdateGridBoardState(fromId, toId);
        });
    }

    // ---- path ----

    public bool IsTheStart() => Pipes.IsStart(mPipeId);

    public bool IsTheGoal() => Pipes.IsGoal(mPipeId);

    public bool CheckConnected(int from) => PathTrace.CheckConnected(mPipeId, from);

    public void StartTheLine()
    {
        if (IsTheStart()) CheckOutTheLine(null);
    }

    /// Traces from this tile, entered from <paramref name="from"/> (none for a start tile), adding each
    /// tile of the path to the board's line.
    public void CheckOutTheLine(UIGrid? from)
    {
        if (mBoard == null) return;
        var n = mMatrix;
        // Sized for every cell of the board; only the first length entries are filled in by the
        // trace.
        var path = new int[n * n];
        // The span views the list's own storage without copying, so the list must not change size
        // during the trace. An entry cell of -1 means the path begins here.
        var length = PathTrace.TraceFrom(CollectionsMarshal.AsSpan(mBoard.mGridBoard), n, mGridId, from?.mGridId ?? -1, path);
        for (var i = 0; i < length; i++)
        {
            var tile = mBoard.GetGrid(path[i]);
            if (tile != null) mBoard.AddToLine(tile);
        }
    }

    // ---- ball run ----

    public void SetStartAndEndRollId() => mRollId = RollIds.ForEnd(mPipeId);

    public void SetRollId(UIGrid from) => mRollId = RollIds.ForMiddle(mPipeId, mGridId, from.mGridId, mMatrix);

    /// <summary>
    /// A coroutine body that runs only when stepped. Set mRollId first through SetStartAndEndRollId
    /// or SetRollId.
    /// </summary>
    public IEnumerator RollBall()
    {
        // Tiles draw in sibling order; in front of them all, the ball stays whole as it crosses into the next tile.
        mRectTransform.SetAsLastSibling();
        mBall.SetActive(true);
        var name = "Roll_" + mRollId;
        var state = mBallAnimation[name];
        var length = 0f;
        if (state != null)
        {
            state.Time = 0;
            state.Speed = RollSpeed;
            length = state.Length;
        }
        mBallAnimation.Play(name);
        // A 0.4 second clip runs for 0.5, so the star is collected at 0.25, when the ball is
        // halfway. With no matching clip the length is 0 and both waits are zero.
        var duration = length / RollSpeed;
        yield return Wait.Seconds(duration * 0.5);
        if (mStarId == 1)
        {
            Speaker.Instance?.PlayGetStar();
            mStarAnimation.Play();
            UIControl.gUIControl?.CurrentGameScreen?.GetStar();
        }
        yield return Wait.Seconds(duration * 0.5);
        // The ball stays visible on the goal; other tiles hide theirs once it has crossed.
        if (!IsTheGoal()) mBall.SetActive(false);
    }

    /// <summary>
    /// Without user data the backdrop id counts as 0. An id outside the ball skins disables the
    /// image.
    /// </summary>
    public void UpdateBall()
    {
        var id = DataUser.Instance?.GetBackdropId() ?? 0;
        var known = id >= 0 && id < GameArt.BallCount;
        mBallImage.Sprite = known ? Resources.LoadSprite(GameArt.Ball(id)) : null;
        mBallImage.Enabled = known;
    }

    public void RotateAndFall(Random random)
    {
        mFallRigidbody.WakeUp();
        mGridCanvas.SortingOrder = 100;
        // Throws the tile outward from the middle: on a side of 4, columns 0 and 1 go left, 2 and
        // 3 right. On an odd side the middle column goes right.
        var side = mGridId % mMatrix < mMatrix / 2 ? -1 : 1;
        Tween.Rotate(UIGridBox, -1000f * side, 2f, RotateMode.FastBeyond360);
        mFallRigidbody.BodyType = RigidbodyType2D.Dynamic;
        // Next excludes its upper bound, so r1 is 90 to 149 and r2 is 700 to 899.
        var r1 = random.Next(90, 150);
        var r2 = random.Next(700, 900);
        mFallRigidbody.AddForce(new Vector2(side * r1 * 0.86f, r2 * 0.86f), ForceMode2D.Force);
        mFallRigidbody.GravityScale = 5;
        // The tile is only hidden after three seconds, not destroyed.
        DoWaitFor(3f, () => View.SetActive(false));
    }

    public void RotateAndFall() => RotateAndFall(Random.Shared);
}
