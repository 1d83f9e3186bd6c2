/*
 * Counts app starts, games and wins and remembers whether the player has rated. Each change is
 * saved at once, and the counters stop at the largest int instead of wrapping.
 */
namespace Pipeway;

/// App starts and game starts (the play counter drives the interstitial rules), saved under "DataStatistics".
public sealed class DataStatistics : DataStore<DataStatistics, DataStatisticsSave>
{
    public const string SaveKey = "DataStatistics";

    protected override string Key => SaveKey;
    protected override DataStatisticsSave CreateFresh() => new();

    public int playTimes => mData.playtimes;
    public int winTimes => mData.wintimes;
    public bool isRated => mData.isRated;
    public int appTimes => mData.apptimes;

    public void StartGame()
    {
        mData.playtimes = SaturatingAdd(mData.playtimes, 1);
        SaveData();
    }

    public void WinGame()
    {
        mData.wintimes = SaturatingAdd(mData.wintimes, 1);
        SaveData();
    }

    public void OpenApp()
    {
        mData.apptimes = SaturatingAdd(mData.apptimes, 1);
        SaveData();
    }

    public void SetRated()
    {
        mData.isRated = true;
        SaveData();
    }

    /// <summary>
    /// True until StartGame counts the first game, so ask before calling it.
    /// </summary>
    public bool IsFirstPlay() => mData.playtimes == 0;
    /// <summary>
    /// Compares with 1, not 0: true after WinGame has counted the first win, until the second.
    /// </summary>
    public bool IsFirstWin() => mData.wintimes == 1;
}
