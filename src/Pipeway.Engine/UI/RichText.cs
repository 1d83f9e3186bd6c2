/*
 * Turns tagged text into a flat list of styled runs. Tokenize cuts the input into plain text and
 * well-formed tags, with TryTag judging each candidate. Parse then makes two passes over the
 * tokens: the first marks the tags that pair up, the second keeps stacks of colours and sizes and
 * emits a run at each paired tag. Strip reuses Parse and joins the runs' text.
 */
using System.Globalization;
using System.Text;

namespace Pipeway.Engine.UI;

/// A stretch of text with one style; null fields take the text component's own colour or size.
public readonly record struct TextRun(string Text, Color? Color = null, int? Size = null);

/// The rich-text subset: &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; … &lt;/color&gt; and
/// &lt;size=N&gt; … &lt;/size&gt;, nestable. A tag that is unknown, malformed, closes the wrong tag or is never
/// closed is shown as it was typed, so a typo stays visible instead of eating the text.
public static class RichText
{
    enum Kind { Text, OpenColor, OpenSize, CloseColor, CloseSize }

    /// <summary>
    /// Raw is the source text, kept so an unpaired tag can be shown as typed. Color and Size carry
    /// a value only on the matching opening tag.
    /// </summary>
    readonly record struct Token(Kind Kind, string Raw, Color Color = default, int Size = 0);

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var tokens = Tokenize(text);

        // Pair opening and closing tags; whatever stays unpaired is literal text.
        var paired = new bool[tokens.Count];
        var open = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var k = tokens[i].Kind;
            if (k is Kind.OpenColor or Kind.OpenSize) open.Push(i);
            else if (k is Kind.CloseColor or Kind.CloseSize)
            {
                var wants = k == Kind.CloseColor ? Kind.OpenColor : Kind.OpenSize;
                // Only the innermost open tag can be closed. In <color=#FF0000>a</size>b</color>
                // the stray </size> leaves the stack untouched and stays literal, and the colour
                // still pairs.
                if (open.Count > 0 && tokens[open.Peek()].Kind == wants)
                {
                    paired[open.Pop()] = true;
                    paired[i] = true;
                }
            }
        }

        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        var sb = new StringBuilder();
        Color? runColor = null;
        int? runSize = null;
        void Flush()
        {
            // Adjacent tags leave nothing between them, so no empty run is added.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), runColor, runSize));
            sb.Clear();
        }
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind == Kind.Text || !paired[i])
            {
                // Unpaired tags join the surrounding text in the same run.
                sb.Append(t.Raw);
                continue;
            }
            // The text so far belongs to the old style, so it has to go out before the stacks
            // change.
            Flush();
            // Popping can't meet an empty stack, because each paired closing tag follows its own
            // opening tag.
            switch (t.Kind)
            {
                case Kind.OpenColor: colors.Push(t.Color); break;
                case Kind.OpenSize: sizes.Push(t.Size); break;
                case Kind.CloseColor: colors.Pop(); break;
                case Kind.CloseSize: sizes.Pop(); break;
            }
            // The innermost value wins, and closing it brings back the outer one. An empty stack
            // gives null.
            runColor = colors.Count > 0 ? colors.Peek() : null;
            runSize = sizes.Count > 0 ? sizes.Peek() : null;
        }
        Flush();
        return runs;
    }

    /// The text with every valid, paired tag removed.
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A rejected candidate moves on by one character only, so in <<size=20> the second
                // < still starts a valid tag.
                if (close > 0 && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    if (i > start) tokens.Add(new Token(Kind.Text, text[start..i]));
                    // TryTag leaves Raw empty; it is filled here, where the brackets are known.
                    tokens.Add(tag with { Raw = text[i..(close + 1)] });
                    i = close + 1;
                    start = i;
                    continue;
                }
            }
            i++;
        }
        if (start < text.Length) tokens.Add(new Token(Kind.Text, text[start..]));
        return tokens;
    }

    static bool TryTag(ReadOnlySpan<char> body, out Token tag)
    {
        tag = default;
        // Matching is exact: other casing or extra spaces make the tag plain text.
        if (body.SequenceEqual("/color")) { tag = new Token(Kind.CloseColor, ""); return true; }
        if (body.SequenceEqual("/size")) { tag = new Token(Kind.CloseSize, ""); return true; }
        if (body.StartsWith("color="))
        {
            var value = body["color=".Length..].ToString();
            if (!Color.TryParseHex(value, out var c)) return false;
            tag = new Token(Kind.OpenColor, "", c);
            return true;
        }
        if (body.StartsWith("size="))
        {
            var value = body["size=".Length..];
            // NumberStyles.None accepts digits only, so signs and spaces fail, as do zero and
            // numbers too large for an int.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
            tag = new Token(Kind.OpenSize, "", default, n);
            return true;
        }
        return false;
    }
}
