/*
 * Turns ids and fixed names into resource paths, so a renamed or moved picture is corrected here
 * instead of at each place that draws it. The numbered pictures get their paths from small
 * formatting methods, the others from constants. Only the two list methods at the end load
 * anything: they run through a whole numbered set, using its count and its path method together,
 * so count, numbering and file names have to change in step.
 */
using Pipeway.Engine;

namespace Pipeway;

/// Resource paths of the game's pictures, in one place.
public static class GameArt
{
    /// <summary>
    /// Also the highest tile id, since TileSprites counts from 1: the set runs from tile_01 to
    /// tile_21.
    /// </summary>
    public const int TileCount = 21;
    /// <summary>
    /// Hints count from 0, so the last one is hint_5, not hint_6.
    /// </summary>
    public const int HintCount = 6;
    public const int BallCount = 27;

    /// <summary>
    /// The id is padded to at least two digits, so 7 gives "Sprites/Tiles/tile_07" and 21 gives
    /// "Sprites/Tiles/tile_21". The id is not range-checked; the caller keeps it within the set.
    /// </summary>
    public static string Tile(int pipeId) => $"Sprites/Tiles/tile_{pipeId:00}";
    /// <summary>
    /// No padding here, unlike the tiles: 3 gives "Sprites/Hints/hint_3".
    /// </summary>
    public static string Hint(int index) => $"Sprites/Hints/hint_{index}";
    /// <summary>
    /// Padded like the tiles: 4 gives "Sprites/Balls/ball_04".
    /// </summary>
    public static string Ball(int backdropId) => $"Sprites/Balls/ball_{backdropId:00}";
    public const string Star = "Sprites/star";
    public const string StarSlot = "Sprites/star_slot";
    public const string BoardFrame = "Sprites/board_frame";
    public const string BoardBack = "Sprites/board_back";
    public const string Background = "Sprites/background";
    public const string ButtonOrange = "Sprites/UI/button_orange";
    public const string IconRestart = "Sprites/UI/icon_restart";
    public const string IconHint = "Sprites/UI/icon_hint";

    // Screens: title, loading, home, packs, level select and the game screen's chrome.
    public const int MissionCount = 3;
    /// <summary>
    /// Unpadded, so 2 gives "Sprites/UI/mission_2".
    /// </summary>
    public static string Mission(int index) => $"Sprites/UI/mission_{index}";
    public const string Logo = "Sprites/UI/logo";
    public const string BarBack = "Sprites/UI/bar_back";
    public const string BarFill = "Sprites/UI/bar_fill";
    public const string Panel = "Sprites/UI/panel";
    public const string PanelLight = "Sprites/UI/panel_light";
    public const string CardDone = "Sprites/UI/card_done";
    public const string CellOpen = "Sprites/UI/cell_open";
    public const string CellDone = "Sprites/UI/cell_done";
    public const string CellLocked = "Sprites/UI/cell_locked";
    public const string StarSmall = "Sprites/UI/star_small";
    public const string StarSmallEmpty = "Sprites/UI/star_small_empty";
    public const string DotOn = "Sprites/UI/dot_on";
    public const string DotOff = "Sprites/UI/dot_off";
    public const string Badge = "Sprites/UI/badge";
    public const string Pill = "Sprites/UI/pill";
    public const string TopBar = "Sprites/UI/topbar";
    public const string Ribbon = "Sprites/UI/ribbon";
    public const string Hand = "Sprites/UI/hand";
    public const string ButtonGreen = "Sprites/UI/button_green";
    public const string ButtonBlue = "Sprites/UI/button_blue";
    public const string ButtonGrey = "Sprites/UI/button_grey";
    public const string ButtonRed = "Sprites/UI/button_red";
    public const string IconBack = "Sprites/UI/icon_back";
    public const string IconHome = "Sprites/UI/icon_home";
    public const string IconSettings = "Sprites/UI/icon_settings";
    public const string IconCalendar = "Sprites/UI/icon_calendar";
    public const string IconCheck = "Sprites/UI/icon_check";
    public const string IconCoin = "Sprites/UI/icon_coin";
    public const string IconLock = "Sprites/UI/icon_lock";
    public const string IconVideo = "Sprites/UI/icon_video";
    public const string IconMore = "Sprites/UI/icon_more";
    public const string IconStar = "Sprites/UI/icon_star";
    public const string IconClose = "Sprites/UI/icon_close";
    public const string IconPlay = "Sprites/UI/icon_play";
    public const string IconArrowLeft = "Sprites/UI/icon_arrow_left";
    public const string IconArrowRight = "Sprites/UI/icon_arrow_right";
    public const string IconMenu = "Sprites/UI/icon_menu";
    public const string IconUndo = "Sprites/UI/icon_undo";
    public const string CellCursor = "Sprites/UI/cell_cursor";

    /// A promoted game's icon, by its store package id.
    public static string AdIcon(string packageId) => "Sprites/Ads/" + packageId;

    /// <summary>
    /// Ids start at 1 but list positions at 0, so the sprite of pipe id 5 is at position 4. A null
    /// entry keeps its place; dropping it would shift every later tile. Each call asks for all the
    /// sprites again and returns a new list.
    /// </summary>
    public static List<Sprite?> TileSprites() =>
        Enumerable.Range(1, TileCount).Select(id => Resources.LoadSprite(Tile(id))).ToList();

    /// <summary>
    /// Here position and hint index are the same, 0 to 5, so no offset is needed as with the tiles.
    /// </summary>
    public static List<Sprite?> HintSprites() =>
        Enumerable.Range(0, HintCount).Select(i => Resources.LoadSprite(Hint(i))).ToList();
}
