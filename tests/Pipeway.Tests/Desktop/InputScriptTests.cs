/*
 * Covers the input script from text to fired events. InputScript.Parse turns lines of the form
 * time, event name and arguments into events sorted by time, or throws a ScriptParseException that
 * carries the line number. A ScriptPlayer then takes those events, and each Advance call with the
 * current game time and window height passes the ones now due to an IScriptTarget, here a Recorder
 * that keeps the calls as text. Scripts measure y downwards from the top of the window, and the
 * player flips it before calling the target. The key table of RaylibHost and the flip in
 * WindowCoords are checked here too.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Raylib;

namespace Pipeway.Tests.Desktop;

public class InputScriptTests
{
    [Fact]
    public void ReadsEveryEventKindSkippingCommentsAndBlankLines()
    {
        // The closing quotes set how much indentation is stripped, so the move line keeps two
        // leading spaces and shows that they are tolerated.
        var events = InputScript.Parse("""
            # a demo
            0 down 10 20
              0.25 move 11.5 21   # trailing comment

            0.5 up 12 22
            1 key escape
            1 key F12
            1 key ctrl+shift+pageup
            1.5 drag 100 800 100 600 0.3
            1.8 wheel 20 30 -1.5
            2 screenshot /tmp/x.png
            3 quit
            """);
        Assert.Equal(
            [ScriptAction.Down, ScriptAction.Move, ScriptAction.Up, ScriptAction.Key, ScriptAction.Key, ScriptAction.Key, ScriptAction.Drag, ScriptAction.Wheel, ScriptAction.Screenshot, ScriptAction.Quit],
            events.Select(e => e.Action));
        Assert.Equal(new Vector2(11.5f, 21), events[1].At);
        Assert.Equal(3, events[1].Line);
        Assert.Equal(Key.Escape, events[3].Key);
        Assert.Equal(Key.F12, events[4].Key);
        Assert.Equal(Key.PageUp, events[5].Key);
        // Modifiers keep the order they were written in, apart from the main key, which is the
        // last name of the combination.
        Assert.Equal([Key.Ctrl, Key.Shift], events[5].Modifiers!);
        // Parsed points still have y measured from the top; the flip needs the window height,
        // which is known only when the event is played.
        Assert.Equal((new Vector2(100, 800), new Vector2(100, 600), 0.3), (events[6].At, events[6].To, events[6].Duration));
        Assert.Equal((new Vector2(20, 30), -1.5f), (events[7].At, events[7].Notches));
        Assert.Equal("/tmp/x.png", events[8].Path);
    }

    [Fact]
    public void EventsRunInTimeOrderAndKeepTheirWrittenOrderWithinATime()
    {
        // The sort by time has to be stable: down and up share time 1, and swapping them would
        // release the pointer before it was pressed.
        var events = InputScript.Parse("2 quit\n1 down 1 1\n1 up 1 1\n0 key enter");
        Assert.Equal([ScriptAction.Key, ScriptAction.Down, ScriptAction.Up, ScriptAction.Quit], events.Select(e => e.Action));
    }

    [Theory]
    [InlineData("0 down 1 1\nsoon down 1 1", 2, "'soon' is not a time")]
    [InlineData("-1 down 1 1", 1, "'-1' is not a time")]
    [InlineData("1", 1, "an event name must follow")]
    [InlineData("1 click 1 1", 1, "unknown event 'click'")]
    [InlineData("1 down 1", 1, "expected '<time> down <x> <y>'")]
    [InlineData("1 down 1 1 1", 1, "expected '<time> down <x> <y>'")]
    [InlineData("1 move a b", 1, "'a b' is not a point")]
    [InlineData("1 up NaN 3", 1, "'NaN 3' is not a point")]
    [InlineData("\n\n1 key hyperspace", 3, "unknown key 'hyperspace'")]
    [InlineData("1 key 3", 1, "unknown key '3'")]
    [InlineData("1 key ctrl+hyper", 1, "unknown key 'hyper'")]
    [InlineData("1 key ctrl+", 1, "unknown key ''")]
    [InlineData("1 wheel 1 1", 1, "expected '<time> wheel <x> <y> <notches>'")]
    [InlineData("1 wheel 1 1 up", 1, "'up' is not a number of wheel notches")]
    [InlineData("1 drag 1 1 2 2", 1, "expected '<time> drag <x1> <y1> <x2> <y2> <seconds>'")]
    [InlineData("1 drag 1 1 2 2 -0.5", 1, "'-0.5' is not a duration")]
    [InlineData("1 screenshot", 1, "expected '<time> screenshot <path>'")]
    [InlineData("1 quit now", 1, "expected '<time> quit'")]
    public void AMistakeNamesItsLine(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AScriptFileIsReadUpToItsBoundAndALargerOneOrAnEndlessDeviceIsRefused()
    {
        var dir = Directory.CreateTempSubdirectory("pipeway-script-").FullName;
        try
        {
            var small = Path.Combine(dir, "small.script");
            File.WriteAllText(small, "0 quit\n");
            Assert.Equal("0 quit\n", InputScript.ReadFile(small));
            var exact = Path.Combine(dir, "exact.script");
            // Filled with a one-byte character, so the length of the text read back equals the
            // number of bytes and shows that nothing was cut off at the bound.
            File.WriteAllBytes(exact, Enumerable.Repeat((byte)'#', InputScript.MaxBytes).ToArray());
            Assert.Equal(InputScript.MaxBytes, InputScript.ReadFile(exact).Length);
            var big = Path.Combine(dir, "big.script");
            File.WriteAllBytes(big, new byte[InputScript.MaxBytes + 1]);
            // /dev/zero never ends, so ReadFile has to stop by counting what it reads; reading to
            // the end first would not return. Systems without that device test only the big file.
            foreach (var path in new[] { big, "/dev/zero" }.Where(p => p == big || File.Exists(p)))
            {
                var e = Assert.Throws<InvalidDataException>(() => InputScript.ReadFile(path));
                Assert.Contains(path, e.Message);
                Assert.Contains("larger than 1 MiB", e.Message);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Writes each call down in order, so a test can compare both the sequence and the flipped
    /// coordinates as plain strings.
    /// </summary>
    sealed class Recorder : IScriptTarget
    {
        public readonly List<string> Calls = new();
        public void PointerDown(Vector2 p) => Calls.Add($"down {p.X} {p.Y}");
        public void PointerMove(Vector2 p) => Calls.Add($"move {p.X} {p.Y}");
        public void PointerUp(Vector2 p) => Calls.Add($"up {p.X} {p.Y}");
        public void KeyPress(Key key) => Calls.Add($"key {key}");
        public void Wheel(Vector2 p, float notches) => Calls.Add($"wheel {p.X} {p.Y} {notches}");
        public void Screenshot(string path) => Calls.Add($"shot {path}");
        public void Quit() => Calls.Add("quit");
    }

    [Fact]
    public void EventsFireWhenGameTimeReachesThemWithYFlippedToTheBottomLeft()
    {
        // With a height of 960, y 0 becomes 960 and y 900 becomes 60. The two events at 0.5 must
        // both fire in one Advance, in written order.
        var player = new ScriptPlayer(InputScript.Parse("0 down 10 0\n0.5 up 10 900\n0.5 key escape\n1 screenshot s.png\n1 quit"));
        var r = new Recorder();

        player.Advance(0, 960, r);
        Assert.Equal(["down 10 960"], r.Calls);
        // Just short of 0.5 nothing new may fire, and the event at 0 must not fire again.
        player.Advance(0.49, 960, r);
        Assert.Single(r.Calls);
        player.Advance(0.5, 960, r);
        Assert.Equal(["down 10 960", "up 10 60", "key Escape"], r.Calls);
        Assert.False(player.Finished);
        // This frame jumps past time 1, so events that fell between two frames are caught up and
        // not lost.
        player.Advance(1.2, 960, r);
        Assert.Equal(["shot s.png", "quit"], r.Calls[3..]);
        Assert.True(player.Finished);
    }

    [Fact]
    public void ACombinationPressesItsModifiersFirstAndAWheelTurnsWhereItPoints()
    {
        // Key names ignore case, as Home here and escape elsewhere show. The wheel's y goes from
        // 100 to 960 - 100 = 860, while its notches pass through unchanged.
        var player = new ScriptPlayer(InputScript.Parse("0 key ctrl+z\n0 key Home\n0 wheel 10 100 2"));
        var r = new Recorder();
        player.Advance(0, 960, r);
        Assert.Equal(["key Ctrl", "key Z", "key Home", "wheel 10 860 2"], r.Calls);
    }

    [Fact]
    public void EveryKeyOfTheGameHasAWindowKey()
    {
        // Adding a member to Key without a row in RaylibHost.KeyMap fails here, since no window
        // key could then produce it.
        var mapped = RaylibHost.KeyMap.Select(m => m.Key).ToHashSet();
        Assert.All(Enum.GetValues<Key>(), k => Assert.Contains(k, mapped));
        // One window key feeds one game key.
        Assert.Equal(RaylibHost.KeyMap.Length, RaylibHost.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }

    [Fact]
    public void ADragPressesThenMovesFrameByFrameAndReleasesAtItsEnd()
    {
        var player = new ScriptPlayer(InputScript.Parse("1 drag 100 100 100 500 0.4"));
        var r = new Recorder();
        // The drag runs from 1 to 1.4. At 1.1 it only presses; at 1.2 it is halfway, y 300, which
        // flips to 700; at 1.3 it is three quarters along, y 400, which flips to 600. 1.5 lies
        // past the end and releases at the end point, and 1.6 must add nothing.
        double[] frames = [1.1, 1.2, 1.3, 1.5, 1.6];
        foreach (var t in frames) player.Advance(t, 1000, r);

        // Pressed where the drag begins, even though the first frame already lies 0.1 s into it.
        Assert.Equal(["down 100 900", "move 100 700", "move 100 600", "up 100 500"], r.Calls);
        Assert.True(player.Finished);
    }

    [Fact]
    public void AZeroLengthDragIsAClickAtTheEnd()
    {
        // A duration of 0 leaves no span to interpolate over, so there is a press at the start
        // point, a release at the end point and no move between them.
        var player = new ScriptPlayer(InputScript.Parse("0 drag 5 5 50 50 0"));
        var r = new Recorder();
        player.Advance(0, 100, r);
        player.Advance(0.016, 100, r);
        Assert.Equal(["down 5 95", "up 50 50"], r.Calls);
    }

    /// <summary>
    /// The flip is height minus y, not height - 1 minus y, so the top row 0 maps to the full
    /// height.
    /// </summary>
    [Theory]
    [InlineData(0, 960, 960)]
    [InlineData(960, 960, 0)]
    [InlineData(100, 960, 860)]
    [InlineData(0, 1, 1)] // a window shrunk to one pixel still maps its only row
    public void WindowPointsTurnIntoScreenPointsWithYUp(float windowY, int height, float screenY)
    {
        Assert.Equal(new Vector2(7, screenY), WindowCoords.ToScreen(new Vector2(7, windowY), height));
    }
}
