using System.Text;
using SQLitePCL;

namespace Pipeway.Engine;

/// The persistent string key-value store. Reads come from memory; <see cref="Save"/> writes every change
/// since the last save in one durable transaction.
///
/// The file is SQLite in WAL mode with synchronous=FULL: a commit is on disk when Save returns, a crash
/// mid-save leaves the previous state, and a reader (a second copy of the game starting up) never waits for
/// a writer. Two running copies may write the same file; SQLite serialises them, and for a key both wrote the
/// later save wins.
///
/// A save never waits for another program: it runs on the game's frame, so when the file is held it keeps the
/// changes in memory and a timer tries again every <see cref="RetryInterval"/> until they are written. Each try
/// is one transaction, so after a kill every key holds its old or its new text. Only opening the file, before
/// the first frame, waits up to <see cref="BusyTimeout"/>.
///
/// Nothing here throws: a corrupt file is moved aside and a fresh store starts, rows that are not text are
/// moved to their own table, and a folder that cannot be written leaves the store in memory with an error
/// logged. <see cref="LastSaveError"/> says whether the last save reached the disk; changes still unwritten
/// when the store closes are named in the log.
public static class PlayerStore
{
    public const string FileName = "player.db";

    /// Rows whose key or value is not text are moved here, as they were, the newest <see cref="UnreadableRowsKept"/>.
    public const string UnreadableTable = "store_unreadable";
    public const int UnreadableRowsKept = 20;

    static readonly object Gate = new();
    static readonly Dictionary<string, string> values = new();
    // Stored bytes of values that are not valid UTF-8; values holds them decoded with U+FFFD.
    static readonly Dictionary<string, byte[]> rawBytes = new();
    // Changed keys since the last successful save: a string, the exact bytes (byte[]), or null for a deleted key.
    static readonly Dictionary<string, object?> dirty = new();
    static readonly UTF8Encoding StrictUtf8 = new(false, true);
    static sqlite3? connection;
    static Timer? retry;
    static string? openedPath;
    static bool failing;

    /// The open file, or null while the store lives in memory only.
    public static string? FilePath { get; private set; }

    /// True while changes reach a file.
    public static bool IsPersistent { get { lock (Gate) return connection != null; } }

    /// Why the store is not saving right now (the last failed save, or a file that could not be opened); null
    /// when the last save reached the disk.
    public static string? LastSaveError { get; private set; }

    /// How long opening the file waits for another program that holds it. Saves do not wait.
    public static TimeSpan BusyTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// How often changes that found the file held are tried again.
    public static TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(0.5);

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
            openedPath = full;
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
            catch (SqliteError e) when (IsCorrupt(e))
            {
                MoveAside(full, e.Message);
                try { Load(full); }
                catch (SqliteError again) { GoMemoryOnly($"store file {full} cannot be created: {again.Message}; progress is kept in memory only"); }
            }
            catch (SqliteError e) when (IsBusy(e))
            {
                // Starting fresh here would let the fresh records of the stores overwrite the player's real
                // progress at the next save, so this run stays in memory and leaves the file alone.
                GoMemoryOnly($"store file {full} is held by another program beyond {BusyTimeout.TotalSeconds:0.#} s; this run keeps progress in memory only and does not touch the file");
            }
            catch (Exception e) when (e is SqliteError or IOException or UnauthorizedAccessException)
            {
                GoMemoryOnly($"store file {full} cannot be opened ({e.Message}); progress is kept in memory only and lost at exit");
            }
        }
    }

    /// Drops the connection and everything held in memory; changes that never reached the file are named.
    static void Forget()
    {
        StopRetry();
        if (openedPath != null && dirty.Count > 0)
            Log.Error($"store file {openedPath} closed with {dirty.Count} change(s) not written, now lost: {string.Join(", ", dirty.Keys.Order(StringComparer.Ordinal))}"
                + (LastSaveError != null ? $" ({LastSaveError})" : ""));
        CloseConnection();
        values.Clear();
        rawBytes.Clear();
        dirty.Clear();
        failing = false;
        LastSaveError = null;
        FilePath = null;
        openedPath = null;
    }

    /// Closes the file. Changes not saved are dropped (and named in the log), as when the game is killed; call
    /// <see cref="Save"/> first to keep them.
    public static void Close()
    {
        lock (Gate)
        {
            Forget();
        }
    }

    static void Load(string path)
    {
        Sqlite.Init();
        var rc = raw.sqlite3_open_v2(path, out var conn, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        try
        {
            Sqlite.Check(conn, rc);
            Sqlite.Execute(conn, $"PRAGMA busy_timeout = {(int)BusyTimeout.TotalMilliseconds}");
            // Checked before anything is written, so a damaged file is moved aside exactly as the player left it.
            var result = Sqlite.ScalarText(conn, "PRAGMA quick_check");
            if (result != "ok") throw new SqliteError($"integrity check failed: {result}", 11);
            // WAL: readers never wait for a writer, and a commit is one append to the log. synchronous=FULL
            // syncs the log at every commit, so a saved change survives a power cut (NORMAL would not).
            Sqlite.Execute(conn, "PRAGMA journal_mode = WAL");
            Sqlite.Execute(conn, "PRAGMA synchronous = FULL");
            Sqlite.Execute(conn, "PRAGMA fullfsync = ON");
            Sqlite.Execute(conn, "CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)");
            var unreadable = 0;
            // As bytes, so a text that is not valid UTF-8 can be kept aside exactly as it was.
            using (var read = Sqlite.Prepare(conn, "SELECT key, CAST(value AS BLOB), typeof(key) = 'text' AND typeof(value) = 'text' FROM store"))
            {
                while (Sqlite.Step(conn, read))
                {
                    if (raw.sqlite3_column_int64(read, 2) == 0)
                    {
                        unreadable++;
                        continue;
                    }
                    var key = raw.sqlite3_column_text(read, 0).utf8_to_string();
                    var bytes = raw.sqlite3_column_blob(read, 1).ToArray();
                    try
                    {
                        values[key] = StrictUtf8.GetString(bytes);
                    }
                    catch (DecoderFallbackException)
                    {
                        values[key] = Encoding.UTF8.GetString(bytes);
                        rawBytes[key] = bytes;
                    }
                }
            }
            if (unreadable > 0) MoveUnreadableRows(conn, path, unreadable);
            // Saves run on the frame and must not wait for another program: a held file answers at once.
            Sqlite.Execute(conn, "PRAGMA busy_timeout = 0");
            connection = conn;
            FilePath = path;
        }
        catch
        {
            values.Clear();
            rawBytes.Clear();
            conn?.Dispose();
            throw;
        }
    }

    /// Rows another program left with a key or value that is not text (NULL, a number, bytes) cannot be keys of
    /// this store; they go to their own table so the store starts and nothing is lost.
    static void MoveUnreadableRows(sqlite3 conn, string path, int count)
    {
        const string Bad = "typeof(key) != 'text' OR typeof(value) != 'text'";
        try
        {
            Sqlite.Execute(conn, "BEGIN IMMEDIATE");
            try
            {
                Sqlite.Execute(conn, $"CREATE TABLE IF NOT EXISTS {UnreadableTable} (key, value, moved TEXT NOT NULL)");
                Sqlite.Execute(conn, $"INSERT INTO {UnreadableTable} SELECT key, value, datetime('now') FROM store WHERE {Bad}");
                Sqlite.Execute(conn, $"DELETE FROM store WHERE {Bad}");
                Sqlite.Execute(conn, $"DELETE FROM {UnreadableTable} WHERE rowid NOT IN (SELECT rowid FROM {UnreadableTable} ORDER BY rowid DESC LIMIT {UnreadableRowsKept})");
                Sqlite.Execute(conn, "COMMIT");
            }
            catch
            {
                Sqlite.RollBack(conn);
                throw;
            }
            Log.Error($"store file {path}: {count} row(s) whose key or value is not text were unreadable; they are kept in the table {UnreadableTable}");
        }
        catch (SqliteError e)
        {
            Log.Error($"store file {path}: {count} row(s) whose key or value is not text are unreadable and skipped; they stay in the file ({e.Message})");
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

    static void StopRetry()
    {
        retry?.Dispose();
        retry = null;
    }

    // ---- keys ----

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            values[key] = value;
            rawBytes.Remove(key);
            dirty[key] = value;
        }
    }

    /// Copies the text under <paramref name="from"/> to <paramref name="to"/> exactly as it was stored, bytes that
    /// are not valid UTF-8 included. Nothing happens when <paramref name="from"/> is absent.
    public static void CopyString(string from, string to)
    {
        lock (Gate)
        {
            if (!values.TryGetValue(from, out var text)) return;
            values[to] = text;
            if (rawBytes.TryGetValue(from, out var bytes))
            {
                rawBytes[to] = bytes;
                dirty[to] = bytes;
            }
            else
            {
                rawBytes.Remove(to);
                dirty[to] = text;
            }
        }
    }

    /// Every key held now.
    public static IReadOnlyList<string> Keys { get { lock (Gate) return values.Keys.ToList(); } }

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
            rawBytes.Remove(key);
            if (values.Remove(key)) dirty[key] = null;
        }
    }

    // ---- saving ----

    /// Writes every change since the last save in one transaction; see <see cref="TrySave"/>.
    public static void Save() => TrySave();

    /// Writes every change since the last save in one durable transaction. False (after logging) when the file
    /// could not take it: the changes stay pending, and the next save tries again (a held file also by the retry
    /// timer). Never waits for another program that holds the file. True with nothing to do, and true in a store
    /// that was never opened on a file.
    public static bool TrySave()
    {
        lock (Gate)
        {
            if (connection == null) return LastSaveError == null;
            if (dirty.Count == 0) return true;
            var busy = false;
            try
            {
                busy = !Write(connection);
                if (!busy)
                {
                    dirty.Clear();
                    StopRetry();
                    if (failing) Log.Info($"store file {FilePath} saved again");
                    failing = false;
                    LastSaveError = null;
                    return true;
                }
            }
            catch (Exception e) when (e is SqliteError or InvalidOperationException)
            {
                busy = IsBusy(e as SqliteError);
                if (!busy) Failed(e.Message);
            }
            if (busy)
            {
                Failed("held by another program");
                retry ??= new Timer(_ => RetryPending(), null, RetryInterval, RetryInterval);
            }
            return false;
        }
    }

    static void Failed(string why)
    {
        LastSaveError = $"store file {FilePath} not saved ({why}); {dirty.Count} change(s) kept in memory for the next save";
        // One line when saving starts failing, not one per change while it stays so.
        if (!failing) Log.Error(LastSaveError);
        failing = true;
    }

    static void RetryPending()
    {
        lock (Gate)
        {
            if (connection == null || dirty.Count == 0) StopRetry();
            else TrySave();
        }
    }

    /// One transaction of every pending change; false, with nothing written, when another program holds the
    /// file. The write lock is asked for without waiting (busy_timeout is 0 once the store is open).
    static bool Write(sqlite3 db)
    {
        var rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (IsBusyCode(rc)) return false;
        Sqlite.Check(db, rc);
        try
        {
            using var upsert = Sqlite.Prepare(db, "INSERT INTO store (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            using var upsertBytes = Sqlite.Prepare(db, "INSERT INTO store (key, value) VALUES (?1, CAST(?2 AS TEXT)) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            using var delete = Sqlite.Prepare(db, "DELETE FROM store WHERE key = ?1");
            foreach (var (key, value) in dirty)
            {
                var stmt = value switch { null => delete, byte[] => upsertBytes, _ => upsert };
                Sqlite.Check(db, raw.sqlite3_reset(stmt));
                Sqlite.Check(db, raw.sqlite3_bind_text(stmt, 1, key));
                switch (value)
                {
                    case null:
                        break;
                    case byte[] bytes:
                        Sqlite.Check(db, raw.sqlite3_bind_blob(stmt, 2, bytes));
                        break;
                    default:
                        Sqlite.Check(db, raw.sqlite3_bind_text(stmt, 2, (string)value));
                        break;
                }
                Sqlite.Step(db, stmt);
            }
            rc = raw.sqlite3_exec(db, "COMMIT");
            if (IsBusyCode(rc))
            {
                Sqlite.RollBack(db);
                return false;
            }
            Sqlite.Check(db, rc);
            return true;
        }
        catch
        {
            Sqlite.RollBack(db);
            throw;
        }
    }

    static bool IsCorrupt(SqliteError e) => (e.Code & 0xFF) is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    static bool IsBusy(SqliteError? e) => e != null && IsBusyCode(e.Code);

    static bool IsBusyCode(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
}
