/*
 * Puts a board in a running engine loop and plays it with fed pointer events. A derived test calls
 * StartGame, then Press, MoveTo and Release or the combined Slide; each feeds its input and then
 * runs frames, so the event has been handled when the call returns. What the board asks of its
 * screen lands in Screen, stamped with scene time, and AssertInvariants checks the board's own
 * records once the tiles are at rest.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Tests.Data;

namespace Pipeway.Tests.Puzzle;

/// A board on a 720 × 1280 screen (canvas scale 1, so canvas units are pixels), with a screen that
/// records what the board asks of it, driven by pointer events through the event system.
public abstract class BoardTest : StoreTest
{
    /// <summary>
    /// At this step the 0.08 s glide needs 4.8 frames, so it ends on the fifth; tests that count
    /// frames depend on it.
    /// </summary>
    protected const float Dt = 1f / 60;
    protected readonly EngineLoop Loop;
    protected readonly UIBoard Board;
    protected readonly RecordingScreen Screen = new();
    protected readonly View Canvas;

    protected BoardTest()
    {
        Engine.Screen.SetSize(720, 1280);
        Loop = new EngineLoop(Scene.Current);
        Canvas = new View("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var control = new View("UIControl").AddComponent<UIControl>();
        UIControl.gUIControl = control;
        control.LevelBoardScreen = Screen;
        Board = UIBoard.Build(Canvas);
        // A fixed seed makes the board's random draws repeat from run to run.
        Board.mRandom = new Random(7);
        EventSystem.For(Scene.Current);
        Screen.Clock = () => Scene.Current.Time.Time;
    }

    /// <summary>
    /// Cells run left to right, top to bottom. ToList copies the arrays, so moves on the board
    /// cannot alter the static grids that tests share.
    /// </summary>
    protected void StartGame(int n, int[] grid, int[]? stars = null, int[]? hint = null)
    {
        Board.StartNewGame(n, grid.ToList(), (stars ?? new int[n * n]).ToList(), (hint ?? new int[n * n]).ToList());
        Loop.RunFor(1.5); // the entry animation is over
    }

    /// <summary>
    /// Asked afresh on each call, because a change of window size moves the cells.
    /// </summary>
    protected Vector2 CellPoint(int cell, UIBoard? on = null)
    {
        var p = (on ?? Board).GetGridPosition(cell);
        return new Vector2(p.X, p.Y);
    }

    protected float CellPixels => Board.GetGridPosition(1).X - Board.GetGridPosition(0).X;

    protected void Frame(int count = 1) => Loop.RunFrames(count, Dt);

    protected void Press(Vector2 at)
    {
        Input.Feed.PointerDown(at);
        Frame();
    }

    protected void MoveTo(Vector2 at, int frames = 1)
    {
        Input.Feed.PointerMove(at);
        Frame(frames);
    }

    /// <summary>
    /// Runs one frame only, so a glide is still under way on return.
    /// </summary>
    protected void Release(Vector2 at)
    {
        Input.Feed.PointerUp(at);
        Frame();
    }

    /// Press a cell, drag by an offset in a few steps, release, and let the glide finish.
    protected void Slide(int cell, Vector2 offset, UIBoard? on = null)
    {
        var from = CellPoint(cell, on);
        Press(from);
        // An offset of 40 moves to 10, 20, 30 and 40, so the first step already reaches the
        // ten-pixel drag threshold.
        for (var i = 1; i <= 4; i++) MoveTo(from + offset * i / 4);
        Release(from + offset);
        Frame(10);
    }

    /// The quick-play screen on the first of <paramref name="levels"/> (added to the level list), in
    /// place of the test board, once its entry is over.
    protected QuickPlay OpenQuickPlay(params string[] levels)
    {
        // The lines are appended, so the list must be empty beforehand for index 0 to be the first
        // of them.
        DataLevelCsv.Instance!.mLevelDatas.AddRange(levels);
        Board.View.SetActive(false);
        var play = QuickPlay.Build(Canvas, daily: false, index: 0);
        UIControl.gUIControl!.LevelBoardScreen = play;
        Loop.RunFor(1.5);
        return play;
    }

    protected UIGrid Tile(int cell) => Board.GetGrid(cell) ?? throw new InvalidOperationException($"no tile in cell {cell}");

    protected void AssertInvariants()
    {
        for (var i = 0; i < Board.mGridList.Count; i++)
        {
            var tile = Board.mGridList[i];
            // An empty cell must hold a value below 1.
            Assert.Equal(tile != null, Board.mGridBoard[i] >= 1);
            if (tile != null)
            {
                Assert.Equal(i, tile.mGridId);
                Assert.Equal(tile.mPipeId, Board.mGridBoard[i]);
                // Fails for a tile that is held away from its cell or gliding, so let the move
                // finish first.
                Assert.True(Vector2.Distance(CellPoint(i), new Vector2(tile.View.Position.X, tile.View.Position.Y)) < 0.01f);
            }
        }
    }
}

public sealed class RecordingScreen : IGameScreen
{
    public Func<double> Clock = () => 0;
    public readonly List<(string Call, double At)> Calls = new();
    public int Stars;

    void Add(string call) => Calls.Add((call, Clock()));
    /// <summary>
    /// Gives the time of the first such call and throws if there was none; use Count to check for
    /// absence.
    /// </summary>
    public double At(string call) => Calls.First(c => c.Call == call).At;
    public int Count(string call) => Calls.Count(c => c.Call == call);

    public void GameWin() => Add(nameof(GameWin));
    public void ShowStartGameNotification() => Add(nameof(ShowStartGameNotification));
    public void ShowRollBallNotification() => Add(nameof(ShowRollBallNotification));
    public void GetStar() { Stars++; Add(nameof(GetStar)); }
    public void ShowGameWin() => Add(nameof(ShowGameWin));
}
