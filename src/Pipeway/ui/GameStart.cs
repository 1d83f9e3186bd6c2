using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// Builds the game's scene: the canvas, every screen that lives in it, and the controller that wires
/// them and runs start-up.
public static class GameStart
{
    public static View CreateCanvas(Scene scene)
    {
        var canvas = scene.CreateView("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = UIControl.MatchFor(Screen.Width, Screen.Height);
        EventSystem.For(scene);
        DialogKeys.For(scene);
        return canvas;
    }

    /// The whole game: start-up begins on the next frame with the loading screen.
    public static UIControl BuildScene(Scene scene)
    {
        GameTemplates.RegisterAll();
        var canvas = CreateCanvas(scene);
        // Screens first, in drawing order; pop-ups are raised above them when shown, the loading
        // screen covers everything while it runs.
        var home = SceneScreen<UIHome>(canvas, UIHome.TemplatePath);
        var menu = SceneScreen<UIMenu>(canvas, UIMenu.TemplatePath);
        var level = SceneScreen<UILevel>(canvas, UILevel.TemplatePath);
        var game = SceneScreen<UIGame>(canvas, UIGame.TemplatePath);
        var daily = SceneScreen<UIGameChallenge>(canvas, UIGameChallenge.TemplatePath);
        var option = SceneScreen<UIOption>(canvas, UIOption.TemplatePath);
        var backdrop = SceneScreen<UIBackdrop>(canvas, UIBackdrop.TemplatePath);
        var moreGames = SceneScreen<UIAdMoreGames>(canvas, UIAdMoreGames.TemplatePath);
        var calendar = SceneScreen<UIDailyChallenge>(canvas, UIDailyChallenge.TemplatePath);
        var loading = Prefabs.Instantiate<UILoadingScene>(UILoadingScene.TemplatePath, canvas);
        var adBanner = Prefabs.Instantiate<UIAdBanner>(UIAdBanner.TemplatePath, canvas);
        adBanner?.View.SetActive(false);
        AdSdkOverlay.Build(canvas);

        // The controller's view wakes only once its scene fields are set.
        var holder = scene.CreateView("UIControl", canvas);
        holder.SetActive(false);
        var control = holder.AddComponent<UIControl>();
        control.canvas = canvas;
        control.canvasScaler = canvas.GetComponent<CanvasScaler>()!;
        control.uiLoadingScene = loading;
        control.uiHome = home;
        control.uiMenu = menu;
        control.uiLevel = level;
        control.uiGame = game;
        control.uiGameChallenge = daily;
        control.uiOption = option;
        control.uiBackdrop = backdrop;
        control.uiAdMoreGames = moreGames;
        control.uiDailyChallenge = calendar;
        control.uiAdBanner = adBanner;
        holder.SetActive(true);
        return control;
    }

    /// A screen of the scene, hidden until start-up prepares it.
    static T? SceneScreen<T>(View canvas, string template) where T : UIDialog
    {
        var dialog = Prefabs.Instantiate<T>(template, canvas);
        dialog?.View.SetActive(false);
        return dialog;
    }

    /// One level (or daily puzzle) straight on a bare board, for the frame benchmark.
    public static QuickPlay OpenBoard(Scene scene, bool daily, int index)
    {
        var canvas = CreateCanvas(scene);
        var control = scene.CreateView("UIControl").AddComponent<UIControl>();
        UIControl.gUIControl = control;
        DataLevelCsv.Instance!.Init();
        Speaker.Instance!.SetGameMusic(DataSetting.Instance!.GetGameMusic());
        var play = QuickPlay.Build(canvas, daily, index);
        control.LevelBoardScreen = play;
        control.DailyBoardScreen = play;
        control.mModeID = (int)(daily ? GameMode.daily : GameMode.normal);
        return play;
    }
}
