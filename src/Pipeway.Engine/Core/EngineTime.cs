namespace Pipeway.Engine;

/// The clock of a scene, advanced only by <see cref="EngineLoop.RunFrame"/>: game time never reads the wall clock.
public sealed class EngineTime
{
    public const float FixedDeltaTime = 0.02f;

    /// Game seconds since the scene started, at the current frame.
    public double Time { get; internal set; }
    public float DeltaTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public double FixedTime { get; internal set; }
    /// Wall seconds since the loop started; only for measuring, never for game logic.
    public double RealTime => Loop.Elapsed.TotalSeconds;

    internal readonly System.Diagnostics.Stopwatch Loop = System.Diagnostics.Stopwatch.StartNew();
    internal double Accumulator;
}

/// Static shortcuts to the current scene's clock.
public static class GameTime
{
    public static double Time => Scene.Current.Time.Time;
    public static float DeltaTime => Scene.Current.Time.DeltaTime;
    public static long FrameCount => Scene.Current.Time.FrameCount;
    public static float FixedDeltaTime => EngineTime.FixedDeltaTime;
}
