using System.Numerics;
using Pipeway.Engine.Tweening;

namespace Pipeway.Engine.Animation;

/// The playback state of one clip on one <see cref="ClipAnimation"/>. Speed may be negative to play
/// backward; time is in clip seconds.
public sealed class ClipState
{
    internal ClipState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Time { get; set; }
    public float Speed { get; set; } = 1;
    public WrapMode WrapMode { get; set; }
    /// Playing. A finished Once clip switches itself off.
    public bool Enabled { get; set; }
    /// Kept for callers that set it; clips do not blend, the last playing one wins.
    public float Weight { get; set; } = 1;

    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    /// The clip time the pose is taken from.
    internal float SampleTime => WrapMode switch
    {
        WrapMode.Loop => PositiveMod(Time, Length),
        _ => Math.Clamp(Time, 0, Length),
    };

    internal static float PositiveMod(float a, float m)
    {
        var r = a % m;
        return r < 0 ? r + m : r;
    }
}

/// Named keyframed clips on a view, stepped once a frame (after the routines) by the frame's delta × speed.
/// Playing a clip stops the others; its pose is applied at once, so a clip played at speed −1 from time 0
/// shows its first frame and stops there.
public sealed class ClipAnimation : Component, IFrameStepped
{
    readonly List<ClipState> states = new();
    readonly Snapshots<ClipState> snapshots = new();

    /// The clip <see cref="Play()"/> plays: the first one added.
    public ClipState? DefaultClip => states.Count > 0 ? states[0] : null;
    public IReadOnlyList<ClipState> Clips => states;

    public ClipState AddClip(AnimationClip clip)
    {
        var state = new ClipState(clip);
        var at = states.FindIndex(s => s.Name == clip.Name);
        if (at >= 0) states[at] = state; else states.Add(state);
        return state;
    }

    /// The state of the named clip, or null when this view has no such clip.
    public ClipState? this[string name] => states.Find(s => s.Name == name);

    public bool IsPlaying() => states.Exists(s => s.Enabled);
    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    public bool Play()
    {
        if (DefaultClip == null)
        {
            Log.Warning($"no clip to play on {View.Name}");
            return false;
        }
        return Play(DefaultClip.Name);
    }

    /// Plays the named clip from its current time and speed, stopping the others. False (and a warning)
    /// when there is no such clip.
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            Log.Warning($"no clip {name} on {View.Name}");
            return false;
        }
        foreach (var s in states)
            if (s != state) s.Enabled = false;
        state.Enabled = true;
        Apply(state);
        if (!View.IsDestroyed) TweenRunner.Of(View.Scene).Add(this);
        return true;
    }

    /// Stops every clip and rewinds its time; the pose stays where it is.
    public void Stop()
    {
        foreach (var s in states) StopState(s);
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) StopState(s);
    }

    static void StopState(ClipState s)
    {
        s.Enabled = false;
        s.Time = 0;
    }

    /// Applies the pose of every playing clip at its current time.
    public void Sample()
    {
        foreach (var s in states)
            if (s.Enabled) Apply(s);
    }

    bool IFrameStepped.Step(float dt)
    {
        if (IsDestroyed || View.IsDestroyed) return false;
        var list = snapshots.Rent(states);
        foreach (var s in list)
            if (s.Enabled) Advance(s, dt);
        snapshots.Return(list);
        return IsPlaying();
    }

    void Advance(ClipState s, float dt)
    {
        var prev = s.Time;
        s.Time += dt * s.Speed;
        var ended = s.WrapMode == WrapMode.Once && (s.Speed > 0 ? s.Time >= s.Length - 1e-6f : s.Speed < 0 && s.Time <= 1e-6f);
        if (ended) s.Time = s.Speed > 0 ? s.Length : 0;
        Apply(s);
        FireEvents(s, prev, s.Time);
        if (!ended) return;
        s.Enabled = false;
        // Like a stop: the pose holds, the time goes back to the start.
        s.Time = 0;
    }

    void FireEvents(ClipState s, float prev, float now)
    {
        var events = s.Clip.Events;
        if (events.Count == 0 || prev == now) return;
        var length = s.Length;
        // Made only when an event is passed: most frames pass none.
        List<(float At, Action Action)>? fired = null;
        if (s.WrapMode == WrapMode.Loop)
        {
            var lo = Math.Min(prev, now);
            var hi = Math.Max(prev, now);
            for (var lap = MathF.Floor(lo / length); lap <= MathF.Floor(hi / length); lap++)
                for (var i = 0; i < events.Count; i++)
                {
                    var (t, action) = events[i];
                    var at = lap * length + t;
                    var inside = now > prev ? at >= prev && at < now : at <= prev && at > now;
                    if (inside) (fired ??= new()).Add((at, action));
                }
        }
        else
        {
            var p = Math.Clamp(prev, 0, length);
            var c = Math.Clamp(now, 0, length);
            for (var i = 0; i < events.Count; i++)
            {
                var (t, action) = events[i];
                var inside = now > prev
                    ? (t >= p && t < c) || (t == length && c == length && p < length)
                    : (t <= p && t > c) || (t == 0 && c == 0 && p > 0);
                if (inside) (fired ??= new()).Add((t, action));
            }
        }
        if (fired == null) return;
        foreach (var (_, action) in now > prev ? fired.OrderBy(f => f.At) : fired.OrderByDescending(f => f.At))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"clip event of {s.Name} on {View.Name} failed: {e}"); }
        }
    }

    void Apply(ClipState s)
    {
        var time = s.SampleTime;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var tracks = s.Clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path);
            if (target == null) continue;
            var v = track.Evaluate(time);
            switch (track.Property)
            {
                case ClipProperty.AnchoredPosition: target.AnchoredPosition = new Vector2(v.X, v.Y); break;
                case ClipProperty.LocalScale: target.LocalScale = v; break;
                case ClipProperty.LocalRotation: target.LocalRotation = v.X; break;
                case ClipProperty.Alpha: target.Alpha = v.X; break;
            }
        }
    }

    /// A missing child is skipped, as a template without that part simply has nothing to move.
    View? Resolve(string path)
    {
        var v = View;
        if (string.IsNullOrEmpty(path)) return v;
        // Walked in place rather than split: this runs for every track every frame.
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            v = v.FindChild(cut < 0 ? rest : rest[..cut]);
            if (v == null || cut < 0) return v;
            rest = rest[(cut + 1)..];
        }
    }
}
