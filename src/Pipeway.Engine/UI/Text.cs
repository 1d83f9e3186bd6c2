using System.Numerics;

namespace Pipeway.Engine.UI;

/// Nine placements, read row by row from the top: the row is value / 3, the column value % 3.
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// One piece of one laid-out line: a single style, drawn with one call.
public readonly record struct TextPiece(string Text, Color? Color, float Size, float X, float Width);

public readonly record struct TextLine(int First, int Count, float Width, float Height, float Ascent);

/// The lines of a text for a given width, measured through the backend's font metrics.
public sealed class TextLayout
{
    public readonly List<TextPiece> Pieces = new();
    public readonly List<TextLine> Lines = new();
    public float Width { get; private set; }
    public float Height { get; private set; }

    public static TextLayout Build(IReadOnlyList<TextRun> runs, Font font, float baseSize, float scale, bool wrap,
        float maxWidth, float lineSpacing, IFontMetrics metrics)
    {
        var layout = new TextLayout();
        var b = new Builder(layout, font, metrics, wrap, maxWidth, lineSpacing, baseSize * scale);
        foreach (var run in runs)
        {
            var size = (run.Size ?? baseSize) * scale;
            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    b.Break();
                    i++;
                    continue;
                }
                // A word and the spaces after it.
                var j = i;
                while (j < text.Length && text[j] != ' ' && text[j] != '\n') j++;
                var wordEnd = j;
                while (j < text.Length && text[j] == ' ') j++;
                b.AddWord(text.Substring(i, wordEnd - i), text.Substring(wordEnd, j - wordEnd), run.Color, size);
                i = j;
            }
        }
        b.Finish();
        return layout;
    }

    sealed class Builder(TextLayout layout, Font font, IFontMetrics metrics, bool wrap, float maxWidth, float lineSpacing, float baseSize)
    {
        int first;
        float x, trimmedX, height, ascent;
        bool lineHasText;

        float Measure(string s, float size) => s.Length == 0 ? 0 : metrics.MeasureWidth(font, s, size);

        public void AddWord(string word, string spaces, Color? color, float size)
        {
            var w = Measure(word, size);
            if (wrap && lineHasText && x + w > maxWidth + 0.01f) Break();
            if (wrap && w > maxWidth + 0.01f && word.Length > 1)
            {
                // A word wider than the whole line is cut where it overflows rather than running off the edge.
                var start = 0;
                for (var k = 1; k <= word.Length; k++)
                {
                    var part = word.Substring(start, k - start);
                    if (k - start > 1 && x + Measure(part, size) > maxWidth + 0.01f)
                    {
                        Append(word.Substring(start, k - 1 - start), color, size);
                        Break();
                        start = k - 1;
                    }
                }
                Append(word[start..], color, size);
            }
            else Append(word, color, size);
            if (spaces.Length > 0) AppendSpaces(spaces, color, size);
        }

        void Append(string s, Color? color, float size)
        {
            if (s.Length == 0) return;
            var w = Measure(s, size);
            AddPiece(s, color, size, w);
            x += w;
            trimmedX = x;
            lineHasText = true;
        }

        void AppendSpaces(string s, Color? color, float size)
        {
            var w = Measure(s, size);
            AddPiece(s, color, size, w);
            x += w;
        }

        void AddPiece(string s, Color? color, float size, float w)
        {
            var pieces = layout.Pieces;
            var n = pieces.Count;
            if (n > first && pieces[n - 1] is var last && last.Color == color && last.Size == size)
                pieces[n - 1] = last with { Text = last.Text + s, Width = last.Width + w };
            else pieces.Add(new TextPiece(s, color, size, x, w));
            height = MathF.Max(height, metrics.LineHeight(font, size));
            ascent = MathF.Max(ascent, metrics.Ascent(font, size));
        }

        public void Break()
        {
            if (layout.Pieces.Count == first)
            {
                height = metrics.LineHeight(font, baseSize);
                ascent = metrics.Ascent(font, baseSize);
            }
            var h = height * lineSpacing;
            layout.Lines.Add(new TextLine(first, layout.Pieces.Count - first, trimmedX, h, ascent));
            layout.Width = MathF.Max(layout.Width, trimmedX);
            layout.Height += h;
            first = layout.Pieces.Count;
            x = trimmedX = height = ascent = 0;
            lineHasText = false;
        }

        public void Finish()
        {
            if (layout.Pieces.Count > first || layout.Lines.Count > 0 || lineHasText) Break();
        }
    }
}

/// A label: plain or rich text laid out in the view's rectangle.
public sealed class Text : Graphic
{
    TextLayout? cached;
    (string, Font, int, bool, bool, float, float, bool, int, int, float)? cacheKey;
    float fittedScale = 1;

    public string Content { get; set; } = "";
    public Font Font { get; set; } = Font.Default;
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// Wraps lines at the rectangle's width; otherwise lines run on.
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1;
    public bool RichText { get; set; } = true;
    /// Shrinks the font (down to <see cref="MinSize"/>) until the text fits the rectangle.
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;

    /// A ring of <see cref="OutlineColor"/> round the letters, this many canvas units wide; 0 draws none.
    /// Keep it below the font's stroke (a tenth of the size or so) so the ring stays even.
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// Where the drop shadow lies, in canvas units (x right, y up); zero draws none. Under an outline it
    /// shows only where it reaches past the ring.
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// The font size actually used after best fit.
    public float AppliedFontSize => FontSize * fittedScale;

    public IReadOnlyList<TextRun> Runs() =>
        RichText ? UI.RichText.Parse(Content) : new[] { new TextRun(Content ?? "") };

    /// The laid-out lines for the current rectangle (cached until something that changes them changes).
    public TextLayout Layout()
    {
        var rect = View.Rect;
        var key = (Content ?? "", Font, FontSize, Wrap, RichText, LineSpacing, MathF.Round(rect.Width, 2), BestFit,
            MinSize, MaxSize, BestFit ? MathF.Round(rect.Height, 2) : 0);
        if (cached != null && cacheKey == key) return cached;
        var runs = Runs();
        var metrics = Backend.Fonts;
        fittedScale = 1;
        var layout = TextLayout.Build(runs, Font, FontSize, 1, Wrap, rect.Width, LineSpacing, metrics);
        if (BestFit && FontSize > 0)
        {
            // Largest whole size in [MinSize, MaxSize] that fits; the smallest when none does.
            int lo = Math.Max(1, MinSize), hi = Math.Max(lo, MaxSize), best = lo;
            TextLayout? bestLayout = null;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var l = TextLayout.Build(runs, Font, FontSize, mid / (float)FontSize, Wrap, rect.Width, LineSpacing, metrics);
                if (l.Height <= rect.Height + 0.01f && (Wrap || l.Width <= rect.Width + 0.01f))
                {
                    best = mid;
                    bestLayout = l;
                    lo = mid + 1;
                }
                else hi = mid - 1;
            }
            fittedScale = best / (float)FontSize;
            layout = bestLayout ?? TextLayout.Build(runs, Font, FontSize, fittedScale, Wrap, rect.Width, LineSpacing, metrics);
        }
        cached = layout;
        cacheKey = key;
        return layout;
    }

    /// Width of the text on one line per hard break, and its height wrapped at the current width.
    public float PreferredWidth => TextLayout.Build(Runs(), Font, FontSize, 1, false, 0, LineSpacing, Backend.Fonts).Width;
    public float PreferredHeight => Layout().Height;

    enum Layer { Shadow, Outline, Fill }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float treeAlpha)
    {
        if (string.IsNullOrEmpty(Content)) return;
        // Layer by layer over the whole text, so one piece's ring never covers its neighbour's letters.
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0) DrawLayer(renderer, world, treeAlpha, Layer.Shadow);
        if (OutlineWidth > 0 && OutlineColor.A > 0) DrawLayer(renderer, world, treeAlpha, Layer.Outline);
        DrawLayer(renderer, world, treeAlpha, Layer.Fill);
    }

    void DrawLayer(IRenderer renderer, in Matrix3x2 world, float treeAlpha, Layer layer)
    {
        var baseColor = layer switch
        {
            Layer.Shadow => Faded(ShadowColor, treeAlpha),
            Layer.Outline => Faded(OutlineColor, treeAlpha),
            _ => DrawColor(treeAlpha),
        };
        var layout = Layout();
        var rect = View.Rect;
        var row = (int)Alignment / 3;
        var column = (int)Alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + layout.Height / 2,
            _ => rect.Y + layout.Height,
        };
        var scaleY = new Vector2(world.M21, world.M22).Length();
        var rotation = MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        var shift = layer == Layer.Shadow ? Vector2.TransformNormal(ShadowOffset, world) : Vector2.Zero;
        var outline = OutlineWidth * scaleY;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var left = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - line.Width / 2,
                _ => rect.XMax - line.Width,
            };
            var baseline = top - line.Ascent;
            for (var i = line.First; i < line.First + line.Count; i++)
            {
                var p = layout.Pieces[i];
                if (string.IsNullOrWhiteSpace(p.Text)) continue;
                // Rich-text colours recolour the letters only; the ring and the shadow keep their own.
                var color = layer == Layer.Fill && p.Color is { } c
                    ? (c * TintColor) with { A = c.A * TintColor.A * treeAlpha * RendererAlpha }
                    : baseColor;
                if (color.A <= 0) continue;
                var at = Vector2.Transform(new Vector2(left + p.X, baseline), world) + shift;
                if (layer == Layer.Outline) renderer.DrawTextOutline(Font, p.Text, at, p.Size * scaleY, color, rotation, outline);
                else renderer.DrawText(Font, p.Text, at, p.Size * scaleY, color, rotation);
            }
            top -= line.Height;
        }
    }

    /// An effect colour under the tree's fade and the control's tint alpha (a disabled label dims all of it).
    Color Faded(Color c, float treeAlpha) => c with { A = c.A * TintColor.A * treeAlpha * RendererAlpha };
}
