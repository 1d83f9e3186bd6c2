/*
 * Composes pictures out of the game's sprites so that they can be judged together. Run renders
 * each sprite once into a dictionary keyed by path, and the drawing methods only read from it.
 * Each of them returns a new bitmap, which Save writes and disposes. The two mock methods skip a
 * path that is missing, while Zoom looks its paths up directly and throws.
 */
using SkiaSharp;

namespace Pipeway.Forge.Art;

/// `art-preview DIR`: mock boards and a contact sheet for looking at the art by eye.
/// Nothing here is used by the game.
public sealed class ArtPreviewCommand : IForgeCommand
{
    public string Name => "art-preview";
    public string Summary => "write mock boards and a contact sheet of the sprites into DIR";

    // Cell values as in a level line: 0 empty, ball sits on the start, stars on a few tiles.
    private static readonly int[] Board4 =
    [
        6, 16, 20, 15,
        0, 12, 17, 0,
        14, 19, 18, 13,
        2, 21, 9, 3,
    ];

    /// <summary>
    /// Thirty-six values, row by row. The values 8, 5 and 7 at indexes 0, 24 and 31 each get a ball
    /// in MockBoard.
    /// </summary>
    private static readonly int[] Board6 =
    [
        8, 15, 14, 16, 9, 13,
        17, 0, 10, 21, 20, 10,
        11, 16, 12, 18, 19, 17,
        0, 14, 20, 15, 0, 10,
        5, 11, 19, 16, 13, 1,
        4, 7, 3, 2, 15, 0,
    ];

    public int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Pipeway.Forge art-preview DIR");
            return 2;
        }
        // WritePng does not create folders, so this has to come before the first Save.
        Directory.CreateDirectory(args[0]);
        // Two sprites with the same path would throw here, since the path is the key.
        var sprites = ArtSet.Sprites().ToDictionary(s => s.Path, s => s.Render());
        // The star lists hold cell indexes, not cell values: 1, 6 and 11 are the cells with values
        // 16, 17 and 13.
        Save(MockBoard(sprites, 4, Board4, [1, 6, 11], hints: false), Path.Combine(args[0], "board4.png"));
        Save(MockBoard(sprites, 6, Board6, [3, 8, 20], hints: true), Path.Combine(args[0], "board6.png"));
        Save(Sheet(sprites), Path.Combine(args[0], "sheet.png"));
        Save(MockScreens(sprites), Path.Combine(args[0], "screens.png"));
        Save(ScreenPieces(sprites), Path.Combine(args[0], "pieces.png"));
        Save(Zoom(sprites, ["UI/hand.png", "UI/badge.png", "UI/star_small.png", "UI/dot_on.png", "UI/dot_off.png"], 3), Path.Combine(args[0], "zoom.png"));
        Console.WriteLine($"art-preview: wrote board4.png, board6.png, sheet.png, screens.png, pieces.png, zoom.png to {Path.GetFullPath(args[0])}");
        return 0;
    }

    /// <summary>
    /// Paints from back to front: background, board, frame, then tile, ball, star and hint for each
    /// cell, so what comes later covers what came before. The array is read row by row with n cells
    /// to a row.
    /// </summary>
    private static SKBitmap MockBoard(Dictionary<string, SKBitmap> s, int n, int[] cells, int[] stars, bool hints)
    {
        const int width = 720, height = 1280, boardSize = 640;
        var bitmap = new SKBitmap(width, height);
        using var c = new SKCanvas(bitmap);
        var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        void Put(string path, SKRect r)
        {
            if (s.TryGetValue(path, out var b))
                c.DrawImage(SKImage.FromBitmap(b), r, sampling, paint);
        }
        Put("background.png", new SKRect(0, 0, width, height));
        var left = (width - boardSize) / 2f;
        var top = 330f;
        var board = new SKRect(left, top, left + boardSize, top + boardSize);
        Put("board_back.png", board);
        // The frame needs both its border entry and its bitmap; without either the board is drawn
        // bare.
        if (ArtSet.NineSlices().FirstOrDefault(x => x.Name == "board_frame") is { } frame && s.TryGetValue("board_frame.png", out var fb))
        {
            var r = board;
            // Half a border is the thickness it will have on the picture, so growing the board by
            // that much puts the frame around the cells and not over them.
            r.Inflate(frame.Left / 2f, frame.Top / 2f);
            // The art is drawn at 2x: halve the canvas so the borders come out at border / 2 units.
            c.Save();
            c.Scale(0.5f);
            // Doubled coordinates cancel the halved canvas: an edge meant for 40 is passed as 80
            // and lands on 40. Only the border pixels come out at half size.
            var doubled = new SKRect(r.Left * 2, r.Top * 2, r.Right * 2, r.Bottom * 2);
            // The inner rectangle is the part that stretches. It is given by its edges, so right
            // and bottom are measured back from the bitmap's size.
            c.DrawImageNinePatch(SKImage.FromBitmap(fb), new SKRectI(frame.Left, frame.Top, fb.Width - frame.Right, fb.Height - frame.Bottom), doubled, SKFilterMode.Linear);
            c.Restore();
        }
        // The side of one cell: 160 for a board of 4 and about 106.7 for a board of 6.
        var a = boardSize / (float)n;
        // A hundredth of a cell, so that ball, star and overlap scale with the board.
        var unit = a / 100f;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] < 1) continue;
            // Column is i % n and row is i / n. Index 6 on the board of 4 is column 2, row 1, so
            // its corner lies at 40 + 320 = 360 and 330 + 160 = 490.
            var cell = new SKRect(left + a * (i % n), top + a * (i / n), left + a * (i % n + 1), top + a * (i / n + 1));
            var r = cell;
            // Tiles reach a hundredth of a cell past each edge, so neighbours overlap slightly
            // instead of just meeting.
            r.Inflate(unit, unit);
            Put($"Tiles/tile_{cells[i]:00}.png", r);
            if (cells[i] is >= 5 and <= 8)
            {
                var ball = new SKRect(cell.MidX - 15 * unit, cell.MidY - 15 * unit, cell.MidX + 15 * unit, cell.MidY + 15 * unit);
                // The cell index picks the ball and wraps at 27: index 24 takes ball_24 and index
                // 31 takes ball_04.
                Put($"Balls/ball_{i % 27:00}.png", ball);
            }
            if (stars.Contains(i))
            {
                var star = new SKRect(cell.MidX - 19 * unit, cell.MidY - 18 * unit, cell.MidX + 19 * unit, cell.MidY + 18 * unit);
                Put("star.png", star);
            }
            // Only every third index shows a hint, so tiles can be seen with and without one.
            // Values 16 to 21 map to hint_0 to hint_5: index 3 holds 16 and gets hint_0, index 9
            // holds 21 and gets hint_5. Index 3 also has a star, and the hint lies over it.
            if (hints && cells[i] is >= 16 and <= 21 && i % 3 == 0)
                Put($"Hints/hint_{cells[i] - 16}.png", r);
        }
        for (var k = 0; k < 3; k++)
        {
            var r = new SKRect(250 + k * 80, 200, 250 + k * 80 + 76, 272);
            Put(k == 0 ? "star.png" : "star_slot.png", r);
        }
        return bitmap;
    }

    /// Two screens side by side at canvas size, laid out roughly as the game will: title, loading bar
    /// and missions on the left; top bar, pack card, level cells and the guide on the right.
    private static SKBitmap MockScreens(Dictionary<string, SKBitmap> s)
    {
        const int width = 720, height = 1280;
        var bitmap = new SKBitmap(width * 2, height);
        using var c = new SKCanvas(bitmap);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        // The suffix makes the keys equal to sprite paths, so Put can tell by a lookup whether a
        // piece stretches by its borders or as a whole.
        var slices = ArtSet.NineSlices().ToDictionary(n => n.Name + ".png");
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold);
        void Put(string path, float x, float y, float w, float h)
        {
            if (!s.TryGetValue(path, out var b)) return;
            var dst = new SKRect(x, y, x + w, y + h);
            using var image = SKImage.FromBitmap(b);
            // Borders keep their full pixel size here, unlike the board frame in MockBoard, which
            // is drawn on a halved canvas.
            if (slices.TryGetValue(path, out var n))
                c.DrawImageNinePatch(image, new SKRectI(n.Left, n.Top, b.Width - n.Right, b.Height - n.Bottom), dst, SKFilterMode.Linear);
            else
                c.DrawImage(image, dst, sampling);
        }
        // x is the middle of the text and y its baseline, not its top.
        void Label(string text, float x, float y, float size, SKColor color, bool outline = true)
        {
            using var font = new SKFont(typeface, size);
            if (outline)
            {
                // The stroke is centred on the letter edge and drawn first, so the fill covers its
                // inner half and only the outer half shows. At size 52 it is about 7.4 wide.
                using var stroke = new SKPaint { Color = new SKColor(0x14, 0x1C, 0x40), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size / 7, StrokeJoin = SKStrokeJoin.Round };
                c.DrawText(text, x, y, SKTextAlign.Center, font, stroke);
            }
            using var fill = new SKPaint { Color = color, IsAntialias = true };
            c.DrawText(text, x, y, SKTextAlign.Center, font, fill);
        }

        // Home.
        Put("background.png", 0, 0, width, height);
        Put("UI/logo.png", 80, 110, 560, 220);
        Put("UI/bar_back.png", 140, 380, 440, 48);
        Put("UI/bar_fill.png", 153, 390, 300, 28);
        string[] names = ["Easy", "Medium", "Hard"];
        for (var i = 0; i < 3; i++)
        {
            var y = 500 + i * 180;
            Put($"UI/mission_{i}.png", 80, y, 560, 150);
            Label(names[i], 360, y + 78, 52, SKColors.White);
            // The first mission stays open; the other two carry a lock and the star total that
            // opens them.
            if (i > 0)
            {
                Put("UI/pill.png", 470, y + 30, 150, 56);
                Put("UI/icon_lock.png", 476, y + 28, 60, 60);
                Label(i == 1 ? "150" : "350", 576, y + 70, 30, SKColors.White, outline: false);
            }
        }
        string[] bottom = ["UI/icon_settings.png", "UI/icon_calendar.png", "UI/icon_video.png", "UI/icon_more.png"];
        for (var i = 0; i < bottom.Length; i++)
        {
            var x = 90 + i * 150;
            Put(i == 1 ? "UI/button_orange.png" : "UI/button_blue.png", x, 1080, 110, 110);
            Put(bottom[i], x + 22, 1098, 66, 66);
            if (i == 1) Put("UI/badge.png", x + 76, 1066, 48, 48);
        }

        // Level select and the game screen's chrome.
        c.Save();
        // Shifts the origin to the right-hand screen, so everything up to Restore can use
        // coordinates that start at 0 again.
        c.Translate(width, 0);
        Put("background.png", 0, 0, width, height);
        Put("UI/topbar.png", 0, 0, width, 150);
        Put("UI/button_orange.png", 20, 30, 92, 92);
        Put("UI/icon_back.png", 36, 44, 60, 60);
        Label("Pack 1", 360, 96, 46, SKColors.White);
        Put("UI/pill.png", 488, 46, 210, 56);
        Put("UI/icon_star.png", 478, 38, 70, 70);
        Label("27/90", 628, 86, 30, SKColors.White, outline: false);
        Put("UI/panel_light.png", 40, 180, 310, 170);
        Put("UI/card_done.png", 370, 180, 310, 170);
        Label("12/30", 195, 280, 40, new SKColor(0x2B, 0x3A, 0x6E), outline: false);
        Label("30/30", 525, 280, 40, new SKColor(0x2E, 0x6A, 0x1E), outline: false);
        Put("UI/icon_check.png", 610, 166, 64, 64);
        for (var i = 0; i < 12; i++)
        {
            // Four cells to a row. The operators run left to right, so i = 6 is column 2, row 1
            // and lands at x = 370, y = 560.
            var x = 60 + i % 4 * 155;
            var y = 390 + i / 4 * 170;
            var kind = i < 5 ? "done" : i == 5 ? "open" : "locked";
            Put($"UI/cell_{kind}.png", x, y, 140, 140);
            if (kind == "locked")
                Put("UI/icon_lock.png", x + 38, y + 30, 64, 64);
            else
                Label((i + 1).ToString(), x + 70, y + 82, 50, SKColors.White);
            // Finished cells run through three, two and one star: i = 0 fills three, 1 fills two,
            // 2 fills one, and 3 starts over.
            if (kind == "done")
                for (var k = 0; k < 3; k++)
                    Put(k < 3 - i % 3 ? "UI/star_small.png" : "UI/star_small_empty.png", x + 14 + k * 38, y + 100, 40, 38);
        }
        for (var k = 0; k < 3; k++)
            Put(k == 0 ? "UI/dot_on.png" : "UI/dot_off.png", 312 + k * 36, 910, 32, 32);
        Put("UI/ribbon.png", 60, 980, 600, 110);
        Label("Connect the pipes!", 360, 1040, 40, SKColors.White);
        Put("UI/hand.png", 420, 1100, 120, 140);
        Put("UI/button_red.png", 80, 1140, 110, 110);
        Put("UI/icon_close.png", 102, 1160, 66, 66);
        Put("UI/button_green.png", 220, 1140, 110, 110);
        Put("UI/icon_play.png", 242, 1160, 66, 66);
        Put("UI/icon_arrow_left.png", 560, 1150, 60, 60);
        Put("UI/icon_arrow_right.png", 620, 1150, 60, 60);
        Put("UI/icon_menu.png", 620, 1210, 60, 60);
        c.Restore();
        return bitmap;
    }

    /// The screen pieces at their own pixel size, in rows on the sky, to judge edges and detail.
    private static SKBitmap ScreenPieces(Dictionary<string, SKBitmap> s)
    {
        const int width = 1400, gap = 16;
        // Screen sprites keep the order of their list, then icons and buttons follow in ordinal
        // order, which does not depend on the machine's language. The last filter drops paths that
        // were not rendered, so the lookups below cannot fail.
        var items = ScreenArt.Sprites().Select(p => p.Path)
            .Concat(s.Keys.Where(k => k.StartsWith("UI/icon_") || k.StartsWith("UI/button_")).Order(StringComparer.Ordinal))
            .Where(s.ContainsKey).ToList();
        // Flow layout: place left to right, wrap when a row is full.
        var places = new List<(string Path, float X, float Y)>();
        float x = gap, y = gap, rowHeight = 0;
        foreach (var path in items)
        {
            var b = s[path];
            // Wraps before placing, when the piece and its right margin would pass the edge: at x
            // = 1000 a piece 390 wide needs 1406 and moves down. The row height must be added to y
            // before it is reset for the new row.
            if (x + b.Width + gap > width) { x = gap; y += rowHeight + gap; rowHeight = 0; }
            places.Add((path, x, y));
            x += b.Width + gap;
            rowHeight = Math.Max(rowHeight, b.Height);
        }
        // The height is known only once everything has a place, which is why placing and drawing
        // are two passes. Here y is the top of the last row.
        var bitmap = new SKBitmap(width, (int)(y + rowHeight + gap));
        using var c = new SKCanvas(bitmap);
        c.Clear(Palette.Mix(Palette.SkyTop, Palette.SkyBottom, 0.4f));
        foreach (var (path, px, py) in places)
            using (var image = SKImage.FromBitmap(s[path]))
                c.DrawImage(image, px, py);
        return bitmap;
    }

    /// A few small pieces blown up, pixels kept sharp, to check their drawing closely.
    private static SKBitmap Zoom(Dictionary<string, SKBitmap> s, string[] paths, int factor)
    {
        // Each piece takes its enlarged width plus 10, with one more 10 for the left margin:
        // widths of 20 and 30 at factor 3 give 70 + 100 + 10 = 180. The list must not be empty, as
        // Max below would throw.
        var width = paths.Sum(p => s[p].Width * factor + 10) + 10;
        var height = paths.Max(p => s[p].Height) * factor + 20;
        var bitmap = new SKBitmap(width, height);
        using var c = new SKCanvas(bitmap);
        c.Clear(Palette.Mix(Palette.SkyTop, Palette.SkyBottom, 0.4f));
        var x = 10f;
        foreach (var path in paths)
        {
            var b = s[path];
            using var image = SKImage.FromBitmap(b);
            // With a whole factor, nearest sampling turns each source pixel into an even block of
            // factor × factor pixels.
            c.DrawImage(image, new SKRect(x, 10, x + b.Width * factor, 10 + b.Height * factor), new SKSamplingOptions(SKFilterMode.Nearest));
            x += b.Width * factor + 10;
        }
        return bitmap;
    }

    private static SKBitmap Sheet(Dictionary<string, SKBitmap> s)
    {
        const int cell = 110, columns = 12;
        // Ordinal order keeps related paths together. Anything wider than 400 pixels is left out;
        // the height is not tested.
        var items = s.OrderBy(kv => kv.Key, StringComparer.Ordinal).Where(kv => kv.Value.Width <= 400).ToList();
        // Rounds up, so a part-filled last row still gets its space: 25 items give 36 / 12 = 3
        // rows.
        var rows = (items.Count + columns - 1) / columns;
        var bitmap = new SKBitmap(columns * cell, rows * cell);
        using var c = new SKCanvas(bitmap);
        c.Clear(new SKColor(0x88, 0x90, 0xA8));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < items.Count; i++)
        {
            var b = items[i].Value;
            // Shrinks the longer side to 100 pixels, which leaves 5 around it, and never enlarges:
            // 200 × 50 becomes 100 × 25, while 40 × 40 stays as it is.
            var scale = Math.Min(1f, (cell - 10f) / Math.Max(b.Width, b.Height));
            var w = b.Width * scale;
            var h = b.Height * scale;
            // The cell's corner plus half the spare room, which centres the piece. Item 14 sits in
            // column 2, row 1, in the cell whose corner is at 220, 110.
            var x = i % columns * cell + (cell - w) / 2;
            var y = i / columns * cell + (cell - h) / 2;
            c.DrawImage(SKImage.FromBitmap(b), new SKRect(x, y, x + w, y + h), sampling);
        }
        return bitmap;
    }

    /// <summary>
    /// Takes over the bitmap and disposes it after writing, so a caller must not use it again.
    /// </summary>
    private static void Save(SKBitmap bitmap, string path)
    {
        ArtSet.WritePng(bitmap, path);
        bitmap.Dispose();
    }
}
