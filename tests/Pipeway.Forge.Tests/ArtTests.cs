/*
 * Checks the painted art set by its output: the fixture paints everything into a temp folder, and
 * the tests decode those PNGs to probe sizes, single pixels and the nine_slice.txt table. xUnit
 * gives the tests of one class the same fixture, so decoded bitmaps are shared through its cache
 * and a test must not change or dispose them. The pipe tests compare pixels with a hand-written
 * table of openings, so a new or renumbered pipe id needs its row there too. Other tests paint
 * sprites again in memory, compare the set with the committed sprites, and cover the art command's
 * arguments and the search for the repo root.
 */
using Pipeway.Forge.Art;
using SkiaSharp;

namespace Pipeway.Forge.Tests;

/// Paints the whole art set once into a temp folder; every test reads from there.
public sealed class ArtFixture : IDisposable
{
    /// <summary>
    /// The random name gives each fixture its own folder, so test classes running in parallel do
    /// not write over or delete each other's files.
    /// </summary>
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "pipeway-art-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, SKBitmap> _cache = new();

    public ArtFixture() => ArtSet.Write(Dir);

    public SKBitmap Load(string relative)
    {
        // The lock covers the decoding as well, so two callers cannot decode the same file twice
        // and leave one bitmap undisposed. A failed assertion stores nothing, so the next request
        // for that path fails again.
        lock (_cache)
        {
            if (!_cache.TryGetValue(relative, out var bitmap))
            {
                var path = Path.Combine(Dir, relative);
                Assert.True(File.Exists(path), $"missing {relative}");
                bitmap = SKBitmap.Decode(path);
                // SKBitmap.Decode returns null for data it can't read, so a damaged file fails
                // here and not later at a pixel read.
                Assert.NotNull(bitmap);
                _cache[relative] = bitmap;
            }
            return bitmap;
        }
    }

    public void Dispose()
    {
        foreach (var b in _cache.Values) b.Dispose();
        // The recursive delete also takes files that tests have added to the folder.
        Directory.Delete(Dir, true);
    }
}

public class ArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    // Openings by pipe id, written out independently of the drawing code: U R D L.
    private static readonly string[] Openings =
    [
        "", "U", "R", "L", "D", "U", "R", "L", "D",
        "LR", "UD", "UR", "UL", "DL", "DR", "",
        "LR", "UD", "UR", "UL", "DL", "DR",
    ];

    private const string AllSides = "URDL";

    public static TheoryData<string, int, int> ExpectedFiles()
    {
        var data = new TheoryData<string, int, int>();
        // Ids start at 1, which is why row 0 of Openings is an empty filler; the 00 format turns
        // id 7 into tile_07.png.
        for (var id = 1; id <= 21; id++) data.Add($"Tiles/tile_{id:00}.png", 200, 200);
        for (var i = 0; i < 6; i++) data.Add($"Hints/hint_{i}.png", 200, 200);
        for (var i = 0; i < 27; i++) data.Add($"Balls/ball_{i:00}.png", 64, 64);
        data.Add("star.png", 76, 72);
        data.Add("star_slot.png", 76, 72);
        data.Add("background.png", 720, 1280);
        data.Add("board_back.png", 640, 640);
        return data;
    }

    [Theory]
    [MemberData(nameof(ExpectedFiles))]
    public void Every_sprite_is_written_at_its_size(string path, int width, int height)
    {
        var bitmap = art.Load(path);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }

    /// <summary>
    /// Gives the middle of one side of a 200 px tile, moved inward by inset. With y growing
    /// downward and 199 as the last pixel, inset 3 gives (100,3) for U, (196,100) for R, (100,196)
    /// for D and (3,100) for anything else.
    /// </summary>
    private static (int X, int Y) EdgeMiddle(char side, int inset) => side switch
    {
        'U' => (100, inset),
        'R' => (199 - inset, 100),
        'D' => (100, 199 - inset),
        _ => (inset, 100),
    };

    /// <summary>
    /// Sums the four channel differences, alpha included, so results run from 0 to 1020; a limit of
    /// 24 allows an average of 6 per channel.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) + Math.Abs(a.Alpha - b.Alpha);

    public static TheoryData<int> PipeIds()
    {
        var data = new TheoryData<int>();
        for (var id = 1; id <= 21; id++) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(PipeIds))]
    public void Channel_reaches_the_edge_exactly_at_the_openings(int pipeId)
    {
        var tile = art.Load($"Tiles/tile_{pipeId:00}.png");
        foreach (var side in AllSides)
        {
            // Inside the 1-unit overlap (2 px) the neighbour covers the edge; look just past it.
            var (x, y) = EdgeMiddle(side, 3);
            var isChannel = Distance(tile.GetPixel(x, y), Palette.ChannelFloor) < 24;
            // Comparing two booleans catches both faults, a missing channel and one too many. Tile
            // 9 is LR, so the floor colour must show at (3,100) and (196,100) and must not at
            // (100,3) and (100,196).
            Assert.True(isChannel == Openings[pipeId].Contains(side),
                $"tile {pipeId} side {side}: channel colour {(isChannel ? "found" : "missing")} at ({x},{y}), pixel {tile.GetPixel(x, y)}");
        }
    }

    [Theory]
    [InlineData('U')]
    [InlineData('R')]
    [InlineData('D')]
    [InlineData('L')]
    public void Channel_has_the_same_profile_at_an_edge_on_every_tile(char side)
    {
        // Tiles of every kind meet: the strip across the channel mouth must match pixel for
        // pixel (within shading noise) or the groove would show a step at the join.
        var tiles = Enumerable.Range(1, 21).Where(id => Openings[id].Contains(side)).ToList();
        // Keeps the loop below from passing with little or nothing to compare; by the table, each
        // side is open on eight tiles.
        Assert.True(tiles.Count >= 5);
        var reference = Strip(art.Load($"Tiles/tile_{tiles[0]:00}.png"), side);
        foreach (var id in tiles.Skip(1))
        {
            var strip = Strip(art.Load($"Tiles/tile_{id:00}.png"), side);
            for (var i = 0; i < strip.Length; i++)
                Assert.True(Distance(strip[i], reference[i]) < 40,
                    $"tile {id} side {side} differs from tile {tiles[0]} at {i - 36} px from the middle: {strip[i]} vs {reference[i]}");
        }
    }

    // Pixels across the channel floor (68 px wide) just inside the edge.
    private static SKColor[] Strip(SKBitmap tile, char side) =>
        Enumerable.Range(-30, 61).Select(o =>
        {
            var (x, y) = EdgeMiddle(side, 3);
            // A mouth at the top or bottom runs along x and one at the left or right along y, so
            // the offset goes to that axis.
            return side is 'U' or 'D' ? tile.GetPixel(x + o, y) : tile.GetPixel(x, y + o);
        }).ToArray();

    [Fact]
    public void Movable_and_fixed_twins_differ_but_share_openings()
    {
        // Ids 9 to 14 are the fixed pieces, and adding 7 gives the movable twin with the same
        // openings: 9 and 16 are both LR.
        for (var id = 9; id <= 14; id++)
        {
            Assert.Equal(Openings[id], Openings[id + 7]);
            var fixedTile = art.Load($"Tiles/tile_{id:00}.png");
            var movable = art.Load($"Tiles/tile_{id + 7:00}.png");
            // A free corner: the plate of the fixed piece, the raised block of the movable one.
            var corner = Openings[id].Contains('D') && Openings[id].Contains('R') ? (50, 50) : (150, 150);
            // A bend is sampled in the corner opposite the one it curves round: upper right for
            // DL, upper left for DR.
            if (Openings[id] == "DL") corner = (150, 50);
            Assert.True(Distance(fixedTile.GetPixel(corner.Item1, corner.Item2), movable.GetPixel(corner.Item1, corner.Item2)) > 120,
                $"fixed {id} and movable {id + 7} look alike at {corner}");
        }
    }

    [Theory]
    [InlineData(0, "LR")]
    [InlineData(1, "UD")]
    [InlineData(2, "UR")]
    [InlineData(3, "UL")]
    [InlineData(4, "DL")]
    [InlineData(5, "DR")]
    public void Hint_shape_is_translucent_and_open_where_the_pipe_is(int hint, string openings)
    {
        // Hint 0 has the shape of tiles 9 and 16, and the later hints follow in the same order.
        var image = art.Load($"Hints/hint_{hint}.png");
        foreach (var side in AllSides)
        {
            var (x, y) = EdgeMiddle(side, 3);
            var alpha = image.GetPixel(x, y).Alpha;
            if (openings.Contains(side))
                Assert.InRange(alpha, 20, 200);
            else
                Assert.Equal(0, alpha);
        }
        // The corner lies off the pipe, so a filled background would show up here.
        Assert.Equal(0, image.GetPixel(2, 2).Alpha);
    }

    [Fact]
    public void Ball_skins_are_round_and_pairwise_distinct()
    {
        var balls = Enumerable.Range(0, 27).Select(i => art.Load($"Balls/ball_{i:00}.png")).ToList();
        foreach (var b in balls)
        {
            Assert.Equal(0, b.GetPixel(1, 1).Alpha);
            Assert.Equal(255, b.GetPixel(32, 32).Alpha);
        }
        for (var i = 0; i < balls.Count; i++)
        for (var j = i + 1; j < balls.Count; j++)
        {
            long diff = 0;
            for (var y = 0; y < 64; y += 2)
            for (var x = 0; x < 64; x += 2)
                diff += Distance(balls[i].GetPixel(x, y), balls[j].GetPixel(x, y));
            // Every second pixel both ways gives 32 × 32 = 1024 samples, so a pair passes only if
            // its summed difference is above 20480.
            Assert.True(diff / (32.0 * 32) > 20, $"balls {i} and {j} are nearly the same (mean diff {diff / 1024.0:F1})");
        }
    }

    [Fact]
    public void Nine_slice_table_names_existing_sprites_with_borders_that_fit()
    {
        var lines = File.ReadAllLines(Path.Combine(art.Dir, "nine_slice.txt")).Where(l => l.Length > 0).ToList();
        Assert.Contains(lines, l => l.StartsWith("board_frame "));
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            Assert.Equal(5, parts.Length);
            var bitmap = art.Load(parts[0] + ".png");
            // The numbers on a line stand in the order left, bottom, right, top, after a sprite
            // name without its extension.
            var (left, bottom, right, top) = (int.Parse(parts[1]), int.Parse(parts[2]), int.Parse(parts[3]), int.Parse(parts[4]));
            // The strict comparison leaves at least one pixel column between the borders to
            // stretch; the next check does the same for rows.
            Assert.True(left > 0 && right > 0 && left + right < bitmap.Width, line);
            Assert.True(top > 0 && bottom > 0 && top + bottom < bitmap.Height, line);
        }
        var frame = art.Load("board_frame.png");
        // The middle of the frame is a hole the board shows through.
        Assert.Equal(0, frame.GetPixel(frame.Width / 2, frame.Height / 2).Alpha);
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        foreach (var sprite in ArtSet.Sprites().Where(s => s.Path is "Tiles/tile_15.png" or "Balls/ball_21.png" or "background.png"))
        {
            using var again = sprite.Render();
            // The copy is what gets disposed here; disposing the loaded bitmap itself would break
            // later tests that get it from the cache.
            using var written = art.Load(sprite.Path).Copy();
            Assert.Equal(written.Bytes.Length, again.Bytes.Length);
            // Sends the new painting through PNG as well, so both sides are decoded bitmaps and
            // their bytes can be compared directly.
            var unpremulAgain = SKBitmap.Decode(SKImage.FromBitmap(again).Encode(SKEncodedImageFormat.Png, 100));
            Assert.Equal(written.Bytes, unpremulAgain.Bytes);
        }
    }

    [Fact]
    public void Committed_sprites_match_the_generated_set()
    {
        var root = RepoRoot.Find(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var committed = Path.Combine(root, "src", "Pipeway", "assets", "Sprites");
        foreach (var sprite in ArtSet.Sprites())
        {
            var file = Path.Combine(committed, sprite.Path);
            Assert.True(File.Exists(file), $"{sprite.Path} not committed; run: dotnet run --project tools/Pipeway.Forge -- art");
            // The codec takes the size from the file's header without decoding pixels, so this
            // loop checks presence and size, not the painted content.
            using var codec = SKCodec.Create(file);
            Assert.Equal((sprite.Width, sprite.Height), (codec.Info.Width, codec.Info.Height));
        }
        Assert.Equal(File.ReadAllText(Path.Combine(art.Dir, "nine_slice.txt")), File.ReadAllText(Path.Combine(committed, "nine_slice.txt")));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--out")]
    public void Bad_arguments_are_a_usage_error(string arg)
    {
        // Exit code 2 stands for wrong usage: an unknown option in one case, --out without its
        // value in the other.
        Assert.Equal(2, new ArtCommand().Run([arg]));
    }

    [Fact]
    public void Repo_root_is_found_from_a_nested_folder_and_not_invented()
    {
        var top = Path.Combine(Path.GetTempPath(), "pipeway-root-" + Guid.NewGuid().ToString("N"));
        var nested = Path.Combine(top, "a", "b");
        Directory.CreateDirectory(nested);
        try
        {
            // Without a marker the search must give null. An empty Pipeway.sln two levels up is
            // then enough to make that folder the root.
            Assert.Null(RepoRoot.Find(nested));
            File.WriteAllText(Path.Combine(top, "Pipeway.sln"), "");
            Assert.Equal(top, RepoRoot.Find(nested));
        }
        finally
        {
            Directory.Delete(top, true);
        }
    }
}
