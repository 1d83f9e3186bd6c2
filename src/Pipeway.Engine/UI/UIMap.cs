using System.Globalization;
using System.Text;

namespace Pipeway.Engine.UI;

/// Where the controls a player can click are, for scripts that drive the real window: one line per
/// button or toggle that is active, interactable, on screen and not covered at its centre, in drawing
/// order, as "name TAB parent/path TAB x TAB y TAB w TAB h". The rectangle is the visible part (inside
/// the screen and every mask) in window pixels, origin top left, y down, its edges rounded to whole pixels.
public static class UIMap
{
    /// Appends the lines of <paramref name="scene"/> to <paramref name="into"/>.
    public static void Write(Scene scene, StringBuilder into)
    {
        UISystem.Ensure(scene).FitCanvases();
        var tree = UITree.Build(scene);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var nodes = tree.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Alpha <= 0.01f) continue;
            if (node.View.GetComponent<MapMark>() != null)
            {
                var area = UITree.ScreenBounds(node.View.Rect, node.World).Intersect(screen);
                if (area.Width >= 1 && area.Height >= 1) AppendLine(into, node.View, area, Screen.Height);
                continue;
            }
            if (!node.BlocksRaycasts) continue;
            var control = Control(node.View);
            if (control == null) continue;
            var bounds = UITree.ScreenBounds(node.View.Rect, node.World).Intersect(screen);
            if (node.Clip >= 0) bounds = bounds.Intersect(tree.Clips[node.Clip].Intersected);
            if (bounds.Width < 1 || bounds.Height < 1) continue;
            // Covered, or not the control a click there would reach (a label child still counts as its own).
            var hit = tree.Raycast(bounds.Center);
            if (EventSystem.GetEventHandler<IPointerClickHandler>(hit) != node.View) continue;
            AppendLine(into, node.View, bounds, Screen.Height);
        }
    }

    public static string Text(Scene scene)
    {
        var sb = new StringBuilder();
        Write(scene, sb);
        return sb.ToString();
    }

    static Selectable? Control(View view)
    {
        var components = view.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button or Toggle && components[i] is Selectable s && s.IsInteractable()) return s;
        return null;
    }

    static void AppendLine(StringBuilder into, View view, Rect bounds, int windowHeight)
    {
        into.Append(view.Name).Append('\t');
        AppendPath(into, view.Parent);
        // Half a pixel rounds the same way on every edge, so a rectangle keeps its width wherever it sits.
        static int Pixel(float v) => (int)MathF.Floor(v + 0.5f);
        var left = Pixel(bounds.X);
        var right = Pixel(bounds.XMax);
        var top = Pixel(windowHeight - bounds.YMax);
        var bottom = Pixel(windowHeight - bounds.Y);
        into.Append(CultureInfo.InvariantCulture, $"\t{left}\t{top}\t{right - left}\t{bottom - top}\n");
    }

    static void AppendPath(StringBuilder into, View? view)
    {
        if (view == null) return;
        if (view.Parent != null)
        {
            AppendPath(into, view.Parent);
            into.Append('/');
        }
        into.Append(view.Name);
    }
}

/// Lists a view that is not a control (a play area, say) in the map, so a script can aim inside it.
public sealed class MapMark : Component { }
