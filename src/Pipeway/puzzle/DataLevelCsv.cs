using Pipeway.Engine;
using Pipeway.Puzzle;

namespace Pipeway;

/// The two level lists, kept as raw lines for the whole run; a line is parsed each time it is asked for.
public sealed class DataLevelCsv : Singleton<DataLevelCsv>
{
    public readonly List<string> mLevelDatas = new();
    public readonly List<string> mDailyLevelDatas = new();

    public void Init()
    {
        InitData("levels");
        InitDailyData("daily");
    }

    public void InitData(string csvName) => mLevelDatas.AddRange(LoadLines(csvName));

    public void InitDailyData(string csvName) => mDailyLevelDatas.AddRange(LoadLines(csvName));

    static List<string> LoadLines(string csvName)
    {
        var text = Resources.LoadText("Level/" + csvName);
        return text == null ? new List<string>() : LevelText.SplitLines(text);
    }

    public List<List<int>> GetLevelData(int levelId) => Read(mLevelDatas, levelId, "LevelId = ");

    public List<List<int>> GetDailyLevelData(int levelId) => Read(mDailyLevelDatas, levelId, "DailyLevelId = ");

    static List<List<int>> Read(List<string> lines, int levelId, string errorPrefix)
    {
        // A negative index is as missing as one past the end: the list never indexes backwards.
        if (levelId < 0 || levelId >= lines.Count)
        {
            Log.Error(errorPrefix + levelId);
            return new List<List<int>>();
        }
        // A line the board cannot play is as malformed as one that does not parse: the caller gets nothing.
        var problem = LevelText.TryParseLine(lines[levelId], out var groups, out var error) ? Level.Problem(groups) : error;
        if (problem == null) return groups;
        Log.Error(errorPrefix + levelId + " is malformed: " + problem);
        return new List<List<int>>();
    }
}
