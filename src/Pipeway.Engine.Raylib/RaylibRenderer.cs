using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pipeway.Engine.Raylib;

/// Draws the engine's quads and text with raylib. The engine counts y up from the bottom left, raylib
/// y down from the top left, so every point is flipped with the height of the frame being drawn.
public sealed class RaylibRenderer(RaylibFonts fonts, RaylibTextures textures) : IRenderer
{
    const int RlQuads = 0x0007;

    readonly Stack<Rect> clips = new();
    int height = 1;

    /// Called at the start of each frame's drawing.
    public void BeginFrame(int screenHeight)
    {
        height = Math.Max(1, screenHeight);
        clips.Clear();
        // Mirrored sprites (negative scale) turn their winding around; they must not be culled.
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        if (clips.Count > 0)
        {
            Log.Warning($"{clips.Count} clip(s) left open at the end of the frame");
            clips.Clear();
            Rl.EndScissorMode();
        }
    }

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, Color tint)
    {
        if (corners.Length < 4) return;
        var (r, g, b, a) = tint.ToBytes();
        if (a == 0) return;
        var textureId = Rlgl.GetTextureIdDefault();
        if (texture != null)
        {
            if (textures.Upload(texture) is not { } t) return;
            textureId = t.Id;
        }

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(r, g, b, a);
        for (var i = 0; i < 4; i++)
        {
            var st = uv.Length >= 4 ? uv[i] : DefaultUv(i);
            // Our v = 0 is the bottom of the picture; raylib's texture rows start at the top.
            Rlgl.TexCoord2f(st.X, 1 - st.Y);
            Rlgl.Vertex2f(corners[i].X, WindowCoords.FlipY(corners[i].Y, height));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 DefaultUv(int corner) => corner switch
    {
        0 => new(0, 0),
        1 => new(1, 0),
        2 => new(1, 1),
        _ => new(0, 1),
    };

    public void DrawText(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var (r, g, b, a) = color.ToBytes();
        if (a == 0) return;
        var (face, rlSize, spacing) = fonts.Pick(font, size);
        var position = new Vector2(baselineLeft.X, WindowCoords.FlipY(baselineLeft.Y, height));
        // raylib places text by its top left: lift it by the ascent so the baseline lands on the point.
        var origin = new Vector2(0, fonts.Ascent(font, size));
        // A turn counter-clockwise with y up is a negative angle with y down.
        Rl.DrawTextPro(face, text, position, origin, -rotation, rlSize, spacing, new Raylib_cs.Color(r, g, b, a));
    }

    /// The four copies share one font pick and one colour; raylib batches their glyphs with the text's own.
    public void DrawTextOutline(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation, float width)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || width <= 0) return;
        var (r, g, b, a) = color.ToBytes();
        if (a == 0) return;
        var (face, rlSize, spacing) = fonts.Pick(font, size);
        var position = new Vector2(baselineLeft.X, WindowCoords.FlipY(baselineLeft.Y, height));
        var origin = new Vector2(0, fonts.Ascent(font, size));
        var tint = new Raylib_cs.Color(r, g, b, a);
        // The offsets are symmetric, so flipping y leaves the set as it is.
        for (var i = 0; i < TextOutline.Passes; i++)
            Rl.DrawTextPro(face, text, position + TextOutline.Offset(i, width), origin, -rotation, rlSize, spacing, tint);
    }

    public void PushClip(Rect screenRect)
    {
        var rect = clips.Count > 0 ? clips.Peek().Intersect(screenRect) : screenRect;
        clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else Rl.EndScissorMode();
    }

    void Scissor(Rect rect)
    {
        var left = (int)MathF.Floor(rect.X);
        var right = (int)MathF.Ceiling(rect.XMax);
        var top = (int)MathF.Floor(WindowCoords.FlipY(rect.YMax, height));
        var bottom = (int)MathF.Ceiling(WindowCoords.FlipY(rect.Y, height));
        // In framebuffer pixels, as the canvas is: raylib's BeginScissorMode would scale them again on a
        // high-density screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, height - bottom, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
