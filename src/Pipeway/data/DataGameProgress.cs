namespace Pipeway;

/// Every level's lock state and best stars, saved under "DataLevelsName".
public sealed class DataGameProgress : DataStore<DataGameProgress, List<DataLevel>>
{
    public const string SaveKey = "DataLevelsName";
    public const int LevelCount = 1200;

    protected override string Key => SaveKey;

    protected override List<DataLevel> CreateFresh() => FreshLevels();

    /// Every level in its fresh state: the first of each stage open, the rest locked.
    public static List<DataLevel> FreshLevels()
    {
        var list = new List<DataLevel>(LevelCount);
        for (var n = 0; n < LevelCount; n++) list.Add(new DataLevel(n));
        return list;
    }

    protected override void AfterLoad()
    {
        for (var n = 0; n < mData.Count; n++) mData[n].TakeIndex(n);
    }

    protected override string? Problem(List<DataLevel> record)
    {
        if (record.Count != LevelCount) return "the level list holds " + record.Count + " levels, not " + LevelCount;
        return record.Any(l => l == null) ? "the level list holds an empty entry" : null;
    }

    public List<DataLevel> GetAllDataLevels() => mData;

    public int GetDataLevelState(int id)
    {
        if (!InRange(id)) return (int)LevelState.isLock;
        return mData[id].levelState;
    }

    /// Records a win: finished, best stars kept, the next level opened, then saved.
    public void CompleteLevel(int id, int star)
    {
        if (!InRange(id)) return;
        var level = mData[id];
        level.levelState = (int)LevelState.isFinish;
        if (star > level.levelStar) level.levelStar = star;
        if (id + 1 < mData.Count && mData[id + 1].levelState == (int)LevelState.isLock)
            mData[id + 1].levelState = (int)LevelState.unLock;
        SaveData();
    }

    public int GetLevelStars() => mData.Where(l => l.levelState == (int)LevelState.isFinish).Sum(l => l.levelStar);

    bool InRange(int id) => IndexInRange("LevelId", id, mData.Count);
}
