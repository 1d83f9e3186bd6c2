/*
 * Registers a probe template, builds it with UIDialog.Create and checks the view that results, or
 * the logged error when no dialog can be returned. The template has an offset, a scale and a size
 * of its own, so a placement that was not reset would show.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// Building a dialog from its registered template.
public sealed class DialogCreateTests : DialogTest
{
    /// <summary>
    /// The view is named by the path without its prefix, Prefabs/ProbeTip giving ProbeTip, so the
    /// path has to begin with Prefabs/. With withDialog false the template has a view but no
    /// ProbePopup.
    /// </summary>
    static void RegisterProbe(string path, bool withDialog = true) =>
        Prefabs.Register(path, parent =>
        {
            var view = new View(path["Prefabs/".Length..], parent)
            {
                AnchorMin = Vector2.Zero,
                AnchorMax = Vector2.One,
                AnchoredPosition = new Vector2(30, -40),
                LocalScale = new Vector3(2, 2, 1),
                SizeDelta = new Vector2(-100, 60),
            };
            if (withDialog) view.AddComponent<ProbePopup>();
            return view;
        });

    [Theory]
    [InlineData(null, "Prefabs/ProbePopup")]
    [InlineData("", "Prefabs/ProbePopup")]
    [InlineData("ProbeTip", "Prefabs/ProbeTip")]
    public void Create_builds_the_template_under_the_parent_with_placement_reset(string? name, string path)
    {
        RegisterProbe(path);
        var dialog = UIDialog.Create<ProbePopup>(Canvas, name);

        Assert.NotNull(dialog);
        var view = dialog.View;
        Assert.Same(Canvas, view.Parent);
        Assert.Equal(Vector3.Zero, view.LocalPosition);
        Assert.Equal(Vector3.One, view.LocalScale);
        Assert.Equal(Vector2.Zero, view.SizeDelta);
        // Anchors from zero to one with a zero SizeDelta give the parent's full size; the
        // template's own -100 and 60 would make it narrower and taller.
        Assert.Equal(Canvas.Size, view.Size); // covers exactly what its anchors give it
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("NoSuchTemplate", false, "no template at Prefabs/NoSuchTemplate")]
    [InlineData("ProbeBare", true, "template Prefabs/ProbeBare holds no ProbePopup")]
    public void Create_without_a_usable_template_logs_and_returns_nothing(string name, bool registered, string error)
    {
        if (registered) RegisterProbe("Prefabs/" + name, withDialog: false);
        Assert.Null(UIDialog.Create<ProbePopup>(Canvas, name));
        Assert.Equal([error], Errors);
    }
}
