namespace Pipeway.Engine.UI;

/// Draws a scene's views through a renderer, in drawing order (the order that also decides who gets the
/// pointer). Masks become clip pushes; views of a higher sorting order that sit under a mask keep its clip.
public static class UIRenderer
{
    [ThreadStatic] static List<int>? clipStack;
    [ThreadStatic] static List<int>? chain;

    public static void Draw(Scene scene, IRenderer renderer)
    {
        UISystem.Ensure(scene).FitCanvases();
        var tree = UITree.Build(scene);
        var stack = clipStack ??= new List<int>();
        var want = chain ??= new List<int>();
        stack.Clear();
        var nodes = tree.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Alpha <= 0) continue;
            var components = node.View.Components;
            var clipped = false;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not Graphic g || !g.IsActiveAndEnabled) continue;
                // Only views that draw switch the clip, so a run of bare containers pushes nothing.
                if (!clipped) SwitchClip(tree, renderer, stack, want, node.Clip);
                clipped = true;
                try { g.Draw(renderer, node.World, node.Alpha); }
                catch (Exception e) { Log.Error($"drawing {node.View.Name} failed: {e.Message}"); }
            }
        }
        for (var i = stack.Count - 1; i >= 0; i--) renderer.PopClip();
        stack.Clear();
    }

    /// Pops and pushes clips so that exactly the masks of <paramref name="clip"/>'s chain are in force.
    static void SwitchClip(UITree tree, IRenderer renderer, List<int> stack, List<int> want, int clip)
    {
        if (stack.Count > 0 ? stack[^1] == clip : clip < 0) return;
        want.Clear();
        for (var c = clip; c >= 0; c = tree.Clips[c].Parent) want.Add(c);
        want.Reverse();
        var common = 0;
        while (common < stack.Count && common < want.Count && stack[common] == want[common]) common++;
        while (stack.Count > common)
        {
            renderer.PopClip();
            stack.RemoveAt(stack.Count - 1);
        }
        for (var k = common; k < want.Count; k++)
        {
            renderer.PushClip(tree.Clips[want[k]].ScreenRect);
            stack.Add(want[k]);
        }
    }
}
