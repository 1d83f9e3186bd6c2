/*
 * Measures what drawing a settled screen costs in allocated bytes and in time. BuildBoard fills
 * the Canvas, a few warm-up frames run, and then UIRenderer.Draw is repeated against a renderer
 * that just counts. The quad count proves that the whole board was drawn while the bytes were
 * being measured.
 */
using System.Diagnostics;
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Xunit.Abstractions;

namespace Pipeway.Engine.Tests.UI;

/// A board-sized screen: 6 × 6 tiles of three images each, one spinning and lifted, a masked panel with
/// texts. Drawing it must not churn the garbage collector every frame.
public class DrawCostTests(ITestOutputHelper output) : UIFixture
{
    /// <summary>
    /// Allocates nothing itself, so the measured bytes come from the drawing code and not from
    /// recording its calls.
    /// </summary>
    sealed class NullRenderer : IRenderer
    {
        public int Quads, Texts;
        public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, Color tint) => Quads++;
        public void DrawText(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation) => Texts++;
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

    void BuildBoard()
    {
        var sprite = new Sprite { Texture = new Texture { Path = "t.png", Width = 64, Height = 64 }, Border = new Vector4Border(8, 8, 8, 8) };
        var board = Box("board", Canvas, Vector2.Zero, new(640, 640));
        board.AddComponent<RectMask>();
        for (var i = 0; i < 36; i++)
        {
            // Tile centres run from -250 to 250 and tiles are 96 wide, so they stay inside the 640
            // mask.
            var tile = Box($"tile{i}", board, new((i % 6 - 2.5f) * 100, (i / 6 - 2.5f) * 100), new(96, 96));
            tile.GetComponent<Image>()!.Sprite = sprite;
            tile.GetComponent<Image>()!.Type = ImageType.Sliced;
            Box("pipe", tile, Vector2.Zero, new(80, 80)).GetComponent<Image>()!.Sprite = sprite;
            Box("ball", tile, Vector2.Zero, new(30, 30));
            if (i == 7) { tile.SortingOrder = 100; tile.LocalRotation = 33; }
        }
        for (var i = 0; i < 4; i++)
            new View($"label{i}", Canvas) { AnchoredPosition = new(0, 400 + 40 * i), SizeDelta = new(600, 40) }
                .AddComponent<Text>().Content = $"Level <color=#FFD700>{i + 1}</color> moves 12";
    }

    [Fact]
    public void DrawingABoardAllocatesAlmostNothingPerFrame()
    {
        BuildBoard();
        var renderer = new NullRenderer();
        // Warm-up keeps one-time allocations of the first frames out of the figure.
        for (var i = 0; i < 5; i++) { Frame(); UIRenderer.Draw(Scene, renderer); }
        renderer.Quads = 0;
        const int frames = 200;
        // Counted per thread, so tests running on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) UIRenderer.Draw(Scene, renderer);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // The board is 1 quad; a tile is 9 for its sliced image plus 1 each for pipe and ball.
        // That makes 397 per frame, 79,400 in total.
        Assert.Equal(frames * (1 + 36 * (9 + 2)), renderer.Quads);
        Assert.True(perFrame < 2048, $"{perFrame} bytes allocated per drawn frame");

        // Not an assertion: the figure for the report, rerun with this test.
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) { Loop.RunFrame(Dt); UIRenderer.Draw(Scene, renderer); }
        output.WriteLine($"frame + draw: {sw.Elapsed.TotalMilliseconds / frames:F3} ms, {perFrame} bytes per draw");
    }
}
