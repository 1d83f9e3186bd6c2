using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Tests.Puzzle;
using Rl = Raylib_cs.Raylib;

namespace Pipeway.Tests.Desktop;

/// The board screen's labels against the lightest spot of the shipped sky, read from the picture itself
/// so that a lighter sky from the art tools shows up here.
public class LabelContrastTests : BoardTest
{
    const float Floor = 4.5f;

    static Color LightestSky()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", GameArt.Background + ".png");
        var image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} did not load");
            var lightest = Color.Black;
            for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = Rl.GetImageColor(image, x, y);
                var c = Color.FromBytes(p.R, p.G, p.B);
                if (c.Luminance() > lightest.Luminance()) lightest = c;
            }
            return lightest;
        }
        finally { Rl.UnloadImage(image); }
    }

    [Fact]
    public void TitleAndStatusReadOnTheLightestSky()
    {
        var play = OpenQuickPlay("3;6,0,3,0,16,0,15,0,15;0,0,0,0,0,0,0,0,0;6,16,3,0,0,0,15,0,15");
        var sky = LightestSky();
        foreach (var label in new[] { play.mTitle, play.mStatus })
        {
            Assert.True(label.OutlineWidth > 0, $"{label.View.Name} has no ring");
            // The ring sets the letters apart from the sky, and the letters apart from the ring.
            var ringOnSky = Color.ContrastRatio(label.OutlineColor, sky);
            var lettersOnRing = Color.ContrastRatio(label.Color, label.OutlineColor);
            Assert.True(ringOnSky >= Floor, $"{label.View.Name}: ring on sky {ringOnSky:F2}");
            Assert.True(lettersOnRing >= Floor, $"{label.View.Name}: letters on ring {lettersOnRing:F2}");
            Assert.Equal(1, label.Color.A);
        }
    }
}
