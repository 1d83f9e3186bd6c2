using Pipeway.Forge.Art;
using SkiaSharp;

namespace Pipeway.Forge.Tests;

/// The pieces of the menus and the game screen's chrome: their sizes against the size the screens
/// show them at, and the looks a player tells them apart by.
public class ScreenArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    // Path, shown size in canvas units, and whether the screen stretches it as a nine-slice.
    public static TheoryData<string, int, int, bool> Pieces() => new()
    {
        { "UI/logo", 560, 220, false },
        { "UI/bar_back", 440, 48, true },
        { "UI/bar_fill", 414, 28, true },
        { "UI/mission_0", 560, 150, true },
        { "UI/mission_1", 560, 150, true },
        { "UI/mission_2", 560, 150, true },
        { "UI/panel_light", 300, 170, true },
        { "UI/card_done", 300, 170, true },
        { "UI/cell_open", 160, 160, false },
        { "UI/cell_done", 160, 160, false },
        { "UI/cell_locked", 160, 160, false },
        { "UI/star_small", 44, 42, false },
        { "UI/star_small_empty", 44, 42, false },
        { "UI/dot_on", 32, 32, false },
        { "UI/dot_off", 32, 32, false },
        { "UI/badge", 48, 48, false },
        { "UI/pill", 150, 56, true },
        { "UI/topbar", 720, 150, true },
        { "UI/ribbon", 600, 110, true },
        { "UI/hand", 120, 140, false },
        { "UI/button_red", 104, 104, true },
    };

    private static Dictionary<string, int[]> NineSlices(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "nine_slice.txt")).Where(l => l.Length > 0)
            .Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1..].Select(int.Parse).ToArray());

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Piece_fits_the_size_it_is_shown_at_and_is_painted_in_the_middle(string name, int shownWidth, int shownHeight, bool sliced)
    {
        var bitmap = art.Load(name + ".png");
        var slices = NineSlices(art.Dir);
        Assert.Equal(sliced, slices.ContainsKey(name));
        if (sliced)
        {
            // Drawn one pixel per unit: the corners must fit the shown size or the game squeezes them.
            var (left, bottom, right, top) = (slices[name][0], slices[name][1], slices[name][2], slices[name][3]);
            Assert.True(left + right <= shownWidth && top + bottom <= shownHeight,
                $"{name}: borders {left}+{right} × {bottom}+{top} do not fit {shownWidth} × {shownHeight}");
            Assert.InRange(bitmap.Height, shownHeight * 0.9, shownHeight * 1.5);
        }
        else
        {
            // Drawn larger than shown so it stays sharp, in the shown proportions.
            Assert.InRange(bitmap.Width / (double)shownWidth, 1.0, 1.6);
            Assert.InRange(bitmap.Height / (double)shownHeight, 1.0, 1.6);
            Assert.InRange(bitmap.Width / (double)bitmap.Height / (shownWidth / (double)shownHeight), 0.9, 1.1);
        }
        Assert.True(MaxAlpha(bitmap, bitmap.Width / 3, bitmap.Height / 3, bitmap.Width * 2 / 3, bitmap.Height * 2 / 3) >= 120,
            $"{name}: nothing painted in the middle third");
    }

    [Theory]
    [InlineData("icon_video")]
    [InlineData("icon_more")]
    [InlineData("icon_star")]
    [InlineData("icon_close")]
    [InlineData("icon_play")]
    [InlineData("icon_arrow_left")]
    [InlineData("icon_arrow_right")]
    [InlineData("icon_menu")]
    public void Icon_matches_the_existing_icons(string icon)
    {
        var bitmap = art.Load($"UI/{icon}.png");
        var home = art.Load("UI/icon_home.png");
        Assert.Equal((home.Width, home.Height), (bitmap.Width, bitmap.Height));
        Assert.True(MaxAlpha(bitmap, bitmap.Width / 3, bitmap.Height / 3, bitmap.Width * 2 / 3, bitmap.Height * 2 / 3) >= 200,
            $"{icon}: nothing solid in the middle third");
        // A clear margin, so an icon never touches the edge of the button it sits on.
        Assert.Equal(0, MaxAlpha(bitmap, 0, 0, bitmap.Width, 2));
    }

    [Fact]
    public void Red_button_slices_like_the_other_buttons()
    {
        var slices = NineSlices(art.Dir);
        Assert.Equal(slices["UI/button_orange"], slices["UI/button_red"]);
        var red = art.Load("UI/button_red.png");
        var orange = art.Load("UI/button_orange.png");
        Assert.Equal((orange.Width, orange.Height), (red.Width, red.Height));
    }

    // The colour a player reads first, sampled on the face of the piece (as a fraction of its
    // size): below the gloss band, above the lip, beside the badge's mark.
    public static TheoryData<string, string, float, float> Tints() => new()
    {
        { "UI/mission_0", "green", 0.5f, 0.55f },
        { "UI/mission_1", "blue", 0.5f, 0.55f },
        { "UI/mission_2", "red", 0.5f, 0.55f },
        { "UI/cell_open", "orange", 0.5f, 0.55f },
        { "UI/cell_done", "green", 0.5f, 0.55f },
        { "UI/cell_locked", "grey", 0.5f, 0.55f },
        { "UI/star_small", "gold", 0.5f, 0.55f },
        { "UI/star_small_empty", "dark", 0.5f, 0.55f },
        { "UI/dot_on", "gold", 0.5f, 0.55f },
        { "UI/badge", "red", 0.3f, 0.55f },
        { "UI/bar_fill", "green", 0.5f, 0.55f },
        { "UI/bar_back", "dark", 0.5f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void Piece_reads_as_its_colour(string name, string tint, float fx, float fy)
    {
        var bitmap = art.Load(name + ".png");
        var p = bitmap.GetPixel((int)(bitmap.Width * fx), (int)(bitmap.Height * fy));
        int r = p.Red, g = p.Green, b = p.Blue;
        var ok = tint switch
        {
            "green" => g > r + 40 && g > b + 40,
            "blue" => b > r + 60 && b > g + 20,
            "red" => r > g + 80 && r > b + 80,
            "orange" => r > 200 && g is > 100 and < 210 && b < 100,
            "gold" => r > 200 && g > 140 && b < 110,
            "grey" => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 70 && r is > 70 and < 200,
            "dark" => r + g + b < 240,
            _ => throw new ArgumentException(tint),
        };
        Assert.True(ok, $"{name} should read {tint}; face pixel is {p}");
    }

    [Fact]
    public void Hand_points_up_and_to_the_left()
    {
        var hand = art.Load("UI/hand.png");
        // The fingertip is the first solid row; it must sit high and in the left part.
        var row = Enumerable.Range(0, hand.Height).First(y => MaxAlpha(hand, 0, y, hand.Width, y + 1) > 200);
        var xs = Enumerable.Range(0, hand.Width).Where(x => hand.GetPixel(x, row).Alpha > 200).ToList();
        Assert.InRange(row, 0, hand.Height / 5);
        Assert.InRange(xs.Average(), 0, hand.Width * 0.4);
        // The cuff is at the other end: something solid in the lower right quarter.
        Assert.True(MaxAlpha(hand, hand.Width / 2, hand.Height * 3 / 4, hand.Width, hand.Height) > 200);
    }

    [Fact]
    public void Top_bar_runs_off_the_top_and_rounds_its_lower_corners()
    {
        var bar = art.Load("UI/topbar.png");
        Assert.All(new[] { 0, bar.Width / 2, bar.Width - 1 }, x => Assert.Equal(255, bar.GetPixel(x, 0).Alpha));
        var slices = NineSlices(art.Dir)["UI/topbar"];
        var bottom = slices[1];
        // The lower corners are cut away inside the slice border, so every width keeps them.
        Assert.True(bar.GetPixel(2, bar.Height - bottom / 2).Alpha < 100);
        Assert.True(bar.GetPixel(bar.Width - 3, bar.Height - bottom / 2).Alpha < 100);
    }

    [Fact]
    public void Screen_pieces_paint_the_same_bytes_every_time()
    {
        var again = Path.Combine(art.Dir, "again.png");
        foreach (var sprite in ScreenArt.Sprites())
        {
            using (var bitmap = sprite.Render())
                ArtSet.WritePng(bitmap, again);
            Assert.True(File.ReadAllBytes(again).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(art.Dir, sprite.Path))),
                $"{sprite.Path} differs between two runs");
        }
    }

    private static int MaxAlpha(SKBitmap b, int x0, int y0, int x1, int y1)
    {
        var max = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            max = Math.Max(max, b.GetPixel(x, y).Alpha);
        return max;
    }
}
