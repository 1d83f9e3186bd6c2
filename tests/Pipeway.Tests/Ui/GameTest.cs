using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Tests.Data;

namespace Pipeway.Tests.Ui;

/// The whole game headless on a 720 × 1280 screen (canvas units are pixels): the scene as the window
/// builds it, stepped frame by frame, with clicks and keys sent through the real input path.
public abstract class GameTest : StoreTest
{
    protected const float Dt = 1f / 60;
    EngineLoop loop;

    /// The loop of the current scene: a test that starts the app again gets a loop for the new one.
    protected EngineLoop Loop => loop.Scene == Scene.Current ? loop : loop = new EngineLoop(Scene.Current);
    protected UIControl Control = null!;

    protected GameTest()
    {
        Engine.Screen.SetSize(720, 1280);
        Engine.Screen.SafeArea = new Rect(0, 0, 720, 1280);
        loop = new EngineLoop(Scene.Current);
    }

    /// Builds the scene; start-up begins on the next frame.
    protected UIControl Build(Action<UIControl>? before = null)
    {
        Control = GameStart.BuildScene(Scene.Current);
        before?.Invoke(Control);
        return Control;
    }

    /// Builds the scene and runs start-up until the home screen has been shown and settled. On a new
    /// day the login ladder opens over it; unless kept, it is collected so home takes the pointer.
    protected UIControl StartToHome(bool keepLogin = false)
    {
        Build();
        RunUntil(() => Control.uiHome!.IsShow(), 20);
        Frames(30);
        if (!keepLogin && Control.uiDailyLogin is { IsDestroyed: false } ladder)
        {
            ladder.CollectRewards();
            RunUntil(() => ladder.IsDestroyed, 5);
        }
        return Control;
    }

    protected void Frames(int count) => Loop.RunFrames(count, Dt);

    protected void Seconds(double seconds) => Loop.RunFor(seconds, Dt);

    protected void RunUntil(Func<bool> done, double limitSeconds)
    {
        var frames = (int)(limitSeconds / Dt);
        while (!done())
        {
            if (frames-- < 0) throw new TimeoutException("the game did not get there in " + limitSeconds + " s");
            Loop.RunFrame(Dt);
        }
    }

    /// The view named <paramref name="name"/> under <paramref name="root"/> (depth first).
    protected static View Find(View root, string name) =>
        root.Name == name ? root : root.Children.Select(c => TryFind(c, name)).FirstOrDefault(v => v != null)
            ?? throw new InvalidOperationException("no view " + name + " under " + root.Name);

    static View? TryFind(View root, string name) =>
        root.Name == name ? root : root.Children.Select(c => TryFind(c, name)).FirstOrDefault(v => v != null);

    /// A click at the middle of a view, as the pointer would do it: down one frame, up the next.
    protected void Click(View view)
    {
        var c = view.Rect.Center;
        var world = Vector2.Transform(c, view.LocalToWorld);
        Input.Feed.PointerDown(world);
        Frames(1);
        Input.Feed.PointerUp(world);
        Frames(1);
    }

    protected void Click(UIDialog dialog, string name) => Click(Find(dialog.View, name));

    /// Drags the tile in cell <paramref name="from"/> to cell <paramref name="to"/> in four pointer
    /// steps, releases, and lets the glide finish.
    protected void DragTile(UIBoard board, int from, int to)
    {
        var a = board.GetGridPosition(from);
        var b = board.GetGridPosition(to);
        var start = new Vector2(a.X, a.Y);
        var step = (new Vector2(b.X, b.Y) - start) / 4;
        Input.Feed.PointerDown(start);
        Frames(1);
        for (var i = 1; i <= 4; i++)
        {
            Input.Feed.PointerMove(start + step * i);
            Frames(1);
        }
        Input.Feed.PointerUp(start + step * 4);
        Frames(10);
    }

    protected void Key(Key key)
    {
        Input.Feed.Press(key);
        Frames(1);
        Input.Feed.Release(key);
        Frames(1);
    }

    /// Which of the game's screens are shown, for a quick look at where the player is.
    protected string[] Shown() =>
        new UIDialog?[] { Control.uiHome, Control.uiMenu, Control.uiLevel, Control.uiGame, Control.uiGameChallenge }
            .Where(d => d != null && d.IsShow()).Select(d => d!.GetType().Name).ToArray();
}
