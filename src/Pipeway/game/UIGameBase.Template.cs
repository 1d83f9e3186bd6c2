/*
 * Lays out what the level and daily screens have in common and stores the parts in the fields that
 * the rest of UIGameBase works with. It takes two steps because the button handlers need an
 * instance: the static BuildScreen makes the root and the top bar, then BuildShared, called on the
 * new component, finds the bar by its name and adds everything else.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

public abstract partial class UIGameBase
{
    const float TopBarHeight = 190;
    const float StarSlotSize = 84;
    const float ButtonSize = 124;
    const float UndoSize = 84;

    /// The view both game screens share: sky, top bar with back button and counters, star slots,
    /// board, the bottom buttons and the two notification ribbons. Returns the root and the title area.
    protected static View BuildScreen(View parent, string name, out View titleArea)
    {
        var root = new View(name, parent);
        root.Stretch();
        Look.Sky(root);
        return BuildBody(root, out titleArea);
    }

    /// <summary>
    /// Anchor points as fractions of the parent, with y upwards: an offset from Top is negative to
    /// go down, one from Bottom positive to go up.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    static View BuildBody(View root, out View titleArea)
    {
        // Anchored to both side edges, so a width of 0 means as wide as the screen; the pivot on
        // the upper edge lets it hang down by its height.
        var bar = new View("TopBar", root) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) };
        bar.SizeDelta = new Vector2(0, TopBarHeight);
        Look.Picture(bar, GameArt.TopBar, sliced: true);
        titleArea = Look.Place(bar, "Title", new Vector2(0.5f, 0.5f), new Vector2(360, 150), new Vector2(0, 8));
        return root;
    }

    /// Fills the shared parts into the screen's controller once it exists.
    protected void BuildShared(View root)
    {
        var bar = root.FindChild("TopBar")!;
        mPlayButtons.Clear();
        // Back is not put in mPlayButtons, so it does not grey out at the win; QuitGame checks
        // mWin itself.
        Look.Button(bar, "Back", new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(80, 8), GameArt.ButtonBlue, QuitGame,
            GameArt.IconBack);
        mCoinsText = Counter(bar, "Coins", GameArt.IconCoin, new Vector2(-100, 36));
        mStarsText = Counter(bar, "StarTotal", GameArt.IconStar, new Vector2(-100, -30));

        // The row sits 70 below the bar's lower edge: -190 - 70 = -260.
        var slots = Look.Place(root, "Stars", Top, new Vector2(320, StarSlotSize), new Vector2(0, -TopBarHeight - 70));
        // GetStar indexes this list from the front, so it must hold exactly these three stars,
        // left to right.
        mStars.Clear();
        for (var i = 0; i < 3; i++)
        {
            // The middle slot stands 14 higher than its neighbours, and GetStar also makes its
            // star larger, 1.1 against 0.9.
            var lift = i == 1 ? 14 : 0;
            var slot = Look.Place(slots, $"Slot{i}", Centre, new Vector2(StarSlotSize, StarSlotSize * 36 / 38), new Vector2((i - 1) * 104, lift));
            Look.Picture(slot, GameArt.StarSlot);
            var star = new View("Star", slot);
            star.Stretch();
            Look.Picture(star, GameArt.Star);
            // Scale zero is how an unearned star is hidden; GetStar grows it and HideStars sets it
            // back.
            star.LocalScale = Vector3.Zero;
            mStars.Add(star);
        }

        mBoard = UIBoard.Build(root);
        mBoard.View.AnchoredPosition = new Vector2(0, -10);
        mBoard.View.AddComponent<MapMark>();

        // The bottom 100 units stay free for a banner strip.
        var buttons = Look.Place(root, "Buttons", Bottom, new Vector2(600, ButtonSize), new Vector2(0, 175));
        mPlayButtons.Add(Look.Button(buttons, "Options", Centre, new Vector2(ButtonSize, ButtonSize), new Vector2(-190, 0),
            GameArt.ButtonBlue, Options, GameArt.IconSettings));
        mPlayButtons.Add(Look.Button(buttons, "Replay", Centre, new Vector2(ButtonSize, ButtonSize), new Vector2(0, 0),
            GameArt.ButtonOrange, Replay, GameArt.IconRestart));
        var hint = Look.Button(buttons, "Hint", Centre, new Vector2(ButtonSize, ButtonSize), new Vector2(190, 0),
            GameArt.ButtonGreen, Hint, GameArt.IconHint);
        mPlayButtons.Add(hint);
        var price = Look.Place(hint.View, "Price", new Vector2(1, 1), new Vector2(64, 44), new Vector2(-6, -4));
        Look.Picture(price, GameArt.Pill, sliced: true);
        // A fixed text that must agree with the ReduceCoins(1) in Hint.
        Look.Label(price, "Cost", Centre, new Vector2(60, 40), Vector2.Zero, 26, Color.White, "1");

        // Kept out of mPlayButtons because ShowMoves sets its state from the history every frame;
        // SetPlayButtons would enable it with nothing to undo.
        mUndoButton = Look.Button(slots, "Undo", new Vector2(0, 0.5f), new Vector2(UndoSize, UndoSize), new Vector2(-100, 0),
            GameArt.ButtonBlue, Undo, GameArt.IconUndo);
        mMovesText = Look.Label(root, "Moves", Bottom, new Vector2(520, 44), new Vector2(0, 262), 28, Color.White, MovesCaption(0, null));

        mTimeText = Look.Label(root, "Time", Bottom, new Vector2(200, 40), new Vector2(0, 30), 24, Color.White, "00:00");
        // Hidden, but still needed: ReSetState writes to this label.
        mTimeText.View.SetActive(false);

        mStartNotification = Ribbon(root, "StartNotification", "Connect the pipes!");
        mRollNotification = Ribbon(root, "RollNotification", "Well done!");
        ScreenFadeIn(root);
    }

    /// <summary>
    /// Returns only the number label, which the caller keeps to update. The two pills are 54 high
    /// with offsets 36 and -30, 66 apart, which leaves a gap of 12.
    /// </summary>
    static Text Counter(View bar, string name, string icon, Vector2 offset)
    {
        var pill = Look.Place(bar, name, new Vector2(1, 0.5f), new Vector2(150, 54), offset);
        Look.Picture(pill, GameArt.Pill, sliced: true);
        Look.Picture(Look.Place(pill, "Icon", new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(22, 0)), icon);
        return Look.Label(pill, "Count", new Vector2(0.5f, 0.5f), new Vector2(90, 48), new Vector2(18, 0), 32, Color.White, "0");
    }

    /// A ribbon across the board that pops in and out: played forward to show, backward to hide.
    static ViewAnimation Ribbon(View root, string name, string text)
    {
        var ribbon = Look.Place(root, name, Centre, new Vector2(620, 120), new Vector2(0, -40));
        Look.Picture(ribbon, GameArt.Ribbon, sliced: true);
        Look.Label(ribbon, "Text", Centre, new Vector2(560, 100), new Vector2(0, 6), 46, Color.White, text);
        // Matches the animation's start value, so the ribbon is unseen until the first
        // PlayForward. Opening takes 0.3 s of the 1 s before PlayBackward, so it stands at full
        // size for about 0.7 s.
        ribbon.LocalScale = Vector3.Zero;
        var pop = ribbon.AddComponent<ViewAnimation>().AnimateScale(0f, 1f);
        pop.Duration = 0.3f;
        pop.Ease = Ease.OutBack;
        return pop;
    }

    void ScreenFadeIn(View root) => Look.ScreenFade(root, this);
}
