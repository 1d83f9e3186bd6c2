using System.Collections;
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// Covers the screens while start-up runs: a bar and a percentage creep towards the controller's
/// progress one percent per fixed step, never below 10 %, then hand over and hide.
public sealed partial class UILoadingScene : Component
{
    public const float BarWidth = 414;
    public const float BarHeight = 28;
    const int Floor = 10;

    public View uiLoadingProgressImage = null!;
    public Text uiLoadingProgressText = null!;
    int mProgress;

    public Callback? mLoadingCompleteCallback { get; set; }

    /// What the bar shows now (the progress with its floor).
    public int Shown => Math.Max(mProgress, Floor);

    public void Loading()
    {
        View.SetActive(true);
        StartRoutine(RunProgress());
    }

    IEnumerator RunProgress()
    {
        while (true)
        {
            if (mProgress >= 100)
            {
                mLoadingCompleteCallback?.Invoke();
                yield return null;
                View.SetActive(false);
                yield break;
            }
            if (mProgress < (UIControl.gUIControl?.mLoadingProgress ?? 0)) mProgress++;
            uiLoadingProgressImage.SizeDelta = new Vector2(Shown / 100f * BarWidth, BarHeight);
            uiLoadingProgressText.Content = Shown + "%";
            yield return Wait.FixedStep;
        }
    }
}
