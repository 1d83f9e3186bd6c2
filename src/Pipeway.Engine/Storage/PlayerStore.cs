using Microsoft.Data.Sqlite;

namespace Pipeway.Engine;

/// The persistent string key-value store. Reads come from memory; <see cref="Save"/> writes every change
/// since the last save in one durable transaction.
///
/// The file is SQLite in WAL mode with synchronous=FULL: a commit is on disk when Save returns, a crash
/// mid-save leaves the previous state, and a reader (a second copy of the game starting up) never waits for
/// a writer. Two running copies may write the same file; SQLite serialises them, each waits up to
/// <see cref="BusyTimeout"/> for the other, and for a key both wrote the later save wins.
///
/// Nothing here throws: a corrupt file is moved aside and a fresh store starts, a file that stays locked keeps
/// the changes in memory until a later save gets through, and a folder that cannot be written leaves the store
/// in memory with an error logged. <see cref="LastSaveError"/> says whether the last save reached the disk.
public static class PlayerStore
{
    public const string FileName = "player.db";

    static readonly object Gate = new();
    static readonly Dictionary<string, string> values = new();
    // Changed keys since the last successful save; a null value marks a deleted key.
    static readonly Dictionary<string, string?> dirty = new();
    static SqliteConnection? connection;
    static bool failing;

    /// The open file, or null while the store lives in memory only.
    public static string? FilePath { get; private set; }

    /// True while changes reach a file.
    public static bool IsPersistent { get { lock (Gate) return connection != null; } }

    /// Why the store is not saving right now (the last failed save, or a file that could not be opened); null
    /// when the last save reached the disk.
    public static string? LastSaveError { get; private set; }

    /// How long a save or an open waits for another copy of the game that holds the file.
    public static TimeSpan BusyTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// Keys changed since the last successful save.
    public static int PendingChanges { get { lock (Gate) return dirty.Count; } }

    // ---- where the file lives ----

    /// The store file in the user's data folder: $XDG_DATA_HOME/Pipeway (else ~/.local/share/Pipeway) on Linux,
    /// %APPDATA%\Pipeway on Windows, ~/Library/Application Support/Pipeway on macOS.
    public static string DefaultPath() => Path.Combine(DataFolder(), FileName);

    /// The store file for the command line: "--data-dir DIR" (or "--data-dir=DIR") puts it in DIR, otherwise
    /// <see cref="DefaultPath"/>.
    public static string PathFromArgs(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count) return Path.Combine(args[i + 1], FileName);
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
                return Path.Combine(args[i]["--data-dir=".Length..], FileName);
        }
        return DefaultPath();
    }

    static string DataFolder() => DataFolderFor(Platform.Detect(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DataFolderFor(RuntimePlatform os, Func<string, string?> env, string home)
    {
        switch (os)
        {
            case RuntimePlatform.WindowsPlayer:
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Pipeway");
            case RuntimePlatform.OSXPlayer:
                return Path.Combine(home, "Library", "Application Support", "Pipeway");
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = env("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "Pipeway");
        }
    }

    // ---- open and close ----

    /// Opens (or creates) the store file and loads every key into memory. Without a call the store lives in
    /// memory only. Unsaved changes of a store opened before are dropped.
    public static void Open(string path)
    {
        lock (Gate)
        {
            Forget();

            var full = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GoMemoryOnly($"store folder {Path.GetDirectoryName(full)} cannot be created ({e.Message}); progress is kept in memory only and lost at exit");
                return;
            }

            try
            {
                Load(full);
            }
            catch (SqliteException e) when (IsCorrupt(e))
            {
                MoveAside(full, e.Message);
                try { Load(full); }
                catch (SqliteException again) { GoMemoryOnly($"store file {full} cannot be created: {again.Message}; progress is kept in memory only"); }
            }
            catch (SqliteException e) when (IsBusy(e))
            {
                // Starting fresh here would let the fresh records of the stores overwrite the player's real
                // progress at the next save, so this run stays in memory and leaves the file alone.
                GoMemoryOnly($"store file {full} is held by another program beyond {BusyTimeout.TotalSeconds:0.#} s; this run keeps progress in memory only and does not touch the file");
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                GoMemoryOnly($"store file {full} cannot be opened ({e.Message}); progress is kept in memory only and lost at exit");
            }
        }
    }

    /// Drops the connection and everything held in memory.
    static void Forget()
    {
        CloseConnection();
        values.Clear();
        dirty.Clear();
        failing = false;
        LastSaveError = null;
        FilePath = null;
    }

    /// Closes the file. Changes not saved are dropped, as when the game is killed; call <see cref="Save"/> first
    /// to keep them.
    public static void Close()
    {
        lock (Gate)
        {
            Forget();
        }
    }

    static void Load(string path)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = TimeoutSeconds(),
        }.ToString());
        try
        {
            conn.Open();
            Execute(conn, $"PRAGMA busy_timeout = {(int)BusyTimeout.TotalMilliseconds}");
            // Checked before anything is written, so a damaged file is moved aside exactly as the player left it.
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new SqliteException($"integrity check failed: {result}", 11);
            }
            // WAL: readers never wait for a writer, and a commit is one append to the log. synchronous=FULL
            // syncs the log at every commit, so a saved change survives a power cut (NORMAL would not).
            Execute(conn, "PRAGMA journal_mode = WAL");
            Execute(conn, "PRAGMA synchronous = FULL");
            Execute(conn, "PRAGMA fullfsync = ON");
            Execute(conn, "CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)");
            using (var read = conn.CreateCommand())
            {
                read.CommandText = "SELECT key, value FROM store";
                using var r = read.ExecuteReader();
                while (r.Read()) values[r.GetString(0)] = r.GetString(1);
            }
            connection = conn;
            FilePath = path;
        }
        catch
        {
            values.Clear();
            conn.Dispose();
            throw;
        }
    }

    static void MoveAside(string path, string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            // The log and index of the broken file belong to it; a fresh store must not replay them.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            Log.Error($"store file {path} is damaged ({reason}); it was moved to {aside} and a fresh store starts");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store file {path} is damaged ({reason}) and cannot be moved aside ({e.Message})");
        }
    }

    static void GoMemoryOnly(string message)
    {
        values.Clear();
        LastSaveError = message;
        failing = true;
        Log.Error(message);
    }

    static void CloseConnection()
    {
        connection?.Dispose();
        connection = null;
    }

    // ---- keys ----

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            values[key] = value;
            dirty[key] = value;
        }
    }

    /// The stored text, or "" when the key is absent.
    public static string GetString(string key)
    {
        lock (Gate) return values.TryGetValue(key, out var v) ? v : "";
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (values.Remove(key)) dirty[key] = null;
        }
    }

    // ---- saving ----

    /// Writes every change since the last save in one transaction; see <see cref="TrySave"/>.
    public static void Save() => TrySave();

    /// Writes every change since the last save in one durable transaction. False (after logging) when the file
    /// could not take it: the changes stay pending and the next save tries again. True with nothing to do, and
    /// true in a store that was never opened on a file.
    public static bool TrySave()
    {
        lock (Gate)
        {
            if (connection == null) return LastSaveError == null;
            if (dirty.Count == 0) return true;
            try
            {
                using var tx = connection.BeginTransaction(deferred: false);
                using var upsert = connection.CreateCommand();
                upsert.Transaction = tx;
                upsert.CommandText = "INSERT INTO store (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
                var k = upsert.Parameters.Add("$k", SqliteType.Text);
                var v = upsert.Parameters.Add("$v", SqliteType.Text);
                using var delete = connection.CreateCommand();
                delete.Transaction = tx;
                delete.CommandText = "DELETE FROM store WHERE key = $k";
                var dk = delete.Parameters.Add("$k", SqliteType.Text);
                foreach (var (key, value) in dirty)
                {
                    if (value == null)
                    {
                        dk.Value = key;
                        delete.ExecuteNonQuery();
                    }
                    else
                    {
                        k.Value = key;
                        v.Value = value;
                        upsert.ExecuteNonQuery();
                    }
                }
                tx.Commit();
                dirty.Clear();
                if (failing) Log.Info($"store file {FilePath} saved again");
                failing = false;
                LastSaveError = null;
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                var why = IsBusy(e as SqliteException) ? $"held by another program beyond {BusyTimeout.TotalSeconds:0.#} s" : e.Message;
                LastSaveError = $"store file {FilePath} not saved ({why}); {dirty.Count} change(s) kept in memory for the next save";
                // One line when saving starts failing, not one per change while it stays so.
                if (!failing) Log.Error(LastSaveError);
                failing = true;
                return false;
            }
        }
    }

    static bool IsCorrupt(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    static bool IsBusy(SqliteException? e) => e != null && (e.SqliteErrorCode & 0xFF) is 5 or 6; // BUSY, LOCKED

    static int TimeoutSeconds() => Math.Max(1, (int)Math.Ceiling(BusyTimeout.TotalSeconds));

    static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
