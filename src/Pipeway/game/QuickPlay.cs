using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

/// A bare screen that opens one level straight on a board (`--level N`, `--daily N`): the title, three star
/// slots, the board, and a line of status. A press after the win plays the next level.
public sealed class QuickPlay : Component, IGameScreen, IPointerClickHandler
{
    const float StarSlotSize = 76;

    // White letters on the light sky read only with a dark ring and a drop below them.
    static void MakeLegible(Text text)
    {
        text.Color = Color.White;
        Look.Edge(text);
    }

    public UIBoard mBoard = null!;
    public Text mTitle = null!;
    public Text mStatus = null!;
    public readonly List<View> mStars = new();
    public bool mDaily;
    public int mIndex;
    public bool mWin;
    public int mGetStars;
    bool finished;
    // Over the whole screen once the puzzle is solved, so a click anywhere (the board's tiles included)
    // goes to the next one.
    View nextCatcher = null!;

    public Button mRestartButton = null!;
    public Button mHintButton = null!;

    /// A square button in a top corner, level with the title: side −1 is left, 1 is right.
    static Button CornerButton(View root, string name, string icon, int side)
    {
        var view = new View(name, root) { AnchorMin = new Vector2(side < 0 ? 0 : 1, 1), AnchorMax = new Vector2(side < 0 ? 0 : 1, 1) };
        view.SizeDelta = new Vector2(104, 104);
        view.AnchoredPosition = new Vector2(side * -86, -155);
        var back = view.AddComponent<Image>();
        back.Sprite = Resources.LoadSprite(GameArt.ButtonOrange);
        back.Type = ImageType.Sliced;
        var glyph = new View("Icon", view) { SizeDelta = new Vector2(60, 60), AnchoredPosition = new Vector2(0, 3) };
        var image = glyph.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(icon);
        image.RaycastTarget = false;
        var button = view.AddComponent<Button>();
        button.TargetGraphic = back;
        return button;
    }

    public static QuickPlay Build(View canvas, bool daily, int index)
    {
        var root = new View("QuickPlay", canvas);
        root.Stretch();
        var background = root.AddComponent<Image>();
        background.Sprite = Resources.LoadSprite(GameArt.Background);
        background.Cover = true;

        var play = root.AddComponent<QuickPlay>();
        play.mDaily = daily;
        play.mIndex = index;

        var title = new View("Title", root) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) };
        title.SizeDelta = new Vector2(0, 90);
        title.AnchoredPosition = new Vector2(0, -110);
        play.mTitle = title.AddComponent<Text>();
        play.mTitle.FontSize = 56;
        play.mTitle.Alignment = TextAnchor.MiddleCenter;
        MakeLegible(play.mTitle);

        var slots = new View("Stars", root) { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), SizeDelta = new Vector2(300, StarSlotSize) };
        slots.AnchoredPosition = new Vector2(0, -250);
        for (var i = 0; i < 3; i++)
        {
            var slot = new View($"Slot{i}", slots) { SizeDelta = new Vector2(StarSlotSize, StarSlotSize * 36 / 38), AnchoredPosition = new Vector2((i - 1) * 96, 0) };
            slot.AddComponent<Image>().Sprite = Resources.LoadSprite(GameArt.StarSlot);
            var star = new View("Star", slot);
            star.Stretch();
            star.AddComponent<Image>().Sprite = Resources.LoadSprite(GameArt.Star);
            play.mStars.Add(star);
        }

        play.mBoard = UIBoard.Build(root);
        play.mBoard.View.AnchoredPosition = new Vector2(0, -60);

        var status = new View("Status", root) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0) };
        status.SizeDelta = new Vector2(-60, 120);
        status.AnchoredPosition = new Vector2(0, 90);
        play.mStatus = status.AddComponent<Text>();
        play.mStatus.FontSize = 36;
        play.mStatus.Alignment = TextAnchor.MiddleCenter;
        MakeLegible(play.mStatus);

        play.mRestartButton = CornerButton(root, "Restart", GameArt.IconRestart, -1);
        play.mRestartButton.OnClick.AddListener(play.Restart);
        play.mHintButton = CornerButton(root, "Hint", GameArt.IconHint, 1);
        play.mHintButton.OnClick.AddListener(play.ShowHint);

        play.nextCatcher = new View("Next", root);
        play.nextCatcher.Stretch();
        play.nextCatcher.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        play.nextCatcher.AddComponent<ClickForward>().Target = play;
        play.nextCatcher.SetActive(false);
        return play;
    }

    protected override void Start() => StartGame();

    public void StartGame()
    {
        mWin = false;
        finished = false;
        mGetStars = 0;
        nextCatcher.SetActive(false);
        mRestartButton.View.SetActive(true);
        mHintButton.View.SetActive(true);
        foreach (var s in mStars) s.LocalScale = Vector3.Zero;
        mTitle.Content = mDaily ? $"Daily puzzle {mIndex}" : $"Level {mIndex + 1}";
        mStatus.Content = "";
        var groups = mDaily ? DataLevelCsv.Instance!.GetDailyLevelData(mIndex) : DataLevelCsv.Instance!.GetLevelData(mIndex);
        if (groups.Count < 4 || groups[0].Count < 1)
        {
            mStatus.Content = "This level cannot be loaded.";
            return;
        }
        mBoard.StartNewGame(groups[0][0], groups[1], groups[2], groups[3]);
    }

    /// The same level from its first position; not once the path is closed (the next click moves on).
    public void Restart()
    {
        if (finished || mBoard.mWin) return;
        mBoard.DestroyBoard();
        StartGame();
    }

    /// Shows where the tiles of the shortest three-star win go, until the next move.
    public void ShowHint()
    {
        if (finished || mBoard.mWin) return;
        mBoard.Hint();
    }

    public void GameWin() => mWin = true;

    public void ShowStartGameNotification()
    {
        Speaker.Instance?.PlayStart();
        mStatus.Content = "Slide the tiles to join the pipes";
    }

    public void ShowRollBallNotification()
    {
        Speaker.Instance?.PlayRoll();
        mStatus.Content = "Connected!";
    }

    public void GetStar()
    {
        if (mGetStars >= mStars.Count) return;
        Tween.Scale(mStars[mGetStars], Vector3.One, 0.3f).SetEase(Ease.OutBack);
        mGetStars++;
    }

    public void ShowGameWin()
    {
        Speaker.Instance?.PlayWin();
        finished = true;
        Log.Info($"{(mDaily ? "daily puzzle " + mIndex : "level " + (mIndex + 1))} solved with {mGetStars} of 3 stars");
        mStatus.Content = $"Solved with {mGetStars} of 3 stars. Click for the next puzzle.";
        nextCatcher.SetAsLastSibling();
        nextCatcher.SetActive(true);
        // Nothing left to restart or hint at: the next click moves on.
        mRestartButton.View.SetActive(false);
        mHintButton.View.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!finished) return;
        mBoard.DestroyBoard();
        // After the last line the list starts over instead of opening a line that is not there.
        var csv = DataLevelCsv.Instance!;
        var count = mDaily ? csv.mDailyLevelDatas.Count : csv.mLevelDatas.Count;
        mIndex = count > 0 ? (mIndex + 1) % count : 0;
        StartGame();
    }
}

/// Hands a click on its view to the quick-play screen.
public sealed class ClickForward : Component, IPointerClickHandler
{
    public IPointerClickHandler? Target;

    public void OnPointerClick(PointerEventData eventData) => Target?.OnPointerClick(eventData);
}
