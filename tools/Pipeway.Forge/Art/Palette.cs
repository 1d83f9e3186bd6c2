/*
 * Holds the shared colours, many of them in light and dark pairs for shading a piece from its lit
 * end to its dark end, and two helpers that derive further tones. SKColor is an immutable value,
 * so both helpers return a new colour and leave the palette as it was.
 */
using SkiaSharp;

namespace Pipeway.Forge.Art;

/// The one palette every sprite draws from. Light comes from the top left.
public static class Palette
{
    // The groove floor is the colour a ball rolls on; tests look for it at tile edges.
    public static readonly SKColor ChannelFloor = new(0x28, 0x39, 0x6C);
    public static readonly SKColor ChannelRim = new(0x0E, 0x13, 0x28);

    public static readonly SKColor MovableLight = new(0xFF, 0xD0, 0x6A);
    public static readonly SKColor MovableDark = new(0xF3, 0x8A, 0x26);

    public static readonly SKColor FixedLight = new(0x7B, 0x88, 0xA4);
    public static readonly SKColor FixedDark = new(0x5A, 0x66, 0x82);

    public static readonly SKColor StartLight = new(0x5F, 0xB5, 0x84);
    public static readonly SKColor StartDark = new(0x3A, 0x86, 0x5E);

    public static readonly SKColor GoalLight = new(0x9A, 0x72, 0xC4);
    public static readonly SKColor GoalDark = new(0x6E, 0x4C, 0x9A);

    public static readonly SKColor StoneLight = new(0xA8, 0x9F, 0x94);
    public static readonly SKColor StoneDark = new(0x7A, 0x71, 0x68);
    public static readonly SKColor Mortar = new(0x4E, 0x47, 0x42);

    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor GoldDark = new(0xD9, 0x8A, 0x0B);
    public static readonly SKColor Glow = new(0x8C, 0xF6, 0xFF);

    public static readonly SKColor BoardWell = new(0x2A, 0x3B, 0x6E);
    public static readonly SKColor BoardWellDark = new(0x1D, 0x29, 0x52);
    public static readonly SKColor FrameLight = new(0x6E, 0x8C, 0xE0);
    public static readonly SKColor FrameDark = new(0x3B, 0x4F, 0x9C);

    public static readonly SKColor SkyTop = new(0x9A, 0xDB, 0xF5);
    public static readonly SKColor SkyBottom = new(0x6A, 0x8D, 0xE8);

    public static readonly SKColor Shadow = new(0x0A, 0x10, 0x28, 0x70);
    public static readonly SKColor Cream = new(0xFF, 0xF7, 0xE8);
    public static readonly SKColor Ink = new(0x2B, 0x2A, 0x3A);

    /// <summary>
    /// Replaces the alpha instead of scaling it: Shadow.WithAlpha(0.3f) gets alpha 76 (76.5 cut
    /// down), whatever it had before. Results are clamped to 0–255. Pass a float, since a constant
    /// 1 binds to SKColor's own byte overload and means 1 of 255.
    /// </summary>
    public static SKColor WithAlpha(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0, 255));

    /// <summary>
    /// Blends the channels linearly, alpha included, and cuts off fractions: red 0xD9 (217) mixed
    /// halfway to black gives 108. Keep t within 0 to 1, as nothing clamps it before the byte
    /// casts.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
