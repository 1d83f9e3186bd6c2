using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The settings pop-up: music and sound switches, the ball in use and the way to the ball chooser.
/// It lives in the scene and is only hidden when it closes.
public sealed partial class UIOption : UIFloatDialog
{
    public Toggle? ToggleMusic;
    public Toggle? ToggleSound;
    /// One preview per ball look; only the one in use shows.
    public List<View> mBalls = new();

    static UIControl? Control => UIControl.gUIControl;

    protected override void Awake()
    {
        base.Awake();
        // Subscribed before the stored value is set, so a template that differs writes the same value back.
        if (ToggleMusic != null)
        {
            ToggleMusic.OnValueChanged.AddListener(ClickToggleMusic);
            ToggleMusic.IsOn = DataSetting.Instance?.GetGameMusic() ?? true;
        }
        if (ToggleSound != null)
        {
            ToggleSound.OnValueChanged.AddListener(ClickToggleSound);
            ToggleSound.IsOn = DataSetting.Instance?.GetGameSound() ?? true;
        }
    }

    protected override void BeforeShow() => UpdateBackdrop();

    public void UpdateBackdrop()
    {
        var id = DataUser.Instance?.GetBackdropId() ?? 0;
        foreach (var ball in mBalls) ball.SetActive(false);
        if (id >= 0 && id < mBalls.Count) mBalls[id].SetActive(true);
    }

    public void ClickToggleMusic(bool isOn) => Control?.ControlGameMusic(isOn);

    public void ClickToggleSound(bool isOn) => Speaker.Instance?.SetGameSound(isOn);

    public void SelectBackdrop() => Control?.ShowBackdrop();

    public void Back() => Close(true);

    public override void FinishFloatDialog() => View.SetActive(false);
}
