using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Physics;
using Pipeway.Engine.UI;
using Pipeway.Tests.Services;
using Pipeway.Puzzle;

namespace Pipeway.Tests.Puzzle;

public class WinCheckTests : BoardTest
{
    // Row 0: start (right), a gap, goal (open left). The movable straight below the gap closes the path
    // when it slides up.
    static readonly int[] OneMoveFromWin = { 6, 0, 3, 0, 16, 0, 15, 0, 15 };

    [Fact]
    public void ClosingThePathLocksTheBoardAndTracesStartToGoal()
    {
        StartGame(3, OneMoveFromWin);
        Slide(4, new Vector2(0, 30));
        Assert.True(Board.mWin);
        Assert.Equal(new[] { 0, 1, 2 }, Board.mLineGridList.Select(t => t.mGridId));
        Assert.Equal(1, Screen.Count("GameWin"));
        Assert.Equal(1, Screen.Count("ShowRollBallNotification"));
    }

    [Theory]
    [InlineData(new[] { 6, 16, 1, 0, 0, 0, 15, 0, 0 }, "goal open up, reached from the left")]
    [InlineData(new[] { 6, 16, 0, 0, 0, 0, 15, 0, 3 }, "the path runs into an empty cell")]
    [InlineData(new[] { 0, 16, 6, 3, 0, 0, 15, 0, 0 }, "start at the row end: its exit would wrap to the next row")]
    [InlineData(new[] { 5, 0, 0, 4, 0, 0, 15, 0, 0 }, "start opening toward the top edge")]
    [InlineData(new[] { 6, 17, 3, 0, 0, 0, 15, 0, 0 }, "a piece without a matching opening")]
    [InlineData(new[] { 6, 15, 3, 0, 0, 0, 0, 0, 0 }, "a blocker in the way")]
    [InlineData(new[] { 0, 0, 2, 7, 0, 0, 15, 0, 0 }, "start at the row start: its exit would wrap to the row above")]
    [InlineData(new[] { 0, 6, 16, 3, 0, 0, 15, 0, 0 }, "a straight at the row end would lead into the next row")]
    [InlineData(new[] { 4, 0, 0, 0, 0, 0, 8, 15, 0 }, "start opening toward the bottom edge")]
    [InlineData(new[] { 6, 19, 0, 0, 0, 0, 15, 4, 0 }, "a corner turned up off the top edge; no wrap to the bottom row")]
    public void BrokenPathsDoNotWin(int[] grid, string why)
    {
        StartGame(3, grid);
        Assert.False(Board.CheckWin(), why);
    }

    [Theory]
    // Start in cell 0 opens down into nothing; the start in cell 3 runs right into the goal.
    [InlineData(new[] { 8, 0, 0, 6, 16, 3, 15, 0, 0 }, new[] { 3, 4, 5 })]
    // Both starts reach a goal: the earlier one in cell order wins.
    [InlineData(new[] { 6, 16, 3, 0, 0, 0, 6, 9, 3 }, new[] { 0, 1, 2 })]
    public void StartsAreTracedInCellOrder(int[] grid, int[] path)
    {
        StartGame(3, grid);
        Assert.True(Board.CheckWin());
        Assert.Equal(path, Board.mLineGridList.Select(t => t.mGridId));
    }

    [Fact]
    public void AfterTheWinNoTileReacts()
    {
        StartGame(3, new[] { 6, 0, 3, 0, 16, 0, 15, 17, 15 });
        Slide(4, new Vector2(0, 30));
        Assert.True(Board.mWin);
        Assert.True(Board.Hint());
        var seven = CellPoint(7);
        Press(seven);
        MoveTo(seven + new Vector2(0, 20));
        Release(seven + new Vector2(0, 20));
        Frame(10);
        Assert.False(Tile(7).mMoving);
        Assert.False(Board.mConnecting);
        Assert.Equal(17, Board.mGridBoard[7]);
        Assert.False(Board.mHintable); // the ignored press did not close the hint either
        Assert.Equal(1, Screen.Count("GameWin"));
    }

    [Fact]
    public void ABoardWonAtCreationWinsOnlyAfterAMove()
    {
        StartGame(3, new[] { 6, 16, 3, 0, 0, 0, 0, 17, 0 });
        Frame(120);
        Assert.False(Board.mWin);
        Assert.Equal(0, Screen.Count("GameWin"));
        Slide(7, new Vector2(CellPixels * 0.5f, 0)); // any completed move runs the check
        Assert.True(Board.mWin);
    }
}

public class WinSequenceTests : BoardTest
{
    [Fact]
    public void TheWinFollowsItsTimeline()
    {
        // start → straight (slides in) → down–left corner → up–down → goal open up; stars on three
        // path tiles and on one that stays off the path.
        var grid = new[] { 6, 0, 20, 15, 16, 17, 17, 15, 1 };
        var stars = new[] { 0, 0, 1, 0, 1, 1, 1, 0, 0 };
        StartGame(3, grid, stars);
        Slide(4, new Vector2(0, 30));
        Assert.True(Board.mWin);
        var path = Board.mLineGridList.Select(t => t.mGridId).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 5, 8 }, path);

        var won = Screen.At("GameWin");
        Frame(60 * 8);
        var durations = Board.mLineGridList.Select(t => BallPaths.Duration(t.mRollId) / UIGrid.RollSpeed).ToArray();

        // Stars: the tiles in cells 1 (moved there), 2 and 5 carry one each; cell 6 is off the path.
        var starTimes = Screen.Calls.Where(c => c.Call == "GetStar").Select(c => c.At).ToArray();
        Assert.Equal(3, starTimes.Length);
        var rollStart = won + UIBoard.RollDelaySeconds;
        double Mid(int i) => rollStart + durations.Take(i).Sum() + durations[i] / 2;
        // Every wait ends on the first frame at or past its time, so each step may run up to a frame late.
        const double frame = 1.0 / 60;
        for (var k = 0; k < 3; k++)
            Assert.InRange(starTimes[k], Mid(k + 1) - 1e-6, Mid(k + 1) + (2 * (k + 1) + 2) * frame);

        var end = rollStart + durations.Sum();
        Assert.InRange(Screen.At("ShowGameWin"), end + 1 - 1e-6, end + 1 + (2 * path.Length + 3) * frame);

        // The goal keeps its ball; every other path tile has hidden it; the tiles off the path fell and hid.
        var goal = Board.mLineGridList[^1];
        Assert.True(goal.mBall.ActiveSelf);
        Assert.All(Board.mLineGridList.SkipLast(1), t => Assert.False(t.mBall.ActiveSelf));
        foreach (var cell in new[] { 3, 6, 7 })
            Assert.False(Board.GetGrid(cell)!.View.ActiveSelf);
        Assert.All(Board.mLineGridList, t => Assert.True(t.View.ActiveSelf));
        // Collected stars played their own animation; the star that stayed off the path did not.
        Assert.All(new[] { 1, 2, 5 }, c => Assert.NotEqual(Vector3.One, Board.GetGrid(c)!.mStarImage.View.LocalScale));
        Assert.Equal(Vector3.One, Board.GetGrid(6)!.mStarImage.View.LocalScale);
    }

    [Theory]
    // start right → left–right → down–left corner → up–down → goal open up (entered from above).
    [InlineData(new[] { 6, 0, 20, 15, 16, 10, 15, 15, 1 }, 4, 0, 1, new[] { 0, 1, 2, 5, 8 }, new[] { 5, 8, 16, 10, 0 })]
    // start left → right-to-left straight → up–right in at the right → bottom-to-top → down–right in at
    // the bottom → goal open left.
    [InlineData(new[] { 21, 3, 15, 17, 16, 15, 18, 0, 7 }, 4, 0, -1, new[] { 8, 7, 6, 3, 0, 1 }, new[] { 6, 9, 13, 11, 19, 2 })]
    // Only a start and a goal: two clips, no middle tiles.
    [InlineData(new[] { 6, 3, 0, 0, 0, 0, 16, 0, 0 }, 6, 1, 0, new[] { 0, 1 }, new[] { 5, 2 })]
    [InlineData(new[] { 8, 0, 0, 1, 0, 0, 0, 0, 16 }, 8, -1, 0, new[] { 0, 3 }, new[] { 7, 0 })]
    public void RollIdsFollowThePathShape(int[] grid, int moved, int dx, int dy, int[] path, int[] rollIds)
    {
        StartGame(3, grid);
        Slide(moved, new Vector2(dx, dy) * 30);
        Assert.Equal(path, Board.mLineGridList.Select(t => t.mGridId));
        Frame(60 * 3);
        Assert.Equal(rollIds, Board.mLineGridList.Select(t => t.mRollId));
    }

    [Theory]
    // A snake through every cell: right along the top row, left along the middle, right along the bottom.
    [InlineData(new[] { 6, 9, 13, 14, 9, 12, 11, 9, 3 })]
    // The same snake rolled backwards.
    [InlineData(new[] { 2, 9, 13, 14, 9, 12, 11, 9, 7 })]
    // Down a column, and up it.
    [InlineData(new[] { 0, 8, 0, 0, 10, 0, 15, 1, 0 })]
    [InlineData(new[] { 0, 4, 0, 0, 10, 0, 15, 5, 0 })]
    public void TheRollingBallIsDrawnWholeAboveEveryOtherTile(int[] grid)
    {
        StartGame(3, grid);
        Assert.True(Board.CheckWin());
        var done = false;
        Board.RollBall(() => done = true);
        var tiles = Board.mGridList.OfType<UIGrid>().ToList();
        var checkedFrames = 0;
        for (var frame = 0; frame < 600 && !done; frame++)
        {
            Frame();
            var nodes = UITree.Build(Scene.Current).Nodes;
            foreach (var rolling in tiles.Where(t => t.mBall.ActiveInHierarchy))
            {
                var ball = Enumerable.Range(0, nodes.Count)
                    .Where(i => Within(nodes[i].View, rolling.mBall) && nodes[i].View.GetComponent<Image>() != null)
                    .DefaultIfEmpty(-1).Min();
                Assert.True(ball >= 0, "the ball draws a picture");
                for (var i = ball + 1; i < nodes.Count; i++)
                    Assert.False(tiles.Any(t => t != rolling && Within(nodes[i].View, t.View)),
                        $"{nodes[i].View.Name} of another tile is drawn over the ball of cell {rolling.mGridId}");
                checkedFrames++;
            }
        }
        Assert.True(done);
        Assert.True(checkedFrames > 20);
    }

    static bool Within(View view, View root)
    {
        for (var v = view; v != null; v = v.Parent)
            if (v == root) return true;
        return false;
    }

    [Fact]
    public void MoreThanThreeStarsStillCountAtMostThree()
    {
        var play = QuickPlay.Build(Canvas, daily: false, index: 0);
        play.mBoard.View.SetActive(false);
        for (var i = 0; i < 5; i++) play.GetStar();
        Assert.Equal(3, play.mGetStars);
    }

    [Fact]
    public void FiveStarsOnThePathFillTheThreeSlotsOfTheScreen()
    {
        // The path of the timeline test with a star on every path tile, and one off the path.
        var play = OpenQuickPlay("3;6,0,20,15,16,17,17,15,1;1,0,1,0,1,1,1,0,1;0,0,0,0,0,0,0,0,0");
        Slide(4, new Vector2(0, 32), play.mBoard);
        Assert.True(play.mBoard.mWin);
        Assert.Equal(5, play.mBoard.mLineGridList.Count(t => t.mStarId == 1));
        Loop.RunFor(6);
        Assert.Equal(3, play.mGetStars);
        Assert.All(play.mStars, s => Assert.Equal(Vector3.One, s.LocalScale));
        Assert.Contains("level 1 solved with 3 of 3 stars", LogLines.Of(LogLevel.Info));
    }

    [Fact]
    public void AClickOnAPathTileAfterTheWinOpensTheNextLevel()
    {
        var play = OpenQuickPlay(
            "3;6,0,20,15,16,17,17,15,1;1,0,1,0,1,1,1,0,1;0,0,0,0,0,0,0,0,0",
            "3;6,0,3,0,16,0,15,0,15;0,0,0,0,0,0,0,0,0;0,0,0,0,0,0,0,0,0");
        Slide(4, new Vector2(0, 32), play.mBoard);
        Loop.RunFor(6);
        Assert.Contains("level 1 solved with 3 of 3 stars", LogLines.Of(LogLevel.Info));

        // The start tile stays on the board after the win; a click on it must reach the screen.
        var start = CellPoint(0, play.mBoard);
        Press(start);
        Release(start);
        Frame();
        Assert.Equal("Level 2", play.mTitle.Content);
        Assert.Equal(1, play.mIndex);
    }

    [Theory]
    [InlineData(5, 0, 1)] [InlineData(5, 1, 1)] [InlineData(5, 2, -1)] [InlineData(5, 4, -1)]
    [InlineData(4, 1, 1)] [InlineData(4, 2, -1)] [InlineData(3, 1, -1)]
    public void OffPathTilesFallAwayFromTheMiddle(int n, int column, int expectedTurnSign)
    {
        var grid = new int[n * n];
        grid[column] = 15;
        grid[n * n - 1] = column == n - 1 ? 0 : 16;
        StartGame(n, grid);
        var tile = Tile(column);
        var startX = tile.UIGridBox.Position.X;
        tile.RotateAndFall(new Random(1));
        Assert.Equal(100, tile.mGridCanvas.SortingOrder);
        Frame(60);
        var side = -expectedTurnSign;
        Assert.Equal(side, Math.Sign(tile.UIGridBox.Position.X - startX));
        Frame(60);
        Assert.Equal(1000f * expectedTurnSign, tile.UIGridBox.LocalRotation, 1);
        Assert.True(tile.UIGridBox.Position.Y < 0, "gone below the screen");
        Frame(58);
        Assert.True(tile.View.ActiveSelf); // 2.97 s
        Frame(3);
        Assert.False(tile.View.ActiveSelf);
    }

    /// Hands out the largest value of every range it is asked for, and remembers the ranges.
    sealed class TopOfRange : Random
    {
        public readonly List<(int, int)> Asked = new();
        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            return maxValue - 1;
        }
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(2, 1)]
    public void AFallingTileGetsOnePushAndFiveTimesTheGravity(int column, int side)
    {
        var grid = new int[9];
        grid[column] = 15;
        grid[8 - column] = 16;
        StartGame(3, grid);
        var body = Tile(column).mFallRigidbody;
        Assert.True(body.IsSleeping);
        var random = new TopOfRange();
        Tile(column).RotateAndFall(random);
        Assert.Equal(new[] { (90, 150), (700, 900) }, random.Asked);
        Assert.True(body.IsAwake);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal(5, body.GravityScale);

        Vector2 AfterNextStep()
        {
            var steps = Scene.Current.Time.FixedStepCount;
            while (Scene.Current.Time.FixedStepCount == steps) Frame();
            return body.Velocity;
        }
        const float step = 0.02f, gravity = 9.81f * 5;
        var first = AfterNextStep();
        Assert.Equal(side * 149 * 0.86f * step, first.X, 3);
        Assert.Equal((899 * 0.86f - gravity) * step, first.Y, 3);
        var second = AfterNextStep(); // a force, not a lasting one: from now on only gravity acts
        Assert.Equal(first.X, second.X, 3);
        Assert.Equal(first.Y - gravity * step, second.Y, 3);
    }

    static readonly int[] StartAndGoal = { 6, 3, 0, 0, 0, 0, 16, 0, 0 };

    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(17, true, 2)]
    [InlineData(24, true, 4)]
    [InlineData(25, true, 4)]
    [InlineData(26, true, 5)]
    [InlineData(24, false, -1)]
    public void TheRollingSoundOfTheBallFamilyPlaysWhileTheBallRolls(int backdrop, bool sound, int clip)
    {
        var device = new FakeAudioDevice();
        Backend.Audio = device;
        DataUser.Instance!.SetBackdropId(backdrop);
        DataSetting.Instance!.SetGameSound(sound);
        Board.mRollBallClips = Enumerable.Range(0, UIBoard.RollClipCount)
            .Select(i => (AudioClip?)new AudioClip { Name = "rolling_" + i, Data = new AudioClipData { Path = "rolling_" + i, Length = 1 } })
            .ToList();
        StartGame(3, StartAndGoal);
        Slide(6, new Vector2(30, 0));
        Assert.True(Board.mWin);
        IEnumerable<string> Rolling() => device.Voices.SelectMany(v => v.Started).Where(p => p.StartsWith("rolling_"));

        var rollStart = Screen.At("GameWin") + UIBoard.RollDelaySeconds;
        Loop.RunFor(rollStart - Scene.Current.Time.Time - 0.02);
        Assert.Empty(Rolling());
        Loop.RunFor(0.04);
        Assert.Equal(clip < 0 ? Array.Empty<string>() : new[] { "rolling_" + clip }, Rolling());
        Assert.Equal(clip >= 0, Board.mRollBallAudio.IsPlaying);
        Assert.Equal(clip >= 0, Board.mRollBallAudio.Loop);

        // The roll keeps its timing with the sound off, and the sound stops with the roll.
        var end = rollStart + Board.mLineGridList.Sum(t => BallPaths.Duration(t.mRollId) / UIGrid.RollSpeed);
        Loop.RunFor(end + 1.2 - Scene.Current.Time.Time);
        Assert.False(Board.mRollBallAudio.IsPlaying);
        Assert.InRange(Screen.At("ShowGameWin"), end + 1 - 1e-6, end + 1 + 7.0 / 60);
        Assert.Equal(clip < 0 ? 0 : 1, Rolling().Count());
    }

    [Fact]
    public void OnlyTheRollingSoundThatPlaysIsLoaded()
    {
        var device = new FakeAudioDevice();
        Backend.Audio = device;
        DataUser.Instance!.SetBackdropId(13);
        DataSetting.Instance!.SetGameSound(true);
        Assert.Equal(UIBoard.RollClipCount, Board.mRollBallClips.Count);
        StartGame(3, StartAndGoal);
        Assert.All(Board.mRollBallClips, Assert.Null); // nothing loaded before the ball rolls
        Slide(6, new Vector2(30, 0));
        Frame(60 * 4);
        var family = UIBoard.RollClipIndex(13);
        Assert.Equal(new[] { "rolling_" + family }, Board.mRollBallClips.OfType<AudioClip>().Select(c => c.Name));
        Assert.Contains("rolling_" + family, device.Voices.SelectMany(v => v.Started).Select(Path.GetFileNameWithoutExtension));
    }

    [Fact]
    public void MovesStarsAndTheFallAreHeard()
    {
        var device = new FakeAudioDevice();
        Backend.Audio = device;
        var heard = new List<(string Sound, double At)>();
        void Listen(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Frame();
                foreach (var path in device.OneShots.Skip(heard.Count).ToArray())
                    heard.Add((Path.GetFileNameWithoutExtension(path), Scene.Current.Time.Time));
            }
        }
        StartGame(3, new[] { 6, 0, 20, 15, 16, 17, 17, 15, 1 }, new[] { 0, 0, 1, 0, 1, 0, 1, 0, 0 });
        device.OneShots.Clear();
        var start = CellPoint(4);
        Press(start);
        MoveTo(start + new Vector2(5, 5)); // no direction: no move, no sound
        Release(start + new Vector2(5, 5));
        Listen(10);
        Assert.Empty(heard);

        Press(start);
        MoveTo(start + new Vector2(0, 12));
        Release(start + new Vector2(0, 12));
        var released = Scene.Current.Time.Time;
        Listen(60 * 6);
        Assert.Equal(new[] { "move", "star", "star", "fall" }, heard.Select(h => h.Sound));
        Assert.InRange(heard[0].At - released, UIGrid.GlideSeconds - 1e-6, UIGrid.GlideSeconds + 2.0 / 60); // on arrival
        Assert.Equal(Screen.Calls.Where(c => c.Call == "GetStar").Select(c => c.At), heard.Where(h => h.Sound == "star").Select(h => h.At));
        Assert.True(heard[3].At < Screen.At("ShowGameWin"));
        Assert.InRange(Screen.At("ShowGameWin") - heard[3].At, 1 - 1e-6, 1 + 2.0 / 60); // the fall comes 1 s before the result
    }

    [Fact]
    public void EveryTileShowsTheBallOfTheLookInUse()
    {
        string? Shown(UIGrid tile) => tile.mBallImage.Enabled ? tile.mBallImage.Sprite?.Name : null;
        DataUser.Instance!.SetBackdropId(13);
        StartGame(3, new[] { 6, 16, 3, 0, 17, 0, 15, 0, 0 });
        Assert.True(GameArt.BallCount > 26, "a skin for every backdrop id");
        Assert.All(Board.mGridList.OfType<UIGrid>(), t => Assert.Equal("ball_13", Shown(t)));
        DataUser.Instance.SetBackdropId(26);
        Board.UpdateBalls();
        Assert.All(Board.mGridList.OfType<UIGrid>(), t => Assert.Equal("ball_26", Shown(t)));
        // Every skin exists as a picture, so no backdrop id leaves the ball blank.
        for (var id = 0; id < GameArt.BallCount; id++)
        {
            DataUser.Instance.SetBackdropId(id);
            Tile(0).UpdateBall();
            Assert.Equal($"ball_{id:00}", Shown(Tile(0)));
        }
    }
}
