namespace Pipeway.Engine.UI;

/// Plugs the UI into a scene's frame: canvas fitting and pointer routing in the input phase, canvas
/// fitting and layout in the layout phase. Created by the first UI component of a scene.
public sealed class UISystem
{
    internal readonly List<CanvasScaler> Scalers = new();
    internal readonly List<LayoutGroup> Layouts = new();
    internal readonly List<ContentSizeFitter> Fitters = new();

    public Scene Scene { get; }
    public EventSystem Events { get; }

    UISystem(Scene scene)
    {
        Scene = scene;
        Events = EventSystem.For(scene);
        scene.AddSystem(FramePhase.Layout, "UI layout", _ => RunLayout());
    }

    public static UISystem Ensure(Scene scene) => scene.Service(static s => new UISystem(s));

    internal void FitCanvases()
    {
        for (var i = Scalers.Count - 1; i >= 0; i--)
            if (i < Scalers.Count && Scalers[i].IsActiveAndEnabled) Scalers[i].Fit();
    }

    /// Fits canvases, then rebuilds layout groups whose inputs changed (parents first, so a child group
    /// sees its final size) and size fitters.
    public void RunLayout()
    {
        FitCanvases();
        if (Layouts.Count == 0 && Fitters.Count == 0) return;
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++) LayOut(roots[i]);
    }

    // Walks by index and skips inactive subtrees: this runs every frame and must not allocate.
    static void LayOut(View view)
    {
        if (!view.ActiveInHierarchy) return;
        var components = view.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is ContentSizeFitter f) f.Apply();
            else if (c is LayoutGroup g) g.RebuildIfChanged();
        }
        var children = view.Children;
        for (var i = 0; i < children.Count; i++) LayOut(children[i]);
    }
}
