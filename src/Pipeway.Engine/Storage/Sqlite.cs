using SQLitePCL;

namespace Pipeway.Engine;

/// A failed SQLite call: the library's message and its result code.
public sealed class SqliteError(string message, int code) : Exception(message)
{
    public int Code { get; } = code;
}

/// The few SQLite calls the store makes, straight on the native library. The ADO.NET layer over it would
/// bring System.Data, type converters and regular expressions into every start for a handful of statements.
static class Sqlite
{
    static int initialized;

    public static void Init()
    {
        if (Interlocked.Exchange(ref initialized, 1) == 0) Batteries_V2.Init();
    }

    public static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) throw Error(db, rc);
    }

    static SqliteError Error(sqlite3 db, int rc)
    {
        // A connection that never opened has no message of its own.
        var message = db is null || db.IsInvalid ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(db).utf8_to_string();
        return new SqliteError($"SQLite Error {rc}: '{message}'.", rc);
    }

    /// Runs statements that return nothing the caller needs.
    public static void Execute(sqlite3 db, string sql) => Check(db, raw.sqlite3_exec(db, sql));

    public static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var stmt);
        if (rc == raw.SQLITE_OK) return stmt;
        stmt?.Dispose();
        throw Error(db, rc);
    }

    /// One step: true with a row to read, false when the statement is done.
    public static bool Step(sqlite3 db, sqlite3_stmt stmt)
    {
        var rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        throw Error(db, rc);
    }

    /// The first column of the first row as text, or null without a row.
    public static string? ScalarText(sqlite3 db, string sql)
    {
        using var stmt = Prepare(db, sql);
        return Step(db, stmt) ? raw.sqlite3_column_text(stmt, 0).utf8_to_string() : null;
    }

    /// Ends an open transaction; nothing happens outside one.
    public static void RollBack(sqlite3 db)
    {
        if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
    }
}
