using Pipeway.Engine;

namespace Pipeway;

/// Resource paths of the game's pictures, in one place.
public static class GameArt
{
    public const int TileCount = 21;
    public const int HintCount = 6;
    public const int BallCount = 27;

    public static string Tile(int pipeId) => $"Sprites/Tiles/tile_{pipeId:00}";
    public static string Hint(int index) => $"Sprites/Hints/hint_{index}";
    public static string Ball(int backdropId) => $"Sprites/Balls/ball_{backdropId:00}";
    public const string Star = "Sprites/star";
    public const string StarSlot = "Sprites/star_slot";
    public const string BoardFrame = "Sprites/board_frame";
    public const string BoardBack = "Sprites/board_back";
    public const string Background = "Sprites/background";
    public const string ButtonOrange = "Sprites/UI/button_orange";
    public const string IconRestart = "Sprites/UI/icon_restart";
    public const string IconHint = "Sprites/UI/icon_hint";

    public static List<Sprite?> TileSprites() =>
        Enumerable.Range(1, TileCount).Select(id => Resources.LoadSprite(Tile(id))).ToList();

    public static List<Sprite?> HintSprites() =>
        Enumerable.Range(0, HintCount).Select(i => Resources.LoadSprite(Hint(i))).ToList();
}
