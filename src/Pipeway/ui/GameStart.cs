using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// Builds the game's scene: the canvas fitted to the screen, the controller, the level lists, the sound.
public static class GameStart
{
    /// Screens narrower than this ratio fit the canvas by width, wider ones by height.
    public const float MatchBoundary = 0.5625f;

    public static View CreateCanvas(Scene scene)
    {
        var canvas = scene.CreateView("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<CanvasMatch>().Apply();
        EventSystem.For(scene);
        return canvas;
    }

    /// The match rule follows the window: a desktop window can change its shape at any time.
    sealed class CanvasMatch : Component
    {
        public void Apply() =>
            GetComponent<CanvasScaler>()!.MatchWidthOrHeight = (float)Screen.Width / Screen.Height < MatchBoundary ? 0 : 1;

        protected override void Update() => Apply();
    }

    /// Opens one level (or one daily puzzle) straight on a board.
    public static QuickPlay OpenBoard(Scene scene, bool daily, int index)
    {
        var canvas = CreateCanvas(scene);
        scene.CreateView("UIControl").AddComponent<UIControl>();
        DataLevelCsv.Instance!.Init();
        var speaker = Speaker.Instance!;
        speaker.SetGameMusic(DataSetting.Instance!.GetGameMusic());
        var play = QuickPlay.Build(canvas, daily, index);
        UIControl.gUIControl!.uiGame = play;
        UIControl.gUIControl.uiGameChallenge = play;
        UIControl.gUIControl.mModeID = (int)(daily ? GameMode.daily : GameMode.normal);
        return play;
    }
}
