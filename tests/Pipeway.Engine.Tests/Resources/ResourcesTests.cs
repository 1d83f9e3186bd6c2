/*
 * Builds a small assets folder in a temporary directory and checks how resource paths are turned
 * into files, loaded, cached and refused. The constructor writes the files and then points the
 * static Resources.Root at them; Dispose sets the shared state again and deletes the directory.
 * Pictures are bare PNG headers and sounds are silent WAV files made by the helpers here. The
 * nine-slice list holds one broken line on purpose, so tests that load sprites allow for its
 * error. The last test covers the prefab registry, which is also static.
 */
using System.Buffers.Binary;
using Pipeway.Engine;

namespace Pipeway.Engine.Tests.Resources;

using Resources = Pipeway.Engine.Resources;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// The parent of the assets folder, which leaves room for a file that exists but lies outside
    /// the root.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("pipeway-assets-").FullName;
    readonly string root;
    readonly LogCapture log = Log.Capture();

    public ResourcesTests()
    {
        Log.ToStderr = false;
        Backend.UseHeadless();
        // The helpers below build their paths from root, so it has to be set before the first of
        // them is called.
        root = Path.Combine(dir, "assets");
        Write("Level/levels.txt", "3;1,2,3");
        Png("Sprites/Tiles/tile_01.png", 64, 64);
        Png("Sprites/board_frame.png", 100, 120);
        Png("Sprites/UI/button_green.png", 80, 40);
        Wav("Sound/btn_click.wav", 0.25);
        Wav("Sound/both.wav", 0.5);
        Wav("Sound/both.mp3", 1); // a WAV under another name: only its path matters here
        Write("Sprites/nine_slice.txt", "# name left bottom right top\nboard_frame 10 12 14 16\nUI/button_green 20 20 20 20.5\nbroken 1 2 three 4\n");
        // This file really exists one level above the root, so a refused path cannot be mistaken
        // for a missing file.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
        Resources.Root = root;
    }

    public void Dispose()
    {
        log.Dispose();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        // Replaces a texture loader that a test may have put into the shared backend.
        Backend.UseHeadless();
        Directory.Delete(dir, true);
    }

    string Write(string rel, string text)
    {
        var file = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    // Only the header: the headless loader reads no further.
    void Png(string rel, int width, int height)
    {
        // 33 bytes are the 8-byte signature and one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum. Width and height sit at offsets 16 and 20,
        // big-endian; the remaining fields stay zero, checksum included.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var file = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Writes silent 16-bit mono PCM, two bytes per sample. The sample count is cut to a whole
    /// number: 0.25 s × 22050 = 5512.5 becomes 5512, still 0.25 s to three decimals.
    /// </summary>
    internal static void WavFile(string file, double seconds, int rate = 22050)
    {
        var samples = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(file));
        // The u8 literals write raw bytes; a string would get a length prefix and spoil the
        // header. The RIFF size is the data size plus the 36 header bytes that follow the size
        // field.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
    }

    void Wav(string rel, double seconds)
    {
        var file = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        WavFile(file, seconds);
    }

    /// <summary>
    /// Uses the system's own separator, so that expected paths also match on Windows.
    /// </summary>
    string At(string rel) => Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar));

    [Theory]
    [InlineData("Level/levels", "Level/levels.txt")]
    [InlineData("Sound/btn_click.mp3", "Sound/btn_click.wav")] // asked as mp3, only the WAV exists
    [InlineData("Sound/btn_click", "Sound/btn_click.wav")]
    [InlineData("Sound/both.mp3", "Sound/both.mp3")]           // the named format wins when it exists
    [InlineData("Sound/both.ogg", "Sound/both.wav")]
    [InlineData("Sound/both", "Sound/both.wav")]                // the first format in the order otherwise
    [InlineData("Sprites/Tiles/tile_01", "Sprites/Tiles/tile_01.png")]
    [InlineData("Sprites\\Tiles\\tile_01", "Sprites/Tiles/tile_01.png")]
    public void ResourcePathsFindTheFileThatExists(string path, string expected)
    {
        // An extension in the path is tried first, then the listed ones in order. So both.ogg,
        // which does not exist, falls to .wav ahead of .mp3, although both of those files exist.
        var file = Resources.Resolve(path, ".wav", ".ogg", ".mp3", ".txt", ".png");
        Assert.Equal(At(expected), file);
    }

    [Fact]
    public void LoadersReturnWhatTheFilesHold()
    {
        Assert.Equal("3;1,2,3", Resources.LoadText("Level/levels"));
        var clip = Resources.LoadAudio("Sound/btn_click.mp3");
        Assert.NotNull(clip);
        Assert.Equal(At("Sound/btn_click.wav"), clip.Data.Path);
        Assert.Equal(0.25f, clip.Length, 3);
        var sprite = Resources.LoadSprite("Sprites/board_frame");
        Assert.NotNull(sprite);
        Assert.Equal((100, 120), (sprite.Width, sprite.Height));
        // Loading a sprite may report the broken nine-slice line; any other error fails the test.
        Assert.DoesNotContain(log.Of(LogLevel.Error), m => !m.Contains("nine_slice"));
    }

    [Theory]
    [InlineData("text", "Level/nothing")]
    [InlineData("picture", "Sprites/Tiles/tile_99")]
    [InlineData("sound", "Sound/none.mp3")]
    [InlineData("text", "Missing/Folder/file")]
    public void AMissingResourceIsNullWithOneErrorNamingPathAndFolder(string kind, string path)
    {
        object? result = kind switch
        {
            "text" => Resources.LoadText(path),
            "picture" => Resources.LoadSprite(path),
            _ => Resources.LoadAudio(path),
        };
        Assert.Null(result);
        // One error per request, however many extensions were tried on the way.
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(Path.GetDirectoryName(At(path))!, error);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Level/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    public void PathsLeavingTheAssetsFolderAreRefused(string path)
    {
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.Resolve(path, ".txt"));
        Assert.All(log.Of(LogLevel.Error), m => Assert.Contains("leaves the assets folder", m));
        // One error for each of the two calls. The count is needed because Assert.All also passes
        // on an empty list.
        Assert.Equal(2, log.Of(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData("Sprites/board_frame", 10, 12, 14, 16)]
    [InlineData("Sprites/UI/button_green", 20, 20, 20, 20.5f)]
    [InlineData("Sprites/Tiles/tile_01", 0, 0, 0, 0)]
    public void NineSliceBordersComeFromTheList(string path, float left, float bottom, float right, float top)
    {
        var sprite = Resources.LoadSprite(path);
        Assert.NotNull(sprite);
        // The numbers keep the list's order: left, bottom, right, top. A sprite that is not
        // listed, such as tile_01, gets zero borders.
        Assert.Equal(new Vector4Border(left, bottom, right, top), sprite.Border);
        // The bad line is named with its number and skipped; the good lines still count.
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("nine_slice.txt line 4"));
    }

    /// <summary>
    /// Counts the requests that reach the loader and passes them on, so a sprite served from the
    /// cache leaves the count unchanged.
    /// </summary>
    sealed class CountingLoader : ITextureLoader
    {
        public int Loads;
        readonly HeaderTextureLoader inner = new();
        public Texture? Load(string path) { Loads++; return inner.Load(path); }
    }

    [Fact]
    public void SpritesAreLoadedOncePerPathAndAgainForANewBackend()
    {
        var first = new CountingLoader();
        Backend.Textures = first;
        var a = Resources.LoadSprite("Sprites/board_frame");
        Assert.Same(a, Resources.LoadSprite("Sprites/board_frame"));
        Assert.Equal(1, first.Loads);

        var second = new CountingLoader();
        Backend.Textures = second;
        // A new loader must make the cached sprite void, since its texture came from the old one.
        Assert.NotSame(a, Resources.LoadSprite("Sprites/board_frame"));
        Assert.Equal(1, second.Loads);
    }

    [Fact]
    public void AFolderOfSpritesComesInNameOrderWithNumbersByValue()
    {
        // Created out of order, and with numbers that plain text sorting would get wrong by
        // putting tile_10 before tile_2.
        foreach (var n in new[] { "tile_10", "tile_2", "tile_1", "tile_21" }) Png($"Sprites/Set/{n}.png", 8, 8);
        Write("Sprites/Set/readme.txt", "not a picture");
        var names = Resources.LoadSprites("Sprites/Set").Select(s => s.Name);
        Assert.Equal(new[] { "tile_1", "tile_2", "tile_10", "tile_21" }, names);

        Assert.Empty(Resources.LoadSprites("Sprites/Nowhere"));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("Sprites/Nowhere"));
    }

    [Fact]
    public void ATemplateGivesItsRootComponent()
    {
        var scene = Scene.Reset();
        // The registry is static, so it is emptied here and again at the end to keep templates
        // from passing between tests.
        Prefabs.Clear();
        Prefabs.Register("Prefabs/Probe", parent =>
        {
            var v = new View("Probe", parent);
            v.AddComponent<Marker>();
            return v;
        });
        var holder = new View("holder");

        var marker = Prefabs.Instantiate<Marker>("Prefabs/Probe", holder);
        Assert.NotNull(marker);
        Assert.Same(holder, marker.View.Parent);
        // An unknown template and a template whose root lacks the requested component both give
        // null, with one error each, which makes the two counted below.
        Assert.Null(Prefabs.Instantiate<Marker>("Prefabs/Nothing", holder));
        Assert.Null(Prefabs.Instantiate<AudioSource>("Prefabs/Probe", holder));
        Assert.Equal(2, log.Of(LogLevel.Error).Count());
        Prefabs.Clear();
    }

    sealed class Marker : Component { }
}
