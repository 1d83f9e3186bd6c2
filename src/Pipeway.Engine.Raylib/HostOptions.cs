/*
 * Turns the command line into a HostOptions object, or into one error message and no object. Parse
 * walks the arguments once, looks each name up in HostTable and then among the game's own options,
 * settles its value, and hands both to Apply, which checks and stores them. The same table feeds
 * HelpText, so the accepted names and the printed help stay together. Parsing stops at the first
 * error, and nothing here opens a file or a window.
 */
using System.Globalization;
using System.Text;

namespace Pipeway.Engine.Raylib;

/// An option the game adds to the host's own; <see cref="Value"/> names its argument, null for a switch.
public sealed record GameOption(string Name, string? Value, string Help);

/// The command line of the desktop game. Parsing is pure so tests can pin every error message.
public sealed class HostOptions
{
    /// <summary>
    /// Used for a side that is not given, and quoted in the help text; WidthGiven and HeightGiven
    /// tell a default from the same number typed by the user.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// The largest window side the window library is asked for; far larger ones crash it outright.
    public const int MaxWindowSide = 4096;

    /// Quit after this many frames; null runs until the window closes.
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? DataDir { get; private set; }
    /// Write one line of timings per frame to this file; null times nothing.
    public string? FrameTimesPath { get; private set; }
    /// Keep the window rects of the clickable controls in this file; null writes none.
    public string? UIMapPath { get; private set; }
    public int? Level { get; private set; }
    /// <summary>
    /// Numbered as if each month had 31 days: 5 March is 2 * 31 + 5 = 67. Parsing checks only that
    /// it is a whole number of 0 or more.
    /// </summary>
    public int? Daily { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// The side was given on the command line, so it wins over the window size kept from the last run.
    public bool WidthGiven { get; private set; }
    public bool HeightGiven { get; private set; }
    /// <summary>
    /// Only recorded: parsing carries on, so a bad argument after --help still yields an error.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// Game options that were given: a switch maps to "", an option with a value to its text.
    public IReadOnlyDictionary<string, string> Extra => extra;

    readonly Dictionary<string, string> extra = new();

    /// <summary>
    /// A null Value marks a switch. A new row also needs a case in Apply, or its value ends up in
    /// Extra with the game's options.
    /// </summary>
    static readonly (string Name, string? Value, string Help)[] HostTable =
    {
        ("--frames", "N", "quit after N frames"),
        ("--screenshot", "PATH", "save a PNG of the last frame (of --frames, or where the script quits) to PATH"),
        ("--script", "FILE", "replay the timed pointer and key events of FILE"),
        ("--data-dir", "DIR", "keep the save file and the log in DIR"),
        ("--frame-times", "FILE", "write each frame's update, draw and total milliseconds to FILE"),
        ("--ui-map", "PATH", "keep the window rects of the clickable buttons and toggles in PATH"),
        ("--level", "N", "open level N, counted from 0"),
        ("--daily", "N", "open daily puzzle N, (month - 1) * 31 + day"),
        ("--width", "W", $"window width in pixels, 1 to {MaxWindowSide} (default: as last time, else {DefaultWidth})"),
        ("--height", "H", $"window height in pixels, 1 to {MaxWindowSide} (default: as last time, else {DefaultHeight})"),
        ("--help", null, "show this help"),
    };

    /// Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong and options is null.
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error, IEnumerable<GameOption>? gameOptions = null)
    {
        // Two game options with the same name make ToDictionary throw; that is a mistake in the
        // calling code, not in the user's input.
        var game = (gameOptions ?? []).ToDictionary(o => o.Name);
        var o = new HostOptions();
        var seen = new HashSet<string>();
        error = null;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so --data-dir=a=b gives the value a=b. Requiring eq >
            // 2 leaves "--=x" whole, to be reported as unknown.
            if (arg.StartsWith("--") && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // A missing entry comes back as a default tuple with a null Name. The host's table is
            // asked first, so it wins over a game option of the same name. The result is true for
            // an option with a value, false for a switch and null for an unknown name.
            var hostEntry = Array.Find(HostTable, h => h.Name == name);
            var takesValue = hostEntry.Name != null ? hostEntry.Value != null
                : game.TryGetValue(name, out var g) ? g.Value != null
                : (bool?)null;
            if (takesValue == null)
            {
                error = arg.StartsWith('-') ? $"unknown option {name} (see --help)" : $"unexpected argument '{arg}' (see --help)";
                return null;
            }
            // Compares the name without its value, so --level=1 followed by --level 2 is a
            // duplicate.
            if (!seen.Add(name))
            {
                error = $"option {name} given twice";
                return null;
            }

            string value = "";
            if (takesValue == true)
            {
                // An inline value counts even when empty, so "--script=" reaches the check in
                // Apply. Otherwise the next argument is consumed whatever it looks like: in
                // "--frames -5" the -5 becomes the value and fails the number check.
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else
                {
                    error = $"option {name} needs a value";
                    return null;
                }
            }
            else if (inlineValue != null)
            {
                error = $"option {name} takes no value";
                return null;
            }

            // The object may be partly filled when this fails, so it is dropped and the caller
            // gets null.
            error = o.Apply(name, value);
            if (error != null) return null;
        }
        return o;
    }

    /// <summary>
    /// Returns null on success, else the message for the user. The setters passed to the helpers
    /// run only after the value has passed its checks.
    /// </summary>
    string? Apply(string name, string value)
    {
        switch (name)
        {
            case "--frames": return PositiveInt(name, value, v => Frames = v);
            case "--width": return WindowSide(name, value, v => (Width, WidthGiven) = (v, true));
            case "--height": return WindowSide(name, value, v => (Height, HeightGiven) = (v, true));
            case "--level": return NonNegativeInt(name, value, v => Level = v);
            case "--daily": return NonNegativeInt(name, value, v => Daily = v);
            case "--screenshot": return NonEmpty(name, value, v => ScreenshotPath = v);
            case "--script": return NonEmpty(name, value, v => ScriptPath = v);
            case "--data-dir": return NonEmpty(name, value, v => DataDir = v);
            case "--frame-times": return NonEmpty(name, value, v => FrameTimesPath = v);
            case "--ui-map": return NonEmpty(name, value, v => UIMapPath = v);
            case "--help": ShowHelp = true; return null;
            // Only game options should reach this, since Parse has turned unknown names away;
            // their values are stored unchecked.
            default: extra[name] = value; return null;
        }
    }

    static string? PositiveInt(string name, string value, Action<int> set)
    {
        // NumberStyles.None admits digits only, so signs, spaces and separators fail, as does a
        // number too large for an int. That leaves 0 for the second test to catch.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0)
            return $"option {name} needs a positive whole number, not '{value}'";
        set(v);
        return null;
    }

    static string? WindowSide(string name, string value, Action<int> set)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0)
            return $"option {name} needs a positive whole number, not '{value}'";
        // 4096 passes and 4097 gets this message; a number beyond the int range has already failed
        // above with the other one.
        if (v > MaxWindowSide) return $"option {name} is at most {MaxWindowSide} pixels, not '{value}'";
        set(v);
        return null;
    }

    static string? NonNegativeInt(string name, string value, Action<int> set)
    {
        // No test for negatives is needed, because a minus sign does not parse under
        // NumberStyles.None.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
            return $"option {name} needs a whole number of 0 or more, not '{value}'";
        set(v);
        return null;
    }

    /// <summary>
    /// Checks the length only; whether the path can be used is not tested here.
    /// </summary>
    static string? NonEmpty(string name, string value, Action<string> set)
    {
        if (value.Length == 0) return $"option {name} needs a non-empty path";
        set(value);
        return null;
    }

    /// <summary>
    /// Lists the host's options first, then the game's in the order given.
    /// </summary>
    public static string HelpText(string program, IEnumerable<GameOption>? gameOptions = null)
    {
        var rows = HostTable.Select(h => (Left: h.Value == null ? h.Name : $"{h.Name} {h.Value}", h.Help))
            .Concat((gameOptions ?? []).Select(g => (Left: g.Value == null ? g.Name : $"{g.Name} {g.Value}", g.Help)))
            .ToList();
        // The longest left column plus two spaces: with the host's rows alone, "--frame-times
        // FILE" has 18 characters, so the help starts 20 after the indent.
        var width = rows.Max(r => r.Left.Length) + 2;
        var sb = new StringBuilder($"usage: {program} [options]\n\noptions:\n");
        foreach (var (left, help) in rows) sb.Append("  ").Append(left.PadRight(width)).Append(help).Append('\n');
        return sb.ToString();
    }
}
