using System.Text.Json.Nodes;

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

    protected override void Repair(List<DataLevel> record, List<DataLevel> fresh, List<string> problems)
    {
        if (record.Count != LevelCount) problems.Add("the level list holds " + record.Count + " levels, not " + LevelCount);
        FitList(record, LevelCount, n => fresh[n]);
        for (var n = 0; n < LevelCount; n++)
        {
            if (record[n] == null)
            {
                problems.Add("level " + n + " is empty");
                record[n] = fresh[n];
            }
        }
    }

    /// Element by element: an element that cannot be read starts fresh, the others keep their stars.
    protected override List<DataLevel>? ParseMembers(JsonNode? node, List<DataLevel> fresh, List<string> problems)
    {
        if (node is not JsonArray array) return null;
        var list = new List<DataLevel>(array.Count);
        for (var n = 0; n < array.Count; n++)
        {
            var level = GameSaveData.ParseMembers(array[n], n < fresh.Count ? fresh[n] : new DataLevel(n), problems);
            if (level == null) problems.Add("level " + n + " cannot be read");
            list.Add(level ?? (n < fresh.Count ? fresh[n] : new DataLevel(n)));
        }
        return list;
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
