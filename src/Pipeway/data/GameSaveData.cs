using System.Reflection;
using System.Text.Json;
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

    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        WriteIndented = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsBeforeProperties } },
    };

    // The serializer lists properties before fields; stored texts put fields first.
    static void FieldsBeforeProperties(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var ordered = info.Properties
            .OrderBy(p => p.AttributeProvider is FieldInfo ? 0 : 1)
            .ThenBy(p => (p.AttributeProvider as MemberInfo)?.MetadataToken ?? int.MaxValue)
            .ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].Order = i;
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

    /// Keeps an unreadable text under a backup key that is still free; the next save flushes it
    /// together with the fresh record that replaces it.
    internal static string KeepUnreadable(string name, string text)
    {
        var backup = name + UnreadableSuffix;
        for (var n = 2; PlayerStore.HasKey(backup); n++) backup = name + UnreadableSuffix + "." + n;
        PlayerStore.SetString(backup, text);
        return backup;
    }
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

    /// Why a parsed record cannot be used (wrong list sizes and the like), or null when it can.
    protected virtual string? Problem(TRecord record) => null;

    /// Stores that adjust their record at start-up save it at every start.
    protected virtual bool SaveAtEveryStart => false;

    /// The start-up adjustment, on the loaded or fresh record.
    protected virtual void AfterLoad() { }

    protected override void Awake()
    {
        var loaded = LoadGuarded();
        mData = loaded ?? CreateFresh();
        AfterLoad();
        if (loaded == null || SaveAtEveryStart) SaveData();
    }

    protected void SaveData() => GameSaveData.Store.Save(Key, mData);

    /// Whether <paramref name="index"/> is below <paramref name="count"/>; a bad one is logged under <paramref name="name"/>.
    protected static bool IndexInRange(string name, int index, int count)
    {
        if (index >= 0 && index < count) return true;
        Log.Error(name + " = " + index);
        return false;
    }

    TRecord? LoadGuarded()
    {
        var text = GameSaveData.Store.GetData(Key);
        if (text.Length == 0) return null;
        try
        {
            var record = GameSaveData.Parse<TRecord>(text) ?? throw new JsonException("the stored text holds no record");
            var problem = Problem(record);
            if (problem != null) throw new JsonException(problem);
            return record;
        }
        catch (Exception e)
        {
            // Start over, but never by dropping what the player had: the old text stays in the store.
            var backup = GameSaveData.KeepUnreadable(Key, text);
            Log.Info("InitData exception = " + e.Message);
            Log.Info("The unreadable text of \"" + Key + "\" is kept under \"" + backup + "\"");
            return null;
        }
    }
}
