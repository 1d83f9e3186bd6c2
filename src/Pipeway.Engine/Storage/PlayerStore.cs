namespace Pipeway.Engine;

/// The persistent string key-value store. Reads come from memory; <see cref="Save"/> writes every change
/// since the last save in one durable transaction.
/// (Placeholder body: in memory only until the SQLite store lands; the public surface is fixed.)
public static class PlayerStore
{
    static readonly Dictionary<string, string> values = new();

    /// Opens (or creates) the store file. Without a call the store lives in memory only.
    public static void Open(string path) { }

    public static void Close() { values.Clear(); }

    public static void SetString(string key, string value) => values[key] = value;

    /// The stored text, or "" when the key is absent.
    public static string GetString(string key) => values.TryGetValue(key, out var v) ? v : "";

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static void DeleteKey(string key) => values.Remove(key);

    public static void Save() { }
}
