using System.Text.Json;
using Pipeway.Engine;

namespace Pipeway;

/// The rate question: on which occasions it is due, and the player's rating (good ones open the
/// store page). Saved under "GameRateClass"; a fresh record is written only at its first change.
public sealed class GameRate : Singleton<GameRate>
{
    public const string SaveKey = "GameRateClass";

    public GameRateClass gameRateClass = new();

    public bool rated => gameRateClass.isRated;

    protected override void Awake() => gameRateClass = Load() ?? new GameRateClass();

    /// One more occasion to ask; every rate-interval-th one, while ads run and the player has not rated, is due.
    public bool IsShowRate()
    {
        var config = AdConfig.Instance;
        if (config == null || !config.adIsOpen || gameRateClass.isRated)
        {
            Log.Info("RateController not allow to rate or already rated!");
            return false;
        }
        gameRateClass.askedRateTimes++;
        Save();
        var interval = config.rateInterval;
        var show = interval >= 1 && gameRateClass.askedRateTimes % interval == 0;
        Log.Info("RateController IsShowRate show = " + show + ", saveData.askedRateTime = " + gameRateClass.askedRateTimes
            + ", rate_interval: " + interval);
        return show;
    }

    public bool IsRatePass(int star) => star > 3;

    public void Rate(int star)
    {
        if (IsRatePass(star)) ShowGooglePlayRate();
        Log.Info("RateController Rate star = " + star);
        gameRateClass.isRated = true;
        Save();
    }

    public void ShowGooglePlayRate() => Links.Open(Links.RateUrl());

    public void Save() => GameSaveData.Store.Save(SaveKey, gameRateClass);

    static GameRateClass? Load()
    {
        try
        {
            return GameSaveData.Store.Load<GameRateClass>(SaveKey);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            var backup = GameSaveData.KeepUnreadable(SaveKey);
            Log.Info("GameRate InitData exception = " + e.Message + "; the old text is kept under \"" + backup + "\"");
            return null;
        }
    }
}
