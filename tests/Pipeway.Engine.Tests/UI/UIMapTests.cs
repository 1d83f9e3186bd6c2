using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

/// The list of clickable controls that end-to-end scripts read, in window pixels (origin top left).
public class UIMapTests : UIFixture
{
    public UIMapTests()
    {
        // A 540 × 960 window: the canvas scales by 0.75, so canvas units and pixels differ.
        Screen.SetSize(540, 960);
        Frame();
    }

    Button ButtonAt(string name, View parent, Vector2 at, Vector2 size)
    {
        var v = Box(name, parent, at, size);
        Box("Label", v, Vector2.Zero, size * 0.5f);
        return v.AddComponent<Button>();
    }

    string[] Lines() => UIMap.Text(Scene).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void AButtonIsListedWithItsPathAndItsWindowRect()
    {
        var panel = new View("Panel", Canvas);
        panel.Stretch();
        // Centre (0, 200) canvas units above the middle: 150 pixels up from (270, 480), 150 × 60 pixels.
        // The toggle's edges fall on half pixels (82.5 … 157.5) and keep its 75-pixel size.
        ButtonAt("Play", panel, new(0, 200), new(200, 80));
        Box("Bar", Canvas, new(-200, -300), new(100, 100)).AddComponent<Toggle>();
        Assert.Equal(["Play\tcanvas/Panel\t195\t300\t150\t60", "Bar\tcanvas\t83\t668\t75\t75"], Lines());
    }

    [Fact]
    public void OnlyWhatAClickWouldReachIsListed()
    {
        var visible = ButtonAt("Visible", Canvas, new(0, 300), new(200, 80));
        ButtonAt("Covered", Canvas, new(0, 0), new(200, 80));
        Box("Popup", Canvas, new(0, 0), new(400, 200));
        ButtonAt("Hidden", Canvas, new(0, -300), new(200, 80)).View.SetActive(false);
        ButtonAt("Locked", Canvas, new(0, -400), new(200, 80)).Interactable = false;
        ButtonAt("Faded", Canvas, new(200, -400), new(100, 80)).View.Alpha = 0;
        ButtonAt("Outside", Canvas, new(2000, 0), new(200, 80));
        // A plain picture is not a control, even with a click handler above it.
        Box("Picture", Canvas, new(-250, 300), new(100, 100));
        Assert.Equal(["Visible"], Lines().Select(l => l.Split('\t')[0]));

        visible.View.LocalScale = Vector3.Zero;
        Assert.Empty(Lines());
    }

    [Fact]
    public void AButtonInAScrollListIsCutToTheViewport()
    {
        // A 400 × 400 viewport at the centre; the row half out of its bottom edge shows only its top half.
        var viewport = Box("List", Canvas, Vector2.Zero, new(400, 400));
        viewport.AddComponent<RectMask>();
        var content = new View("Content", viewport) { SizeDelta = new(400, 1200) };
        ButtonAt("Row", content, new(0, -200), new(300, 80));
        ButtonAt("Far", content, new(0, -500), new(300, 80));
        // Viewport bottom at 480 + 150 = 630 window pixels; the row's top at 630 - 30 = 600.
        Assert.Equal(["Row\tcanvas/List/Content\t158\t600\t225\t30"], Lines());
    }
}
