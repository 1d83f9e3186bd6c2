/*
 * Renders the game's sprites to PNG files and writes a text table of nine-slice borders beside
 * them. ArtCommand reads the arguments, settles the folder and calls ArtSet.Write, which collects
 * the lists of the art classes, renders in parallel and saves through WritePng. The preview
 * command draws on the same lists.
 */
using SkiaSharp;

namespace Pipeway.Forge.Art;

/// `art [--out DIR]`: paints every sprite of the game and writes them as PNG files.
public sealed class ArtCommand : IForgeCommand
{
    public string Name => "art";
    public string Summary => "draw the game's sprites into src/Pipeway/assets/Sprites (--out DIR)";

    /// <summary>
    /// Returns 0 after writing, and 2 for a wrong argument or when no folder can be settled.
    /// </summary>
    public int Run(string[] args)
    {
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            // An --out with nothing after it fails this test and ends in the usage message. If it
            // is given twice, the last folder wins.
            if (args[i] == "--out" && i + 1 < args.Length)
                outDir = args[++i];
            else
            {
                Console.Error.WriteLine($"art: unexpected argument '{args[i]}'");
                Console.Error.WriteLine("usage: Pipeway.Forge art [--out DIR]");
                return 2;
            }
        }
        if (outDir == null)
        {
            var root = RepoRoot.FromHere();
            if (root == null)
            {
                Console.Error.WriteLine("art: Pipeway.sln not found above the current folder; pass --out DIR");
                return 2;
            }
            outDir = Path.Combine(root, "src", "Pipeway", "assets", "Sprites");
        }
        var written = ArtSet.Write(outDir, (done, total, path) => Console.WriteLine($"[{done}/{total}] {path}"));
        Console.WriteLine($"art: wrote {written} files to {Path.GetFullPath(outDir)}");
        return 0;
    }
}

/// Every sprite of the game in one list, plus the nine-slice table.
public static class ArtSet
{
    public const string NineSliceFile = "nine_slice.txt";

    public static IReadOnlyList<Sprite> Sprites() =>
    [
        .. TileArt.Sprites(),
        .. HintArt.Sprites(),
        .. BallArt.Sprites(),
        .. StarArt.Sprites(),
        .. BoardArt.Sprites(),
        .. UiArt.Sprites(),
        .. ScreenArt.Sprites(),
        .. PromoArt.Sprites(),
    ];

    public static IReadOnlyList<NineSlice> NineSlices() =>
    [
        .. BoardArt.NineSlices(),
        .. UiArt.NineSlices(),
        .. ScreenArt.NineSlices(),
    ];

    /// Renders in parallel (each sprite is independent) and returns the number of files written.
    public static int Write(string outDir, Action<int, int, string>? progress = null)
    {
        var sprites = Sprites();
        var done = 0;
        Parallel.ForEach(sprites, sprite =>
        {
            var file = Path.Combine(outDir, sprite.Path);
            // Sprite paths may contain a subfolder, such as UI/hand.png. Creating a folder that
            // already exists does nothing, so workers may repeat this.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var bitmap = sprite.Render();
            WritePng(bitmap, file);
            // Workers finish at the same time, so the count is raised atomically and each call
            // gets its own number. The callback may run on several threads at once, and numbers
            // can arrive out of order.
            progress?.Invoke(Interlocked.Increment(ref done), sprites.Count, sprite.Path);
        });
        Directory.CreateDirectory(outDir);
        File.WriteAllLines(Path.Combine(outDir, NineSliceFile), NineSlices().Select(n => n.ToLine()));
        // The extra one is the nine-slice table.
        return sprites.Count + 1;
    }

    /// <summary>
    /// Replaces an existing file but needs its folder to exist. The bitmap stays with the caller,
    /// who disposes it.
    /// </summary>
    public static void WritePng(SKBitmap bitmap, string file)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
    }
}
