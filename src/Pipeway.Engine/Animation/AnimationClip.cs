using System.Numerics;
using Pipeway.Engine.Tweening;

namespace Pipeway.Engine.Animation;

public enum WrapMode
{
    /// Plays to the end (or back to the start) and stops there, holding that pose.
    Once,
    Loop,
    /// Holds the last pose at the end and keeps counting as playing.
    ClampForever,
}

/// The view property a track drives. Values are carried in a Vector3: AnchoredPosition uses x and y,
/// LocalScale all three, LocalRotation (degrees) and Alpha just x.
public enum ClipProperty { AnchoredPosition, LocalScale, LocalRotation, Alpha }

/// A key of a track; <see cref="Ease"/> shapes the way from this key to the next one.
public readonly record struct Keyframe(float Time, Vector3 Value, Ease Ease = Ease.Linear);

/// One property of one view of the clip, by path relative to the animated view ("" is the view itself,
/// "Ball/Shine" a grandchild by names).
public sealed class ClipTrack
{
    readonly List<Keyframe> keys = new();

    public string Path { get; }
    public ClipProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => keys;

    internal ClipTrack(string path, ClipProperty property, IEnumerable<Keyframe> keyframes)
    {
        Path = path;
        Property = property;
        keys.AddRange(keyframes.OrderBy(k => k.Time));
        if (keys.Count == 0) throw new ArgumentException($"track {path}:{property} needs at least one key");
    }

    public Vector3 Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            var t = span <= 0 ? 1 : (time - a.Time) / span;
            return Vector3.Lerp(a.Value, b.Value, Easing.Evaluate(a.Ease, t));
        }
        return keys[^1].Value;
    }
}

/// A named keyframed clip. Build one with the track methods, or with <see cref="FromPath"/>,
/// <see cref="Line"/> and <see cref="Arc"/> for a view moving along a path.
public sealed class AnimationClip
{
    readonly List<ClipTrack> tracks = new();
    readonly List<(float Time, Action Action)> events = new();

    public string Name { get; }
    public float Length { get; }
    public WrapMode WrapMode { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => tracks;
    internal IReadOnlyList<(float Time, Action Action)> Events => events;

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name");
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), length, $"clip {name} needs a length above 0");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public AnimationClip AddTrack(string path, ClipProperty property, params Keyframe[] keys)
    {
        tracks.Add(new ClipTrack(path, property, keys));
        return this;
    }

    public AnimationClip AnchoredPosition(string path, params (float Time, Vector2 Value)[] keys) =>
        AddTrack(path, ClipProperty.AnchoredPosition, keys.Select(k => new Keyframe(k.Time, new Vector3(k.Value, 0))).ToArray());

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(path, ClipProperty.LocalScale, keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());

    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys) =>
        AddTrack(path, ClipProperty.LocalRotation, keys.Select(k => new Keyframe(k.Time, new Vector3(k.Degrees, 0, 0))).ToArray());

    public AnimationClip Alpha(string path, params (float Time, float Alpha)[] keys) =>
        AddTrack(path, ClipProperty.Alpha, keys.Select(k => new Keyframe(k.Time, new Vector3(k.Alpha, 0, 0))).ToArray());

    /// Runs <paramref name="action"/> when playback passes <paramref name="time"/>, in either direction.
    public AnimationClip AddEvent(float time, Action action)
    {
        events.Add((Math.Clamp(time, 0, Length), action));
        return this;
    }

    /// A clip moving the view at <paramref name="path"/> along <paramref name="position"/> (t from 0 to 1
    /// over the length), sampled at <paramref name="samples"/> evenly spaced keys plus the end.
    public static AnimationClip FromPath(string name, float length, Func<float, Vector2> position, int samples = 16,
        string path = "")
    {
        samples = Math.Max(1, samples);
        var keys = new Keyframe[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            var t = (float)i / samples;
            keys[i] = new Keyframe(t * length, new Vector3(position(t), 0));
        }
        return new AnimationClip(name, length).AddTrack(path, ClipProperty.AnchoredPosition, keys);
    }

    public static AnimationClip Line(string name, float length, Vector2 from, Vector2 to, string path = "") =>
        new AnimationClip(name, length).AnchoredPosition(path, (0, from), (length, to));

    /// A circular arc around <paramref name="center"/> from one angle to another (degrees, counter-clockwise
    /// from +x): a quarter arc is a turn of 90.
    public static AnimationClip Arc(string name, float length, Vector2 center, float radius, float fromDegrees,
        float toDegrees, int samples = 16, string path = "") =>
        FromPath(name, length, t =>
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * t) * MathF.PI / 180f;
            return center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }, samples, path);
}
