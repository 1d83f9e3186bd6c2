using System.Text.Json;
using Pipeway.Engine;
using Talvorn;

namespace Pipeway;

/// The maker's other games: the built-in catalogue merged with the saved list that remembers, per game,
/// whether it is installed and whether its install reward was paid. Refreshed at creation and on every
/// return to the game (the player may have installed one from its store page meanwhile).
public sealed class AdMoreGames : Singleton<AdMoreGames>
{
    public const string mAdGamesKey = "AdGamesKey";

    public List<AdGame> mAdGames = new();

    public readonly string[] mAdGameAppNames =
    {
        "Hex Harbor", "Lumen Drift", "Crate Keeper", "Orbit Garden",
        "Word Lantern", "Marble Cascade", "Tangram Tide", "Pocket Patience",
    };

    public readonly string[] mAdGameAppDescs =
    {
        "Dock the hexagon boats before the tide turns.",
        "Steer a spark of light through the night sky.",
        "Push every crate home in the fewest moves.",
        "Grow tiny planets around a sleepy sun.",
        "Light the lanterns by spelling their words.",
        "Tilt the board and race marbles to the cup.",
        "Fit the seven shapes as the waves roll in.",
        "Classic solitaire that fits in your pocket.",
    };

    public readonly string[] mAdGameAppIds =
    {
        "com.pipeway.hexharbor", "com.pipeway.lumendrift", "com.pipeway.cratekeeper", "com.pipeway.orbitgarden",
        "com.pipeway.wordlantern", "com.pipeway.marblecascade", "com.pipeway.tangramtide", "com.pipeway.pocketpatience",
    };

    protected override void Awake()
    {
        InitData();
        Platform.OnResume += UpdateAdGames;
    }

    protected override void OnDestroy() => Platform.OnResume -= UpdateAdGames;

    public void InitData()
    {
        mAdGames = LoadSaved();
        UpdateAdGames();
    }

    /// Re-reads the installed packages and brings the list in line with the catalogue, then saves it.
    public void UpdateAdGames()
    {
        Utils.GetAllInstalledApps();
        mAdGames.RemoveAll(g => g == null || Array.IndexOf(mAdGameAppIds, g.mAppId) < 0);
        for (var i = 0; i < mAdGameAppIds.Length; i++)
            if (!mAdGames.Any(g => g.mAppId == mAdGameAppIds[i]))
                mAdGames.Add(new AdGame(mAdGameAppNames[i], mAdGameAppDescs[i], mAdGameAppIds[i]));
        foreach (var game in mAdGames)
        {
            game.SetInstalled(Utils.IsAppInstalled(game.mAppId!));
            // A game taken off the device can earn its reward again after a new install.
            if (!game.mInstalled) game.SetRewarded(false);
        }
        SaveData();
    }

    public void SaveData() => GameSaveData.Store.Save(mAdGamesKey, mAdGames);

    public List<AdGame> GetNotInstalledAdGames() => mAdGames.Where(g => !g.mInstalled).ToList();

    public List<AdGame> GetAllAdGames() => mAdGames;

    public void SetAdGameRewarded(string appId)
    {
        foreach (var game in mAdGames.Where(g => g.mAppId == appId)) game.SetRewarded(true);
        SaveData();
    }

    /// The saved list, or an empty one when none is stored or its text cannot be read (the catalogue
    /// refills it; the old text is kept aside).
    static List<AdGame> LoadSaved()
    {
        try
        {
            return GameSaveData.Store.Load<List<AdGame>>(mAdGamesKey) ?? new List<AdGame>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            var backup = GameSaveData.KeepUnreadable(mAdGamesKey);
            Log.Info("AdMoreGames InitData exception = " + e.Message + "; the old text is kept under \"" + backup + "\"");
            return new List<AdGame>();
        }
    }
}
