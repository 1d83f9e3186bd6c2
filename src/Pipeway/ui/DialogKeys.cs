using Pipeway.Engine;

namespace Pipeway;

/// Sends each key press to exactly one dialog: the front-most one that is shown and not closing. The
/// back key asks it to close (`DoClose`); the other keys go to its `OnKey`. Polling in every dialog
/// would make the answer depend on the order of the views, and a pop-up that let go of its parent
/// would let the parent react to the same press. A key the dialog does not use moves or presses its
/// keyboard focus (<see cref="DialogFocus"/>).
public sealed class DialogKeys
{
    static readonly Key[] Routed = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.Backspace, Key.Tab];

    readonly Scene scene;
    readonly DialogFocus focus;

    DialogKeys(Scene scene)
    {
        this.scene = scene;
        scene.AddSystem(FramePhase.Input, nameof(DialogKeys), _ => Step());
        focus = DialogFocus.For(scene);
    }

    public static DialogKeys For(Scene scene) => scene.Service(s => new DialogKeys(s));

    void Step()
    {
        if (Input.BackKeyDown) FrontDialog()?.DoClose();
        foreach (var key in Routed)
        {
            if (!Input.GetKeyDown(key) || FrontDialog() is not { } front) continue;
            if (!front.OnKey(key)) focus.OnKey(front, key);
        }
    }

    /// The dialog drawn last among those that can take a key.
    public UIDialog? FrontDialog()
    {
        UIDialog? front = null;
        foreach (var view in scene.AllViews())
        {
            if (!view.ActiveInHierarchy) continue;
            var dialog = view.GetComponent<UIDialog>();
            if (dialog != null && !dialog.IsClosing && !dialog.IsDestroyed) front = dialog;
        }
        return front;
    }
}
