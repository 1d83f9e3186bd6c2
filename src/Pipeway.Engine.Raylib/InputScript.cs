using System.Globalization;
using System.Numerics;

namespace Pipeway.Engine.Raylib;

public enum ScriptAction { Down, Move, Up, Key, Drag, Wheel, Screenshot, Quit }

/// One line of an input script. Points are window pixels with the origin at the top left (as xdotool
/// gives them); <see cref="To"/> and <see cref="Duration"/> belong to a drag, <see cref="Notches"/> to a
/// wheel turn (up is positive), <see cref="Modifiers"/> to a key pressed with Shift, Ctrl or Alt.
public sealed record ScriptEvent(int Line, double Time, ScriptAction Action, Vector2 At = default,
    Vector2 To = default, double Duration = 0, Key Key = default, string Path = "", float Notches = 0,
    Key[]? Modifiers = null);

public sealed class ScriptParseException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}

/// Reads the plain text event list of <c>--script</c>:
/// <code>
/// # comment
/// 0.5 down 270 480
/// 0.6 move 300 480
/// 0.7 up 300 480
/// 1.0 key escape
/// 1.1 key ctrl+z
/// 1.2 drag 100 800 100 600 0.3
/// 1.6 wheel 270 480 -2
/// 2.0 screenshot /tmp/after-drag.png
/// 2.1 quit
/// </code>
public static class InputScript
{
    /// A script is a short list of events; anything larger (a device like /dev/zero, a wrong file) is refused
    /// before it can fill the memory.
    public const int MaxBytes = 1 << 20;

    /// The text of the script file at <paramref name="path"/>, read up to <see cref="MaxBytes"/>. Throws
    /// <see cref="InvalidDataException"/> for a larger file or device, IO errors as they come.
    public static string ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > MaxBytes)
            throw new InvalidDataException($"script {path} is larger than {MaxBytes / (1 << 20)} MiB; a script is a short list of timed events");
        return new System.Text.UTF8Encoding(false).GetString(buffer, 0, length);
    }

    public static IReadOnlyList<ScriptEvent> Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            events.Add(ParseLine(lineNo, words));
        }
        // Stable: events at the same time keep the order they were written in.
        return events.OrderBy(e => e.Time).ToList();
    }

    static ScriptEvent ParseLine(int line, string[] w)
    {
        if (!TryNumber(w[0], out var time) || time < 0)
            throw new ScriptParseException(line, $"'{w[0]}' is not a time in seconds (expected e.g. '0.5 down 100 200')");
        if (w.Length < 2) throw new ScriptParseException(line, "an event name must follow the time");

        var action = w[1].ToLowerInvariant();
        switch (action)
        {
            case "down":
            case "move":
            case "up":
                Count(line, w, 2, $"{action} <x> <y>");
                var kind = action == "down" ? ScriptAction.Down : action == "move" ? ScriptAction.Move : ScriptAction.Up;
                return new ScriptEvent(line, time, kind, At: Point(line, w, 2));
            case "key":
                Count(line, w, 1, "key <name>");
                var names = w[2].Split('+');
                var keys = names.Select(n => KeyNamed(line, n)).ToArray();
                return new ScriptEvent(line, time, ScriptAction.Key, Key: keys[^1], Modifiers: keys[..^1]);
            case "drag":
                Count(line, w, 5, "drag <x1> <y1> <x2> <y2> <seconds>");
                if (!TryNumber(w[6], out var duration) || duration < 0)
                    throw new ScriptParseException(line, $"'{w[6]}' is not a duration in seconds");
                return new ScriptEvent(line, time, ScriptAction.Drag, At: Point(line, w, 2), To: Point(line, w, 4), Duration: duration);
            case "wheel":
                Count(line, w, 3, "wheel <x> <y> <notches>");
                if (!TryNumber(w[4], out var notches))
                    throw new ScriptParseException(line, $"'{w[4]}' is not a number of wheel notches");
                return new ScriptEvent(line, time, ScriptAction.Wheel, At: Point(line, w, 2), Notches: (float)notches);
            case "screenshot":
                Count(line, w, 1, "screenshot <path>");
                return new ScriptEvent(line, time, ScriptAction.Screenshot, Path: w[2]);
            case "quit":
                Count(line, w, 0, "quit");
                return new ScriptEvent(line, time, ScriptAction.Quit);
            default:
                throw new ScriptParseException(line, $"unknown event '{w[1]}' (known: down, move, up, key, drag, wheel, screenshot, quit)");
        }
    }

    static Key KeyNamed(int line, string name)
    {
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key) || int.TryParse(name, out _))
            throw new ScriptParseException(line, $"unknown key '{name}' (known: {string.Join(", ", Enum.GetNames<Key>())})");
        return key;
    }

    static void Count(int line, string[] w, int arguments, string form)
    {
        if (w.Length - 2 != arguments) throw new ScriptParseException(line, $"expected '<time> {form}'");
    }

    static Vector2 Point(int line, string[] w, int at)
    {
        if (!TryNumber(w[at], out var x) || !TryNumber(w[at + 1], out var y))
            throw new ScriptParseException(line, $"'{w[at]} {w[at + 1]}' is not a point in window pixels");
        return new Vector2((float)x, (float)y);
    }

    static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);
}

/// Where a replayed script goes; the host feeds <see cref="Input"/> and saves screenshots.
public interface IScriptTarget
{
    void PointerDown(Vector2 screen);
    void PointerMove(Vector2 screen);
    void PointerUp(Vector2 screen);
    void KeyPress(Key key);
    /// Turns the wheel with the pointer at <paramref name="screen"/>; up is positive.
    void Wheel(Vector2 screen, float notches);
    void Screenshot(string path);
    void Quit();
}

/// Replays a parsed script against game time. Points are turned from window pixels (top left origin)
/// into screen points (y up) with the window height of the moment.
public sealed class ScriptPlayer(IReadOnlyList<ScriptEvent> events)
{
    readonly List<ScriptEvent> activeDrags = new();
    int next;

    public bool Finished => next >= events.Count && activeDrags.Count == 0;

    /// Fires every event due at <paramref name="now"/>; drags in progress move to where they are by now.
    public void Advance(double now, int windowHeight, IScriptTarget target)
    {
        Vector2 Screen(Vector2 p) => WindowCoords.ToScreen(p, windowHeight);

        // A drag that starts now is pressed first and moves from the next frame on, so the press is
        // seen where it was made.
        var dragsBefore = activeDrags.Count;
        for (var i = 0; i < dragsBefore; i++)
        {
            var d = activeDrags[i];
            var f = d.Duration <= 0 ? 1 : Math.Clamp((now - d.Time) / d.Duration, 0, 1);
            var at = Vector2.Lerp(d.At, d.To, (float)f);
            if (f >= 1)
            {
                target.PointerUp(Screen(at));
                activeDrags.RemoveAt(i);
                i--;
                dragsBefore--;
            }
            else target.PointerMove(Screen(at));
        }

        while (next < events.Count && events[next].Time <= now)
        {
            var e = events[next++];
            switch (e.Action)
            {
                case ScriptAction.Down: target.PointerDown(Screen(e.At)); break;
                case ScriptAction.Move: target.PointerMove(Screen(e.At)); break;
                case ScriptAction.Up: target.PointerUp(Screen(e.At)); break;
                case ScriptAction.Key:
                    // Modifiers go down in the same frame as the key, so the game reads the combination.
                    foreach (var m in e.Modifiers ?? []) target.KeyPress(m);
                    target.KeyPress(e.Key);
                    break;
                case ScriptAction.Wheel: target.Wheel(Screen(e.At), e.Notches); break;
                case ScriptAction.Drag: target.PointerDown(Screen(e.At)); activeDrags.Add(e); break;
                case ScriptAction.Screenshot: target.Screenshot(e.Path); break;
                case ScriptAction.Quit: target.Quit(); break;
            }
        }
    }
}

/// The window library counts y down from the top left; the engine counts y up from the bottom left.
public static class WindowCoords
{
    public static Vector2 ToScreen(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);

    public static float FlipY(float y, int height) => height - y;
}
