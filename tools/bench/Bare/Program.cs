// A bare raylib-cs program: the same window as the game (540 x 960, resizable, vsync, 4x MSAA, 60 fps)
// drawing the same board frame (tools/bench/board-frame.txt: textured quads and text lines), so that
// the game's start-up and memory can be set against what raylib and .NET cost on their own.
//   Bare FRAME_FILE ASSETS_DIR FRAMES
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// Arguments are checked before a window opens; a bad call returns exit code 2.
if (args.Length < 3 || !int.TryParse(args[2], out var frames) || frames < 1)
{
    Console.Error.WriteLine("usage: Bare FRAME_FILE ASSETS_DIR FRAMES");
    return 2;
}

const int Width = 540, Height = 960;
const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
var inv = CultureInfo.InvariantCulture;

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
// These flags take effect when the window is created, so they must be set before InitWindow.
Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Rl.InitWindow(Width, Height, "bare");
Rl.SetTargetFPS(60);

var quads = new List<(string Picture, float[] V)>();
var texts = new List<(float Size, Vector2 At, Color Color, string Text)>();
foreach (var line in File.ReadLines(args[0]))
{
    var p = line.Split(' ');
    // The floats after the picture name are four x,y corners (0-7), four texture coordinates
    // (8-15) and RGBA (16-19). Text lines rejoin everything from the ninth field, so spaces inside
    // the text survive.
    if (p[0] == "quad") quads.Add((p[1], p.Skip(2).Select(x => float.Parse(x, inv)).ToArray()));
    else if (p[0] == "text")
        texts.Add((float.Parse(p[1], inv), new Vector2(float.Parse(p[2], inv), float.Parse(p[3], inv)),
            ColorOf(p.Skip(4).Take(4).Select(x => float.Parse(x, inv)).ToArray()), string.Join(' ', p.Skip(8))));
}

var textures = new Dictionary<string, Texture2D>();
// Loading textures needs the graphics context, so it follows InitWindow. A picture named "-" gets
// no entry and is later drawn with the default texture.
foreach (var picture in quads.Select(q => q.Picture).Where(p => p != "-").Distinct())
{
    var texture = Rl.LoadTexture(Path.Combine(args[1], picture));
    // Trilinear filtering blends between mipmap levels, so they must exist first.
    Rl.GenTextureMipmaps(ref texture);
    Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
    Rl.SetTextureWrap(texture, TextureWrap.Clamp);
    textures[picture] = texture;
}
// One font is rasterised per distinct pixel size: 20 * 1.164 = 23.28 gives 24. The draw loop
// repeats this formula to find its key, so change both together.
var fonts = texts.Select(t => (int)MathF.Ceiling(t.Size * 1.164f)).Distinct()
    .ToDictionary(size => size, size => Rl.LoadFontEx(FontFile, size, null, 0));

for (var frame = 1; frame <= frames && !Rl.WindowShouldClose(); frame++)
{
    Rl.BeginDrawing();
    Rl.ClearBackground(Color.Black);
    // Flipping y below reverses the winding of the corners, and culling could then hide the quads.
    Rlgl.DisableBackfaceCulling();
    foreach (var (picture, v) in quads)
    {
        Rlgl.SetTexture(textures.TryGetValue(picture, out var t) ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(0x0007);
        var c = ColorOf(v[16..20]);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < 4; i++)
        {
            // The frame file measures y upwards and raylib downwards, so both v and y are flipped:
            // y = 0 lands at 960, the bottom edge.
            Rlgl.TexCoord2f(v[8 + 2 * i], 1 - v[9 + 2 * i]);
            Rlgl.Vertex2f(v[2 * i], Height - v[2 * i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
    foreach (var (size, at, color, text) in texts)
    {
        var px = (int)MathF.Ceiling(size * 1.164f);
        // DrawTextEx takes the top left corner, so the text is raised by 0.93 of its size: size 20
        // at y = 100 starts at 841.4.
        Rl.DrawTextEx(fonts[px], text, new Vector2(at.X, Height - at.Y - size * 0.93f), px, 0, color);
    }
    Rl.EndDrawing();
    // Taken after EndDrawing, so the time covers runtime start, asset loading and presenting the
    // frame.
    if (frame == 1)
        Console.Error.WriteLine($"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after process start");
}

// Textures and fonts are released while the graphics context still exists; CloseWindow destroys
// it.
foreach (var t in textures.Values) Rl.UnloadTexture(t);
foreach (var f in fonts.Values) Rl.UnloadFont(f);
Rl.CloseWindow();
return 0;

// Expects channels in 0 to 1 and truncates: 0.5 gives 127.
static Color ColorOf(float[] c) => new((byte)(c[0] * 255), (byte)(c[1] * 255), (byte)(c[2] * 255), (byte)(c[3] * 255));
