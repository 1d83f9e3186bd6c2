/*
 * Pins how command-line arguments become a HostOptions, a help text or an error message.
 * HostOptions.Parse takes the arguments and the options the game declares. It returns the options
 * with a null error, or null with a message that starts with the option or argument at fault.
 * Tests of good input go through Ok, while the table of bad input calls Parse itself to see both
 * results.
 */
using Pipeway.Engine.Raylib;

namespace Pipeway.Tests.Desktop;

public class HostOptionsTests
{
    /// <summary>
    /// A null value name declares a bare switch, which is stored with an empty string when given; a
    /// name such as N makes the option take a value and also appears in the help as "--seed N".
    /// </summary>
    static readonly GameOption[] Game = [new("--cheat", null, "switch"), new("--seed", "N", "with a value")];

    /// <summary>
    /// Checks the error before handing back the result, so a refused argument fails here with its
    /// message and not later as a null reference.
    /// </summary>
    static HostOptions Ok(params string[] args)
    {
        var o = HostOptions.Parse(args, out var error, Game);
        Assert.Null(error);
        return o!;
    }

    [Fact]
    public void NoArgumentsGiveThePortraitWindowAndNoLimits()
    {
        var o = Ok();
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.Null(o.FrameTimesPath);
        Assert.Null(o.UIMapPath);
        Assert.False(o.ShowHelp);
    }

    /// <summary>
    /// A value may follow as the next argument or after an equals sign. The path with a space stays
    /// whole because arguments arrive already split, and --level=0 shows that a level may be zero
    /// where --frames may not.
    /// </summary>
    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        var o = Ok("--frames", "30", "--screenshot=/tmp/a b.png", "--script", "s.txt", "--data-dir", "/d",
            "--level=0", "--daily", "372", "--width", "300", "--height=400", "--help", "--cheat", "--seed=7",
            "--frame-times", "/tmp/t.txt", "--ui-map=/tmp/map.txt");
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/a b.png", o.ScreenshotPath);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal("/d", o.DataDir);
        Assert.Equal("/tmp/t.txt", o.FrameTimesPath);
        Assert.Equal("/tmp/map.txt", o.UIMapPath);
        Assert.Equal(0, o.Level);
        Assert.Equal(372, o.Daily);
        Assert.Equal((300, 400), (o.Width, o.Height));
        Assert.True(o.ShowHelp);
        Assert.Equal("", o.Extra["--cheat"]);
        Assert.Equal("7", o.Extra["--seed"]);
    }

    /// <summary>
    /// Expected texts are matched only as the start of the message, so wording after them may
    /// change freely. 4097 is one past the window bound, and 99999999999 does not fit an int, so it
    /// is refused as not a number rather than as too large.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unexpected argument 'level3'", "level3")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --frames needs a positive whole number, not '0'", "--frames", "0")]
    [InlineData("option --frames needs a positive whole number, not '-5'", "--frames", "-5")]
    [InlineData("option --width needs a positive whole number, not 'wide'", "--width", "wide")]
    [InlineData("option --width is at most 4096 pixels, not '65535'", "--width", "65535")]
    [InlineData("option --height is at most 4096 pixels, not '4097'", "--height=4097")]
    [InlineData("option --height needs a positive whole number, not '0'", "--height", "0")]
    [InlineData("option --width needs a positive whole number, not '99999999999'", "--width", "99999999999")]
    [InlineData("option --level needs a whole number of 0 or more, not '-1'", "--level", "-1")]
    [InlineData("option --daily needs a whole number of 0 or more, not '99999999999'", "--daily", "99999999999")]
    [InlineData("option --frames given twice", "--frames", "1", "--frames=2")]
    [InlineData("option --help takes no value", "--help=yes")]
    [InlineData("option --data-dir needs a non-empty path", "--data-dir", "")]
    [InlineData("option --frame-times needs a non-empty path", "--frame-times=")]
    [InlineData("option --ui-map needs a value", "--ui-map")]
    [InlineData("unknown option --seed", "--seed", "1")] // game options count only when the game declares them
    public void BadInputIsRefusedWithAMessageThatNamesIt(string expected, params string[] args)
    {
        // Game declares --seed, so the row that expects it to be unknown must parse with an empty
        // list.
        var game = args.Contains("--seed") ? [] : Game;
        var o = HostOptions.Parse(args, out var error, game);
        Assert.Null(o);
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// Both ends are inclusive: 4096 and 1 pass, where the table above refuses 4097 and 0.
    /// </summary>
    [Fact]
    public void TheWindowMayBeAsLargeAsTheBoundAndAsSmallAsOnePixel()
    {
        var o = Ok("--width", HostOptions.MaxWindowSide.ToString(), "--height", "1");
        Assert.Equal((HostOptions.MaxWindowSide, 1), (o.Width, o.Height));
    }

    [Fact]
    public void HelpListsHostAndGameOptions()
    {
        var help = HostOptions.HelpText("pipeway", Game);
        foreach (var name in new[] { "--frames N", "--screenshot PATH", "--script FILE", "--data-dir DIR", "--frame-times FILE", "--ui-map PATH", "--level N", "--daily N", "--width W", "--height H", "--help", "--cheat", "--seed N" })
            Assert.Contains(name, help);
    }
}
