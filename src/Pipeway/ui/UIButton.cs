using Pipeway.Engine.UI;

namespace Pipeway;

/// The game's button: its click sound plays before the bound actions, so a tap that closes its own
/// dialog is still heard.
public sealed class UIButton : Button
{
    public const string DefaultSound = "btn_click.mp3";

    public string? mAudioName;

    protected override void Awake()
    {
        base.Awake();
        if (string.IsNullOrEmpty(mAudioName)) mAudioName = DefaultSound;
    }

    public override void OnPointerClick(PointerEventData data)
    {
        AudioSourcePool.Instance?.PlaySound(string.IsNullOrEmpty(mAudioName) ? DefaultSound : mAudioName);
        base.OnPointerClick(data);
    }
}

/// A quit question that nothing opens: leaving from the home screen goes through the back key.
public sealed class UIQuitGame : UIFloatDialog
{
    public void Exit() { }

    public void Cancel() { }
}
