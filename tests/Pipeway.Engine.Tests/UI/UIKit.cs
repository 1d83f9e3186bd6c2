/*
 * Provides the common ground for UI tests: a fixture that builds a headless scene with a canvas, a
 * renderer that stores draw calls, and a component that logs pointer events. The pointer helpers
 * queue input and then step a frame, so its effects can be asserted as soon as they return. Draw()
 * renders the scene as it stands without stepping one. Scene, backend and screen are set through
 * static calls, so the constructor sets them up again for each test.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

/// Records what the UI draws, in order.
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Record equality compares the two arrays by reference, so compare corners and texture
    /// coordinates element by element.
    /// </summary>
    public sealed record Quad(Texture? Texture, Vector2[] Corners, Vector2[] Uv, Color Tint);
    public sealed record TextCall(string Text, Vector2 At, float Size, Color Color, float Rotation);

    /// <summary>
    /// One list holds quads, texts and clip markers, which keeps the order between kinds; the
    /// filtered views below keep it only within their own kind.
    /// </summary>
    public readonly List<object> Calls = new();
    public IEnumerable<Quad> Quads => Calls.OfType<Quad>();
    public IEnumerable<TextCall> Texts => Calls.OfType<TextCall>();
    /// <summary>
    /// Pushes minus pops, so balanced clipping ends at zero.
    /// </summary>
    public int ClipDepth;

    /// <summary>
    /// The spans are valid only during the call, so their contents are copied into arrays.
    /// </summary>
    public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, Color tint) =>
        Calls.Add(new Quad(texture, corners.ToArray(), uv.ToArray(), tint));

    public void DrawText(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation) =>
        Calls.Add(new TextCall(text, baselineLeft, size, color, rotation));

    public void PushClip(Rect screenRect) { ClipDepth++; Calls.Add(("push", screenRect)); }
    public void PopClip() { ClipDepth--; Calls.Add("pop"); }
}

/// Records the pointer events a view receives.
public sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    public readonly List<string> Events;
    public Probe() : this(new List<string>()) { }
    /// <summary>
    /// Passing one list to several probes records their events in a single order; the view name in
    /// each entry tells them apart.
    /// </summary>
    public Probe(List<string> shared) => Events = shared;
    void Add(string e) => Events.Add($"{View.Name}:{e}");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnBeginDrag(PointerEventData d) => Add("begin");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("end");
}

/// A fresh scene with a 720 × 1280 screen and a fitted canvas; pointer helpers step one frame each.
public class UIFixture
{
    protected const float Dt = 1f / 60;
    protected readonly Scene Scene;
    protected readonly EngineLoop Loop;
    protected readonly View Canvas;
    /// Screen centre: where a view with default anchors and no offset sits.
    protected static readonly Vector2 Centre = new(360, 640);

    protected UIFixture()
    {
        Scene = Scene.Reset();
        Backend.UseHeadless();
        // At this size the canvas scale is 1; a 540 × 960 screen would make it 0.75.
        Screen.SetSize(720, 1280);
        Loop = new EngineLoop(Scene);
        Canvas = new View("canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
    }

    /// <summary>
    /// The position is an offset from the parent's centre. The image is a raycast target by
    /// default, so pass false for a box that should not catch the pointer itself.
    /// </summary>
    protected static View Box(string name, View parent, Vector2 position, Vector2 size, Color? color = null, bool raycast = true)
    {
        var v = new View(name, parent) { AnchoredPosition = position, SizeDelta = size };
        var image = v.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return v;
    }

    protected void Frame(int count = 1) => Loop.RunFrames(count, Dt);

    protected void Down(Vector2 at) { Input.Feed.PointerDown(at); Frame(); }
    /// <summary>
    /// Each move takes one frame, so distance per call sets the speed: 20 units a call is 1200 a
    /// second.
    /// </summary>
    protected void MoveTo(Vector2 to) { Input.Feed.PointerMove(to); Frame(); }
    protected void Up(Vector2 at) { Input.Feed.PointerUp(at); Frame(); }

    /// Press at <paramref name="from"/>, move in <paramref name="steps"/> equal frames to <paramref name="to"/>.
    protected void DragPath(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Down(from);
        // Starts at 1 because the press already put the pointer at the start. Moving 160 in 4
        // steps gives 40 a frame, and the cast avoids integer division.
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Up(to);
    }

    protected RecordingRenderer Draw()
    {
        var r = new RecordingRenderer();
        UIRenderer.Draw(Scene, r);
        return r;
    }
}
