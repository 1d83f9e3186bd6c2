namespace Pipeway;

/// Coins and the 27 backdrops (ball looks), saved under "UserData".
public sealed class DataUser : DataStore<DataUser, UserData>
{
    public const string SaveKey = "UserData";

    protected override string Key => SaveKey;
    protected override UserData CreateFresh() => new();

    protected override string? Problem(UserData record) =>
        record.backdrops == null || record.backdrops.Count != UserData.BackdropCount
            ? "the backdrop list does not hold " + UserData.BackdropCount + " entries"
            : null;

    public UserData GetUserData() => mData;

    public void AddCoins(int count)
    {
        mData.coins += count;
        SaveData();
    }

    /// No lower bound: the hint flows check the balance before they pay.
    public void ReduceCoins(int count)
    {
        mData.coins -= count;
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
