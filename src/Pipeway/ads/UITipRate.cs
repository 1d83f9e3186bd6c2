using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// "Enjoying Pipeway?": five stars; choosing one records the rating (four or five open the store
/// page) and closes the prompt.
public sealed partial class UITipRate : UIFloatDialog
{
    public const int StarCount = 5;

    public List<Toggle> mStars = new();
    public bool init;

    public void Init()
    {
        if (mStars.Count != StarCount) return;
        mStars[0].OnValueChanged.AddListener(StarOne);
        mStars[1].OnValueChanged.AddListener(StarTow);
        mStars[2].OnValueChanged.AddListener(StarThree);
        mStars[3].OnValueChanged.AddListener(StarFour);
        mStars[4].OnValueChanged.AddListener(StarFive);
        init = true;
    }

    protected override void BeforeShow()
    {
        if (!init) Init();
        foreach (var star in mStars) star.SetIsOnWithoutNotify(false);
    }

    public void StarOne(bool isOn) { if (isOn) StarMark(1); }
    public void StarTow(bool isOn) { if (isOn) StarMark(2); }
    public void StarThree(bool isOn) { if (isOn) StarMark(3); }
    public void StarFour(bool isOn) { if (isOn) StarMark(4); }
    public void StarFive(bool isOn) { if (isOn) StarMark(5); }

    public void StarMark(int num)
    {
        if (IsClosing) return;
        Log.Info("Rate: " + num);
        // The stars up to the chosen one light while the prompt closes.
        for (var i = 0; i < mStars.Count; i++) mStars[i].SetIsOnWithoutNotify(i < num);
        GameRate.Instance?.Rate(num);
        Close(true);
    }

    public override void DoClose()
    {
        if (floatSonDialog.Count == 0) Close(true);
    }
}
