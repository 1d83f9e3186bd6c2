using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Pipeway.Engine;

namespace Pipeway;

/// The one way records reach the player store: compact JSON of the public fields, then the public
/// properties, each in declaration order under its declared name.
public sealed class GameSaveData : Singleton<GameSaveData>
{
    /// Suffix of the key under which an unreadable stored text is kept before a fresh record replaces it.
    public const string UnreadableSuffix = ".unreadable";

    /// Unreadable texts kept per key: "<key>.unreadable" (the oldest kept), ".2", … up to this many.
    public const int UnreadableKept = 3;

    /// The stored records are described at build time (<see cref="SavedRecordsJson"/>); any other type goes
    /// through reflection, which compiles accessors at run time and costs megabytes at the first use.
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        WriteIndented = false,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SavedRecordsJson.Default, new DefaultJsonTypeInfoResolver())
            .WithAddedModifier(FieldsBeforeProperties),
    };

    // The serializer lists properties before fields; stored texts put fields first.
    internal static void FieldsBeforeProperties(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var ordered = info.Properties
            .OrderBy(p => p.AttributeProvider is FieldInfo ? 0 : 1)
            .ThenBy(p => (p.AttributeProvider as MemberInfo)?.MetadataToken ?? int.MaxValue)
            .ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].Order = i;
    }

    /// Builds the JSON descriptions of the stored records and runs the reader and writer once, so the first
    /// store to load at start-up does not pay for it on the frame thread. Safe to call from any thread.
    public static void Prepare()
    {
        try
        {
            foreach (var type in SavedRecordsJson.RecordTypes) Json.GetTypeInfo(type);
            Parse<DataSettingSave>(ToJson(new DataSettingSave()));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Only a head start: the stores describe their records again when they load.
            Log.Warning("save records cannot be prepared: " + e.Message);
        }
    }

    /// Works even after shutdown has begun, when <see cref="Singleton{T}.Instance"/> answers null:
    /// a late save must still reach the store.
    internal static GameSaveData Store => Instance ?? Detached;
    static readonly GameSaveData Detached = new();

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Json);

    /// Parses a stored text; a text that is not a record of <typeparamref name="T"/> throws.
    public static T? Parse<T>(string text) => JsonSerializer.Deserialize<T>(text, Json);

    /// Writes the record under <paramref name="name"/> and flushes the store.
    public void Save<T>(string name, T record)
    {
        PlayerStore.SetString(name, ToJson(record));
        PlayerStore.Save();
    }

    /// The record under <paramref name="name"/>, or null when the key is absent or empty.
    /// Throws on a text that cannot be read as the record.
    public T? Load<T>(string name) where T : class
    {
        var text = PlayerStore.GetString(name);
        return text.Length == 0 ? null : Parse<T>(text);
    }

    public string GetData(string name) => PlayerStore.GetString(name);

    public bool Exist(string name) => PlayerStore.HasKey(name);

    /// Keeps the stored text of <paramref name="name"/>, bytes as they were, under the newest backup key; the
    /// oldest backups beyond <see cref="UnreadableKept"/> are dropped. The next save flushes it together with
    /// the record that replaces it.
    internal static string KeepUnreadable(string name)
    {
        // Older runs numbered backups without a bound; their order is oldest first.
        var prefix = name + UnreadableSuffix;
        var backups = new List<(int N, string Key)>();
        if (PlayerStore.HasKey(prefix)) backups.Add((1, prefix));
        foreach (var key in PlayerStore.Keys)
            if (key.StartsWith(prefix + ".", StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(prefix.Length + 1), System.Globalization.NumberStyles.None, null, out var n) && n >= 2)
                backups.Add((n, key));
        backups.Sort();
        var keep = backups.Skip(Math.Max(0, backups.Count - (UnreadableKept - 1))).Select(b => b.Key).ToList();
        // Shifting down in ascending order never overwrites a slot that is still to be read.
        var targets = new HashSet<string>();
        for (var i = 0; i < keep.Count; i++)
        {
            var target = BackupKey(name, i + 1);
            if (keep[i] != target) PlayerStore.CopyString(keep[i], target);
            targets.Add(target);
        }
        foreach (var (_, key) in backups)
            if (!targets.Contains(key)) PlayerStore.DeleteKey(key);
        var backup = BackupKey(name, keep.Count + 1);
        PlayerStore.CopyString(name, backup);
        return backup;
    }

    static string BackupKey(string name, int n) => n == 1 ? name + UnreadableSuffix : name + UnreadableSuffix + "." + n;

    /// Reads what can be used of a stored text that does not parse whole: a member that cannot be read takes
    /// the value of <paramref name="fresh"/>. Null when the text is not JSON of the record's shape.
    internal static T? ParseMembers<T>(JsonNode? node, T fresh, List<string> problems) where T : class
    {
        if (node is not JsonObject obj) return null;
        var freshObj = JsonSerializer.SerializeToNode(fresh, Json) as JsonObject;
        foreach (var name in obj.Select(p => p.Key).ToList())
        {
            var single = new JsonObject { [name] = obj[name]?.DeepClone() };
            try
            {
                JsonSerializer.Deserialize<T>(single, Json);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                problems.Add("member \"" + name + "\" cannot be read");
                if (freshObj != null && freshObj.TryGetPropertyValue(name, out var value)) obj[name] = value?.DeepClone();
                else obj.Remove(name);
            }
        }
        try
        {
            return JsonSerializer.Deserialize<T>(obj, Json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }
}

/// The records of the player store and the notification plan, described at build time.
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified)]
[JsonSerializable(typeof(List<DataLevel>))]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(SevenDaysLogin))]
[JsonSerializable(typeof(DataCalendar))]
[JsonSerializable(typeof(DataSettingSave))]
[JsonSerializable(typeof(DataStatisticsSave))]
[JsonSerializable(typeof(GameRateClass))]
[JsonSerializable(typeof(List<AdGame>))]
[JsonSerializable(typeof(List<DesktopNotifications.Planned>))]
internal sealed partial class SavedRecordsJson : JsonSerializerContext
{
    /// The types listed above, for <see cref="GameSaveData.Prepare"/>.
    public static readonly Type[] RecordTypes =
    [
        typeof(List<DataLevel>), typeof(UserData), typeof(SevenDaysLogin), typeof(DataCalendar), typeof(DataSettingSave),
        typeof(DataStatisticsSave), typeof(GameRateClass), typeof(List<AdGame>), typeof(List<DesktopNotifications.Planned>),
    ];
}

/// A store that owns one key and one record: loads it on first use, starts fresh when there is none,
/// and saves the whole record after every change.
public abstract class DataStore<TSelf, TRecord> : Singleton<TSelf>
    where TSelf : DataStore<TSelf, TRecord>, new()
    where TRecord : class
{
    protected TRecord mData = null!;

    protected abstract string Key { get; }
    protected abstract TRecord CreateFresh();

    /// Mends what cannot be used in a parsed record (wrong list sizes and the like) from
    /// <paramref name="fresh"/>, keeping every usable member; each mend is named in <paramref name="problems"/>.
    protected virtual void Repair(TRecord record, TRecord fresh, List<string> problems) { }

    /// A record from a text that does not parse whole, member by member; null when nothing can be used.
    protected virtual TRecord? ParseMembers(JsonNode? node, TRecord fresh, List<string> problems) =>
        GameSaveData.ParseMembers(node, fresh, problems);

    /// Stores that adjust their record at start-up save it at every start.
    protected virtual bool SaveAtEveryStart => false;

    /// The start-up adjustment, on the loaded or fresh record.
    protected virtual void AfterLoad() { }

    protected override void Awake()
    {
        var loaded = LoadGuarded(out var repaired);
        mData = loaded ?? CreateFresh();
        AfterLoad();
        if (loaded == null || repaired || SaveAtEveryStart) SaveData();
    }

    protected void SaveData() => GameSaveData.Store.Save(Key, mData);

    /// Whether <paramref name="index"/> is below <paramref name="count"/>; a bad one is logged under <paramref name="name"/>.
    protected static bool IndexInRange(string name, int index, int count)
    {
        if (index >= 0 && index < count) return true;
        Log.Error(name + " = " + index);
        return false;
    }

    /// A counter step that stops at the largest int rather than wrapping to a negative count.
    protected static int SaturatingAdd(int value, long step) => (int)Math.Clamp(value + step, int.MinValue, int.MaxValue);

    TRecord? LoadGuarded(out bool repaired)
    {
        repaired = false;
        var text = GameSaveData.Store.GetData(Key);
        if (text.Length == 0) return null;
        var problems = new List<string>();
        TRecord? record = null;
        try
        {
            record = GameSaveData.Parse<TRecord>(text);
            if (record == null) problems.Add("the stored text holds no record");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            problems.Add(e.Message);
            record = ParseMembers(TryParseNode(text), CreateFresh(), problems);
        }
        if (record != null) Repair(record, CreateFresh(), problems);
        if (problems.Count == 0) return record;

        // Mend or start over, but never by dropping what the player had: the old text stays in the store.
        var backup = GameSaveData.KeepUnreadable(Key);
        Log.Info("InitData exception = " + string.Join("; ", problems));
        Log.Info("The unreadable text of \"" + Key + "\" is kept under \"" + backup + "\""
            + (record != null ? "; its usable members are kept" : ""));
        repaired = record != null;
        return record;
    }

    static JsonNode? TryParseNode(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <paramref name="list"/> padded with <paramref name="fill"/> or cut to <paramref name="count"/> entries.
    protected static void FitList<T>(List<T> list, int count, Func<int, T> fill)
    {
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        while (list.Count < count) list.Add(fill(list.Count));
    }
}
