/*
 * Builds the home screen's view tree in code and defines the press handler for its locked
 * missions. RegisterTemplate files Build under the template path, so UIDialog.Create can make the
 * screen by class name and then find the UIHome component on the returned view. Build adds that
 * component early, because the buttons bind to its methods and its fields receive the views that
 * BeforeShow later switches, moves or fills.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIHome
{
    public const string TemplatePath = "Prefabs/UIHome";
    static readonly string[] MissionNames = ["SIMPLE", "MEDIUM", "DIFFICULT"];
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>
    /// The path must stay "Prefabs/" plus the class name, since UIDialog.Create derives it that way
    /// when no template name is given.
    /// </summary>
    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public static UIHome Build(View parent)
    {
        var root = new View("UIHome", parent);
        root.Stretch();
        Look.Sky(root);
        var home = root.AddComponent<UIHome>();
        Look.ScreenFade(root, home);

        var logo = Look.Place(root, "Logo", Top, new Vector2(560, 220), new Vector2(0, -160));
        Look.Picture(logo, GameArt.Logo).PreserveAspect = true;

        var total = Look.Place(root, "StarTotal", Top, new Vector2(200, 64), new Vector2(0, -300));
        Look.Picture(total, GameArt.Pill, sliced: true);
        Look.Picture(Look.Place(total, "Icon", new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(34, 0)), GameArt.IconStar);
        home.mStarText = Look.Label(total, "Count", Centre, new Vector2(120, 56), new Vector2(26, 0), 36, Color.White, "0");

        // The array position is the mission number that the bound method passes on. The star
        // counts are the constants BeforeShow compares against, so the label on a lock and the
        // moment it opens agree.
        var missions = new (Action Play, int Needed)[] { (home.PlayGameMission0, 0), (home.PlayGameMission1, MissionOneStars), (home.PlayGameMission2, MissionTwoStars) };
        for (var m = 0; m < missions.Length; m++)
        {
            // Centres fall at y = 215, 45 and -125; with a height of 150 that leaves 20 units
            // between buttons.
            var button = Look.Button(root, "Mission" + m, Centre, new Vector2(560, 150), new Vector2(0, 215 - m * 170),
                GameArt.Mission(m), missions[m].Play);
            var v = button.View;
            Look.Label(v, "Name", Centre, new Vector2(440, 64), new Vector2(0, 22), 52, Color.White, MissionNames[m]);
            // The 300 is plain text that has to match UILevel, which counts mission * 300 when it
            // looks up a level.
            Look.Label(v, "Levels", Centre, new Vector2(440, 40), new Vector2(0, -34), 26, Color.White,
                "Mission " + (m + 1) + " · 300 levels");
            // Mission 0 needs no stars, so it gets no lock view and no lock field.
            if (m == 0) continue;
            var lockView = Look.Place(v, "Lock", Centre, new Vector2(560, 150), Vector2.Zero);
            // The button's own shape, darkened: the mission reads as closed.
            var veil = Look.Picture(lockView, GameArt.Mission(m), sliced: true);
            veil.Color = new Color(0.16f, 0.2f, 0.36f, 0.6f);
            // The veil covers the whole button and catches the pointer, so while the lock is
            // active the press goes to LockedPress and not to the mission.
            veil.RaycastTarget = true;
            lockView.AddComponent<LockedPress>();
            Look.Picture(Look.Place(lockView, "Icon", new Vector2(1, 0.5f), new Vector2(84, 84), new Vector2(-70, 10)), GameArt.IconLock);
            Look.Label(lockView, "Need", new Vector2(1, 0.5f), new Vector2(150, 36), new Vector2(-70, -44), 26, Color.White,
                missions[m].Needed + " ★");
            // BeforeShow uses both lock fields without a null check, so each must be set here.
            if (m == 1) home.mMissionOneLock = lockView;
            else home.mMissionTwoLock = lockView;
        }

        var daily = Look.Button(root, "DailyChallenge", Centre, new Vector2(560, 120), new Vector2(0, -300), GameArt.ButtonOrange,
            home.DailyChallenge, GameArt.IconCalendar, 76, "Daily Challenge", 42);
        var badge = Look.Place(daily.View, "Tip", new Vector2(1, 1), new Vector2(56, 56), new Vector2(-12, -12));
        Look.Picture(badge, GameArt.Badge);
        home.mDailyChallengeTip = badge;

        // The bottom 100 units stay free for a banner strip.
        var row = Look.Place(root, "Row", Bottom, new Vector2(600, 130), new Vector2(0, 215));
        // These x positions, -190, 0 and 190, are the three-button layout; BeforeShow moves the
        // first two to -95 and 95 when the third is hidden.
        home.optionButton = Look.Button(row, "Option", Centre, new Vector2(124, 124), new Vector2(-190, 0), GameArt.ButtonBlue, home.Option,
            GameArt.IconSettings).View;
        home.watchAdButton = Look.Button(row, "WatchAd", Centre, new Vector2(124, 124), new Vector2(0, 0), GameArt.ButtonGreen, home.WatchAd,
            GameArt.IconVideo).View;
        home.mMoreGames = Look.Button(row, "MoreGames", Centre, new Vector2(124, 124), new Vector2(190, 0), GameArt.ButtonBlue,
            home.ShowMoreGames, GameArt.IconMore).View;
        return home;
    }
}

/// Takes the press on a locked mission so it does not open; the lock gives a small shake instead.
public sealed class LockedPress : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData data)
    {
        // Found by name, so the lock's picture must keep the name "Icon" that Build gives it.
        var icon = View.FindChild("Icon");
        if (icon == null) return;
        // Starting from upright keeps a repeated press from adding to a tilt left by the last one.
        // The swing then goes to 12, -12 and back to 0 in 0.28 s.
        icon.LocalRotation = 0;
        Pipeway.Engine.Tweening.Tween.Rotate(icon, 12, 0.08f).OnComplete(() =>
            Pipeway.Engine.Tweening.Tween.Rotate(icon, -12, 0.12f).OnComplete(() =>
                Pipeway.Engine.Tweening.Tween.Rotate(icon, 0, 0.08f)));
    }
}
