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
    internal double Accumulator;
}
