using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The frame every small tip shares: the veil, the popping panel, a title, a line, a big picture and
/// the corner close button, so the tips read as one family with the quit question and the win dialog.
public static class UITipLook
{
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    public static (T Tip, View Panel) Frame<T>(View parent, Vector2 size, string title) where T : UIFloatDialog, new()
    {
        var root = new View(typeof(T).Name, parent);
        root.Stretch();
        var tip = root.AddComponent<T>();
        Look.Veil(root);
        var panel = Look.Panel(root, size, tip);
        Look.Label(panel, "Title", Top, new Vector2(size.X - 80, 80), new Vector2(0, -76), 50, Look.Ink, title);
        return (tip, panel);
    }

    public static Text Line(View panel, string text, float y, float height = 90)
    {
        var line = Look.Label(panel, "Line", Top, new Vector2(panel.SizeDelta.X - 90, height), new Vector2(0, y), 30, Look.Ink, text);
        line.Wrap = true;
        return line;
    }

    /// A big picture under the title; white icons are drawn in the panel's ink so they read on it.
    public static View Picture(View panel, string sprite, float side, float y, bool inked = false)
    {
        var view = Look.Place(panel, "Picture", Top, new Vector2(side, side), new Vector2(0, y));
        var image = Look.Picture(view, sprite);
        if (inked) image.Color = Look.Ink;
        return view;
    }

    /// The red cross at the panel's top right corner.
    public static Button CloseCorner(View panel, string name, Action close) =>
        Look.Button(panel, name, new Vector2(1, 1), new Vector2(84, 84), new Vector2(-18, -18), GameArt.ButtonRed, close, GameArt.IconClose, 52);

    /// The finished tree starts hidden, as every template does.
    public static T Done<T>(T tip) where T : UIDialog
    {
        tip.View.SetActive(false);
        return tip;
    }
}
