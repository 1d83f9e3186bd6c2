using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The building blocks every screen template uses, so the screens share one look: the palette, the
/// bold face, framed labels, picture buttons and the pop-up panel.
public static class Look
{
    public static readonly Font Bold = new("DejaVu Sans:bold");
    public static readonly Color Navy = Color.FromBytes(0x1C, 0x3F, 0x73);
    public static readonly Color Ink = new(0.13f, 0.19f, 0.40f);
    public static readonly Color Cream = new(1f, 0.98f, 0.92f);
    public static readonly Color Gold = new(1f, 0.80f, 0.25f);
    public static readonly Color Dim = new(0.04f, 0.07f, 0.18f, 0.62f);

    /// A view anchored at one point of its parent (0..1 on each axis), placed by an offset from it.
    public static View Place(View parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var view = new View(name, parent) { AnchorMin = anchor, AnchorMax = anchor, SizeDelta = size };
        view.AnchoredPosition = offset;
        return view;
    }

    public static Image Picture(View view, string sprite, bool sliced = false, bool raycast = false)
    {
        var image = view.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// Bold text; white with a navy edge reads on the sky, navy reads on the light panels.
    public static Text Label(View view, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = view.AddComponent<Text>();
        text.Font = Bold;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.RaycastTarget = false;
        Outline(text, color);
        return text;
    }

    public static Text Label(View parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, int fontSize, Color color,
        string content = "", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(Place(parent, name, anchor, size, offset), fontSize, color, alignment);
        text.Content = content;
        return text;
    }

    /// Light text gets a dark edge and a soft shadow; dark text on light panels needs none.
    static void Outline(Text text, Color color)
    {
        var light = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f > 0.6f;
        if (light) Edge(text);
    }

    static readonly Color EdgeShadow = Color.FromBytes(0x10, 0x26, 0x4A, 0x73);

    /// The navy ring a little under the font's stroke and the drop a little past it that keep light
    /// letters readable on the sky.
    public static void Edge(Text text)
    {
        text.OutlineColor = Navy;
        text.OutlineWidth = text.FontSize * 0.065f;
        text.ShadowColor = EdgeShadow;
        text.ShadowOffset = new Vector2(0, -text.FontSize * 0.1f);
    }

    /// A button drawn by a picture, optionally with a centred icon and a caption.
    public static Button Button(View parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string sprite,
        Action onClick, string? icon = null, float iconSize = 0, string? caption = null, int captionSize = 40)
    {
        var view = Place(parent, name, anchor, size, offset);
        var back = Picture(view, sprite, sliced: true, raycast: true);
        if (icon != null)
        {
            var side = iconSize > 0 ? iconSize : Math.Min(size.X, size.Y) * 0.58f;
            var glyph = Place(view, "Icon", new Vector2(0.5f, 0.5f), new Vector2(side, side),
                caption == null ? new Vector2(0, 3) : new Vector2(-size.X / 2 + side / 2 + 28, 3));
            Picture(glyph, icon);
        }
        if (caption != null)
        {
            var label = new View("Caption", view);
            label.Stretch(icon != null ? iconSize + 30 : 0, 6, 0, 0);
            Label(label, captionSize, Color.White).Content = caption;
        }
        var button = view.AddComponent<UIButton>();
        button.TargetGraphic = back;
        // A button that cannot be used dims its icon and caption with it.
        button.TintChildren = true;
        button.OnClick.AddListener(() => onClick());
        return button;
    }

    /// The dark veil over the screen behind a pop-up; it takes the pointer so nothing under it reacts.
    public static View Veil(View root)
    {
        var veil = new View("Veil", root);
        veil.Stretch(-400, -400, -400, -400);
        var image = veil.AddComponent<Image>();
        image.Color = Dim;
        image.RaycastTarget = true;
        return veil;
    }

    /// A pop-up's panel that pops in from small; its show animation is the dialog's.
    public static View Panel(View root, Vector2 size, UIDialog dialog, string sprite = GameArt.PanelLight)
    {
        var panel = Place(root, "Panel", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var image = Picture(panel, sprite, sliced: true, raycast: true);
        var pop = panel.AddComponent<ViewAnimation>().AnimateScale(0.6f, 1f);
        pop.Duration = 0.22f;
        pop.Ease = Ease.OutBack;
        var fade = root.AddComponent<ViewAnimation>().AnimateAlpha(0f, 1f);
        fade.Duration = 0.18f;
        dialog.anims.Add(pop);
        dialog.anims.Add(fade);
        return panel;
    }

    /// The full-screen sky behind a screen, covering any window shape.
    public static void Sky(View root)
    {
        var sky = new View("Background", root);
        sky.Stretch();
        var image = Picture(sky, GameArt.Background, raycast: true);
        image.Cover = true;
    }

    /// A screen fades in; the whole view is its show animation.
    public static void ScreenFade(View root, UIDialog dialog, float seconds = 0.2f)
    {
        var fade = root.AddComponent<ViewAnimation>().AnimateAlpha(0f, 1f);
        fade.Duration = seconds;
        dialog.anims.Add(fade);
    }

    /// The keyboard focus ring: a gold frame with a navy edge just outside a control, over its children;
    /// <paramref name="inside"/> lines the control's own edge instead, for a control in a list whose mask
    /// would cut a ring outside it.
    public static View FocusRing(View control, bool inside = false)
    {
        const float gap = 5, gold = 6, edge = 3;
        var ring = new View("FocusRing", control);
        var outset = inside ? 0 : gap + gold + 2 * edge;
        ring.Stretch(-outset, -outset, -outset, -outset);
        Frame(ring, "Edge", 0, gold + 2 * edge, Navy);
        Frame(ring, "Gold", edge, gold, Gold);
        return ring;
    }

    /// Four bars of <paramref name="width"/> lining the inside of the ring, <paramref name="inset"/> in.
    static void Frame(View ring, string name, float inset, float width, Color color)
    {
        var frame = new View(name, ring);
        frame.Stretch(inset, inset, inset, inset);
        (Vector2 Min, Vector2 Max, Vector2 Size)[] bars =
        [
            (new(0, 0), new(1, 0), new(0, width)),
            (new(0, 1), new(1, 1), new(0, width)),
            (new(0, 0), new(0, 1), new(width, 0)),
            (new(1, 0), new(1, 1), new(width, 0)),
        ];
        foreach (var (min, max, size) in bars)
        {
            var bar = new View("Bar", frame) { AnchorMin = min, AnchorMax = max, SizeDelta = size };
            // Pivoted on its own edge of the frame, the bar grows inwards.
            bar.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            var image = bar.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }
}
