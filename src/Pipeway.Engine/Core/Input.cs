using System.Numerics;

namespace Pipeway.Engine;

/// Keys the game reads. Shift, Ctrl and Alt stand for either key of the pair.
public enum Key
{
    Escape, Enter, Space, F12, Left, Right, Up, Down, Backspace,
    Tab, Home, End, PageUp, PageDown, Z, Y, F11, Shift, Ctrl, Alt,
}

public readonly record struct Touch(int FingerId, Vector2 Position);

/// Polled input for the current frame, in screen pixels with y up. The backend (or a test) writes the raw
/// state into <see cref="Feed"/>; each frame latches it, so "went down this frame" is exact.
public static class Input
{
    public sealed class RawState
    {
        public Vector2 Pointer;
        public bool PrimaryHeld;
        public readonly HashSet<Key> KeysHeld = new();
        /// Keys that went down since the last frame, even if already released again.
        public readonly HashSet<Key> KeysPressed = new();
        /// A press and release between two frames still counts as one press.
        public bool PrimaryPressedSinceLastFrame;
        public float ScrollDelta;

        public void Press(Key key) { KeysHeld.Add(key); KeysPressed.Add(key); }
        public void Release(Key key) => KeysHeld.Remove(key);

        public void PointerDown(Vector2 at) { Pointer = at; PrimaryHeld = true; PrimaryPressedSinceLastFrame = true; }
        public void PointerMove(Vector2 to) => Pointer = to;
        public void PointerUp(Vector2 at) { Pointer = at; PrimaryHeld = false; }
    }

    static RawState feed = new();
    static bool held, wasHeld;
    static Vector2 position;
    static float scroll;
    static HashSet<Key> keysHeld = new(), keysDown = new();

    /// Where the backend and tests write the raw state.
    public static RawState Feed => feed;

    /// True on a phone: touches are the pointer. The desktop uses the mouse as the first touch.
    public static bool TouchPlatform { get; set; }

    public static Vector2 MousePosition => position;
    public static float ScrollDelta => scroll;

    public static bool GetMouseButton(int button) => button == 0 && held;
    public static bool GetMouseButtonDown(int button) => button == 0 && held && !wasHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !held && wasHeld;

    /// On the desktop the mouse stands in for the first touch while its button is held.
    public static int TouchCount => held ? 1 : 0;

    public static Touch GetTouch(int index) =>
        index == 0 && held ? new Touch(0, position) : throw new ArgumentOutOfRangeException(nameof(index));

    public static bool GetKey(Key key) => keysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => keysDown.Contains(key);

    // A modifier counts while held and in the frame it went down, so a combination pressed and let go
    // between two frames (a script's "ctrl+z") still reads as one.
    public static bool Shift => GetKey(Key.Shift) || GetKeyDown(Key.Shift);
    public static bool Ctrl => GetKey(Key.Ctrl) || GetKeyDown(Key.Ctrl);
    public static bool Alt => GetKey(Key.Alt) || GetKeyDown(Key.Alt);

    /// The back key went down this frame (Escape on the desktop).
    public static bool BackKeyDown => GetKeyDown(Key.Escape);

    /// Latches the raw state into this frame's state; called once per frame by the loop.
    internal static void Advance()
    {
        wasHeld = held;
        // A click shorter than a frame is seen as down in this frame and up in the next.
        held = feed.PrimaryHeld || (feed.PrimaryPressedSinceLastFrame && !wasHeld);
        feed.PrimaryPressedSinceLastFrame = false;
        position = feed.Pointer;
        scroll = feed.ScrollDelta;
        feed.ScrollDelta = 0;
        // The sets are refilled, not rebuilt: nothing outside holds them.
        keysHeld.Clear();
        foreach (var k in feed.KeysHeld) keysHeld.Add(k);
        keysDown.Clear();
        foreach (var k in feed.KeysPressed) keysDown.Add(k);
        feed.KeysPressed.Clear();
    }

    public static void Reset()
    {
        feed = new RawState();
        held = wasHeld = false;
        position = Vector2.Zero;
        scroll = 0;
        keysHeld = new HashSet<Key>();
        keysDown = new HashSet<Key>();
    }
}
