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
        Directory.CreateDirectory(args[0]);
        var sprites = ArtSet.Sprites().ToDictionary(s => s.Path, s => s.Render());
        Save(MockBoard(sprites, 4, Board4, [1, 6, 11], hints: false), Path.Combine(args[0], "board4.png"));
        Save(MockBoard(sprites, 6, Board6, [3, 8, 20], hints: true), Path.Combine(args[0], "board6.png"));
        Save(Sheet(sprites), Path.Combine(args[0], "sheet.png"));
        Console.WriteLine($"art-preview: wrote board4.png, board6.png, sheet.png to {Path.GetFullPath(args[0])}");
        return 0;
    }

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
        if (ArtSet.NineSlices().FirstOrDefault(x => x.Name == "board_frame") is { } frame && s.TryGetValue("board_frame.png", out var fb))
        {
            var r = board;
            r.Inflate(frame.Left / 2f, frame.Top / 2f);
            // The art is drawn at 2x: halve the canvas so the borders come out at border / 2 units.
            c.Save();
            c.Scale(0.5f);
            var doubled = new SKRect(r.Left * 2, r.Top * 2, r.Right * 2, r.Bottom * 2);
            c.DrawImageNinePatch(SKImage.FromBitmap(fb), new SKRectI(frame.Left, frame.Top, fb.Width - frame.Right, fb.Height - frame.Bottom), doubled, SKFilterMode.Linear);
            c.Restore();
        }
        var a = boardSize / (float)n;
        var unit = a / 100f;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] < 1) continue;
            var cell = new SKRect(left + a * (i % n), top + a * (i / n), left + a * (i % n + 1), top + a * (i / n + 1));
            var r = cell;
            r.Inflate(unit, unit);
            Put($"Tiles/tile_{cells[i]:00}.png", r);
            if (cells[i] is >= 5 and <= 8)
            {
                var ball = new SKRect(cell.MidX - 15 * unit, cell.MidY - 15 * unit, cell.MidX + 15 * unit, cell.MidY + 15 * unit);
                Put($"Balls/ball_{i % 27:00}.png", ball);
            }
            if (stars.Contains(i))
            {
                var star = new SKRect(cell.MidX - 19 * unit, cell.MidY - 18 * unit, cell.MidX + 19 * unit, cell.MidY + 18 * unit);
                Put("star.png", star);
            }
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

    private static SKBitmap Sheet(Dictionary<string, SKBitmap> s)
    {
        const int cell = 110, columns = 12;
        var items = s.OrderBy(kv => kv.Key, StringComparer.Ordinal).Where(kv => kv.Value.Width <= 400).ToList();
        var rows = (items.Count + columns - 1) / columns;
        var bitmap = new SKBitmap(columns * cell, rows * cell);
        using var c = new SKCanvas(bitmap);
        c.Clear(new SKColor(0x88, 0x90, 0xA8));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < items.Count; i++)
        {
            var b = items[i].Value;
            var scale = Math.Min(1f, (cell - 10f) / Math.Max(b.Width, b.Height));
            var w = b.Width * scale;
            var h = b.Height * scale;
            var x = i % columns * cell + (cell - w) / 2;
            var y = i / columns * cell + (cell - h) / 2;
            c.DrawImage(SKImage.FromBitmap(b), new SKRect(x, y, x + w, y + h), sampling);
        }
        return bitmap;
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        ArtSet.WritePng(bitmap, path);
        bitmap.Dispose();
    }
}
