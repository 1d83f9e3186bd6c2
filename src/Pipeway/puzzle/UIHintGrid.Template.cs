/*
 * Builds a hint cell, a root with one stretched picture, and registers it as the prefab that
 * UIHintGrid.Create instantiates.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIHintGrid
{
    const float CellSize = 100;

    static UIHintGrid() => RegisterTemplate();

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!));

    static View Build(View parent)
    {
        var root = new View("UIHintGrid", parent) { SizeDelta = new Vector2(CellSize, CellSize) };
        var image = new View("HintImage", root);
        image.Stretch();
        var hint = root.AddComponent<UIHintGrid>();
        hint.mRectTransform = root;
        hint.mHintImageRectTransfrom = image;
        hint.mHintImage = image.AddComponent<Image>();
        // Keeps the hint picture from catching presses meant for the tiles.
        hint.mHintImage.RaycastTarget = false;
        // Hidden until ShowHint turns it on.
        image.SetActive(false);
        return root;
    }
}
