namespace Pipeway;

/// Coins and the 27 backdrops (ball looks), saved under "UserData".
public sealed class DataUser : DataStore<DataUser, UserData>
{
    public const string SaveKey = "UserData";

    protected override string Key => SaveKey;
    protected override UserData CreateFresh() => new();

    protected override void Repair(UserData record, UserData fresh, List<string> problems)
    {
        if (record.backdrops == null)
        {
            record.backdrops = fresh.backdrops;
            problems.Add("the backdrop list is missing");
            return;
        }
        if (record.backdrops.Count == UserData.BackdropCount) return;
        problems.Add("the backdrop list holds " + record.backdrops.Count + " entries, not " + UserData.BackdropCount);
        FitList(record.backdrops, UserData.BackdropCount, _ => 0);
        // The look in use may have been cut off: the first owned one (else the first) takes its place.
        if (!record.backdrops.Contains(2)) record.backdrops[Math.Max(0, record.backdrops.IndexOf(1))] = 2;
    }

    public UserData GetUserData() => mData;

    public void AddCoins(int count)
    {
        mData.coins = SaturatingAdd(mData.coins, count);
        SaveData();
    }

    /// No lower bound: the hint flows check the balance before they pay.
    public void ReduceCoins(int count)
    {
        mData.coins = SaturatingAdd(mData.coins, -(long)count);
        SaveData();
    }

    /// The lowest backdrop in use; 0 when none is marked.
    public int GetBackdropId()
    {
        var id = mData.backdrops.IndexOf(2);
        return id < 0 ? 0 : id;
    }

    /// Puts <paramref name="id"/> in use (owning it if it was locked); the one in use before stays owned.
    public void SetBackdropId(int id)
    {
        if (!IndexInRange("BackdropId", id, mData.backdrops.Count)) return;
        for (var i = 0; i < mData.backdrops.Count; i++)
            if (mData.backdrops[i] == 2) mData.backdrops[i] = 1;
        mData.backdrops[id] = 2;
        SaveData();
    }
}
