/*
 * Drives the static PlayerStore against real SQLite files in a temp folder and checks what is read
 * back, what reaches the file and what is logged. Tests open the store, change keys and save, then
 * look through Reopen, which loads again from the file, or through Connect, a second connection
 * that sees only committed data. Failures are provoked with a trigger, exclusive locks, rows of
 * the wrong type and damaged bytes. The store's open file and timeouts are static and outlive a
 * test, so Dispose must close it and put the timeouts back.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pipeway.Engine;

namespace Pipeway.Engine.Tests.Storage;

public sealed class PlayerStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each case gets its own folder and
    /// database file.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("pipeway-store-").FullName;
    readonly string path;
    /// <summary>
    /// Capturing starts in the field initializer, before any test can open the store, so messages
    /// from Open are caught too.
    /// </summary>
    readonly LogCapture log = Log.Capture();

    /// <summary>
    /// The busy timeout drops to 1 s so that a held file costs a test little time. Tests that need
    /// another value set it before they call Open.
    /// </summary>
    public PlayerStoreTests()
    {
        Log.ToStderr = false;
        path = Path.Combine(dir, PlayerStore.FileName);
        PlayerStore.BusyTimeout = TimeSpan.FromSeconds(1);
    }

    /// <summary>
    /// The order matters: the store is closed first, so that its file is released before the folder
    /// is deleted and its last messages still reach the capture. A folder that is still in use is
    /// left behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        PlayerStore.Close();
        PlayerStore.BusyTimeout = TimeSpan.FromSeconds(3);
        PlayerStore.RetryInterval = TimeSpan.FromSeconds(0.5);
        log.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Forces the next reads to come from the file. Close does not save, so changes that are still
    /// pending are lost here; call TrySave first if they should survive.
    /// </summary>
    void Reopen()
    {
        PlayerStore.Close();
        PlayerStore.Open(path);
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file and drops its locks.
    /// The file is created when missing, which the tests that connect before Open rely on. Commands
    /// wait up to 10 s for a lock held by the store.
    /// </summary>
    SqliteConnection Connect()
    {
        var c = new SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=10");
        c.Open();
        return c;
    }

    /// <summary>
    /// Returns the first column of the first row as text, so a count compares as "5". No row, or a
    /// NULL, gives an empty string and not null.
    /// </summary>
    static string Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar())!;
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void SavedKeysSurviveCloseAndReopen()
    {
        // 38 characters repeated 1500 times make 57,000, far more than SQLite's default page of
        // 4096 bytes, so the value has to spread over many pages.
        var big = string.Concat(Enumerable.Repeat("{\"id\":7,\"levelState\":1,\"levelStar\":3},", 1500));
        PlayerStore.Open(path);
        Assert.True(PlayerStore.IsPersistent);
        PlayerStore.SetString("UserData", "{\"coins\":5}");
        PlayerStore.SetString("DataLevelsName", big);
        PlayerStore.SetString("Empty", "");
        PlayerStore.SetString("Text", "naïve \"quoted\" ✓\n");
        PlayerStore.SetString("Gone", "x");
        Assert.True(PlayerStore.TrySave());
        // These two act on rows that the first save already committed, so the second save has to
        // delete one row and replace another, not just insert.
        PlayerStore.DeleteKey("Gone");
        PlayerStore.SetString("UserData", "{\"coins\":8}");
        Assert.True(PlayerStore.TrySave());
        Assert.Null(PlayerStore.LastSaveError);

        Reopen();

        Assert.Equal("{\"coins\":8}", PlayerStore.GetString("UserData"));
        Assert.Equal(big, PlayerStore.GetString("DataLevelsName"));
        // GetString returns an empty string for a stored empty value and for a missing key alike,
        // so only HasKey can tell the two apart.
        Assert.True(PlayerStore.HasKey("Empty"));
        Assert.Equal("", PlayerStore.GetString("Empty"));
        Assert.Equal("naïve \"quoted\" ✓\n", PlayerStore.GetString("Text"));
        Assert.False(PlayerStore.HasKey("Gone"));
        Assert.Equal("", PlayerStore.GetString("Missing"));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void ChangesAreReadAtOnceButOnlySavedOnesSurviveACrash()
    {
        PlayerStore.Open(path);
        PlayerStore.SetString("A", "saved");
        PlayerStore.Save();
        PlayerStore.SetString("A", "unsaved");
        PlayerStore.SetString("B", "unsaved");
        PlayerStore.DeleteKey("A");
        PlayerStore.SetString("A", "again");
        Assert.Equal("again", PlayerStore.GetString("A"));
        Assert.True(PlayerStore.HasKey("B"));
        // The count is of keys, not of calls: set, delete and set again on A make one pending
        // change, and B is the other.
        Assert.Equal(2, PlayerStore.PendingChanges);

        Reopen(); // closing without a save is what a killed game leaves behind

        Assert.Equal("saved", PlayerStore.GetString("A"));
        Assert.False(PlayerStore.HasKey("B"));
    }

    [Fact]
    public void ASaveThatFailsHalfwayWritesNothingAndKeepsEverythingForTheNextSave()
    {
        PlayerStore.Open(path);
        PlayerStore.SetString("First", "old");
        PlayerStore.Save();
        // The trigger lives in the file, so it fires for the store's connection too. ABORT undoes
        // only the failing statement and leaves the transaction open, so the row for First goes
        // away only if the store rolls back.
        using (var other = Connect())
            Exec(other, "CREATE TRIGGER refuse BEFORE INSERT ON store WHEN NEW.key = 'Second' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        PlayerStore.SetString("First", "new");
        PlayerStore.SetString("Second", "new");

        Assert.False(PlayerStore.TrySave());
        Assert.Contains("refused", PlayerStore.LastSaveError);
        using (var other = Connect())
        {
            // "First" was written before "Second" failed: one transaction means it was rolled back too.
            Assert.Equal("old", Scalar(other, "SELECT value FROM store WHERE key = 'First'"));
            Exec(other, "DROP TRIGGER refuse");
        }

        // Nothing is set again before this save, so it can write both keys only if the failed one
        // kept them pending.
        Assert.True(PlayerStore.TrySave());
        Assert.Null(PlayerStore.LastSaveError);
        Reopen();
        Assert.Equal("new", PlayerStore.GetString("First"));
        Assert.Equal("new", PlayerStore.GetString("Second"));
    }

    [Fact]
    public void SaveIsDurableAndTheFileIsConfiguredForIt()
    {
        PlayerStore.Open(path);
        PlayerStore.SetString("K", "V");
        PlayerStore.Save();
        using var other = Connect();
        // WAL mode is recorded in the database file, which is why another connection can read the
        // setting the store made.
        Assert.Equal("wal", Scalar(other, "PRAGMA journal_mode"));
        // Seen by an independent connection before the store is closed: the commit is in the file, not a cache.
        Assert.Equal("V", Scalar(other, "SELECT value FROM store WHERE key = 'K'"));
    }

    /// <summary>
    /// Polls every 20 ms for work done on another thread and fails with the given text after 10 s.
    /// The condition is tested first, so one that already holds returns without sleeping.
    /// </summary>
    static void WaitUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), what);
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void ALockedFileFailsTheSaveAtOnceAndTheRetryWritesItWhenTheLockGoes()
    {
        // Deliberately long: a save that waited out this timeout would take 5 s and break the
        // limit of 0.5 s checked below for two saves together.
        PlayerStore.BusyTimeout = TimeSpan.FromSeconds(5);
        PlayerStore.RetryInterval = TimeSpan.FromMilliseconds(50);
        PlayerStore.Open(path);
        PlayerStore.SetString("Coins", "5");
        PlayerStore.Save();

        using (var other = Connect())
        {
            // In WAL mode this blocks other writers but not readers, and it stays in force until
            // the ROLLBACK below.
            Exec(other, "BEGIN EXCLUSIVE");
            PlayerStore.SetString("Coins", "8");
            var watch = Stopwatch.StartNew();
            Assert.False(PlayerStore.TrySave());
            Assert.False(PlayerStore.TrySave());
            // A save runs on the frame: it must not sit out the busy timeout of another program's lock.
            Assert.InRange(watch.Elapsed.TotalSeconds, 0, 0.5);
            Thread.Sleep(200); // a few retries find the file still held
            // The failed saves and retries leave one pending change. Reads through the store give
            // the new 8 while the file still holds 5.
            Assert.Equal(1, PlayerStore.PendingChanges);
            Assert.Equal("8", PlayerStore.GetString("Coins"));
            Assert.Contains("held by another program", PlayerStore.LastSaveError);
            Assert.Equal("5", Scalar(other, "SELECT value FROM store WHERE key = 'Coins'"));
            Exec(other, "ROLLBACK");
        }
        // One line when saving starts failing, not one per failed save or retry.
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains(path));

        // No further save call: the retry timer writes it.
        WaitUntil(() => PlayerStore.PendingChanges == 0, "the pending change was written once the lock went");
        // Checked as soon as the count reaches zero, so the store has to clear the error and log
        // the recovery by then.
        Assert.Null(PlayerStore.LastSaveError);
        Assert.Contains(log.Of(LogLevel.Info), m => m.Contains("saved again"));
        using (var check = Connect()) Assert.Equal("8", Scalar(check, "SELECT value FROM store WHERE key = 'Coins'"));
    }

    [Fact]
    public void ChangesStillUnwrittenAtCloseAreNamedInTheLog()
    {
        PlayerStore.Open(path);
        PlayerStore.SetString("Saved", "1");
        PlayerStore.Save();
        using var other = Connect();
        // The lock is held until after Close, so neither the save nor any last attempt while
        // closing can write the two keys.
        Exec(other, "BEGIN EXCLUSIVE");
        PlayerStore.SetString("UserData", "{}");
        PlayerStore.SetString("DataLevelsName", "[]");
        PlayerStore.Save();

        PlayerStore.Close();

        var line = Assert.Single(log.Of(LogLevel.Error), m => m.Contains("not written"));
        // The names come out sorted, not in the order they were set: UserData was set first but is
        // listed second.
        Assert.Contains("DataLevelsName, UserData", line);
        Assert.Contains(path, line);
        Exec(other, "ROLLBACK");
    }

    [Fact]
    public void RowsWhoseKeyOrValueIsNotTextAreMovedAsideAndTheRestLoads()
    {
        using (var other = Connect())
        {
            // A table made by another program, without the types and NOT NULL rules of the store.
            Exec(other, "CREATE TABLE store (key PRIMARY KEY, value)");
            // Only UserData has text on both sides. The other five rows have a NULL value, a NULL
            // key, an integer value, a blob value and an integer key, which gives the "5 row(s)"
            // expected in the log. Columns without a type keep each value's own type.
            Exec(other, "INSERT INTO store VALUES ('UserData', '{\"coins\":50}'), ('Nothing', NULL), (NULL, 'orphan'), "
                + "('Number', 42), ('Bytes', x'00ff'), (7, 'numeric key')");
        }

        PlayerStore.Open(path);

        Assert.True(PlayerStore.IsPersistent);
        Assert.Equal("{\"coins\":50}", PlayerStore.GetString("UserData"));
        Assert.False(PlayerStore.HasKey("Nothing"));
        Assert.False(PlayerStore.HasKey("Number"));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("5 row(s)") && m.Contains(PlayerStore.UnreadableTable));
        using (var other = Connect())
        {
            Assert.Equal("5", Scalar(other, $"SELECT count(*) FROM {PlayerStore.UnreadableTable}"));
            // The value is still a blob in the side table, so rows are moved as they were stored
            // and not turned into text on the way.
            Assert.Equal("blob", Scalar(other, $"SELECT typeof(value) FROM {PlayerStore.UnreadableTable} WHERE key = 'Bytes'"));
            Assert.Equal("1", Scalar(other, "SELECT count(*) FROM store"));
        }
        // A key whose row was moved aside is free again: it can be set, saved and loaded like a
        // new one.
        PlayerStore.SetString("Nothing", "now text");
        Assert.True(PlayerStore.TrySave());
        Reopen();
        Assert.Equal("now text", PlayerStore.GetString("Nothing"));
    }

    [Fact]
    public void ACopiedTextKeepsItsStoredBytesEvenWhenTheyAreNotUtf8()
    {
        // 0xC3 announces a two-byte UTF-8 character, but 0x28 cannot be its second byte, and 0xFF
        // occurs nowhere in valid UTF-8.
        var invalid = new byte[] { (byte)'{', 0xC3, 0x28, 0xFF, (byte)'}' };
        PlayerStore.Open(path);
        // The first Open is there only to create the table. The row goes in while the store is
        // closed, so the next Open has to load it from the file.
        PlayerStore.Close();
        using (var other = Connect())
        {
            using var cmd = other.CreateCommand();
            cmd.CommandText = "INSERT INTO store VALUES ('UserData', CAST($b AS TEXT))";
            cmd.Parameters.AddWithValue("$b", invalid);
            cmd.ExecuteNonQuery();
        }
        PlayerStore.Open(path);
        // The string handed out already has replacement characters in it. Copying by GetString and
        // SetString would therefore store those instead of the bytes, which is why CopyString
        // exists as its own operation.
        Assert.Contains('\uFFFD', PlayerStore.GetString("UserData"));

        PlayerStore.CopyString("UserData", "UserData.unreadable");
        // The source is overwritten before anything is saved, so the copy must hold the value as
        // it was when CopyString was called, not as it is at the save.
        PlayerStore.SetString("UserData", "{}");
        Assert.True(PlayerStore.TrySave());

        using (var other = Connect())
        {
            using var cmd = other.CreateCommand();
            // The cast to BLOB returns the raw bytes without decoding them, while typeof shows
            // that the copy is still stored as text.
            cmd.CommandText = "SELECT CAST(value AS BLOB), typeof(value) FROM store WHERE key = 'UserData.unreadable'";
            using var r = cmd.ExecuteReader();
            Assert.True(r.Read());
            Assert.Equal(invalid, r.GetFieldValue<byte[]>(0));
            Assert.Equal("text", r.GetString(1));
        }
    }

    [Fact]
    public void AFileHeldAtStartIsLeftAloneAndTheRunKeepsToMemory()
    {
        using var other = Connect();
        // Outside WAL mode an exclusive lock shuts out readers as well, so the store cannot even
        // load the rows. In WAL mode it could still read them.
        Exec(other, "PRAGMA journal_mode = DELETE");
        Exec(other, "CREATE TABLE store (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)");
        Exec(other, "INSERT INTO store VALUES ('UserData', 'real progress')");
        Exec(other, "BEGIN EXCLUSIVE");

        PlayerStore.Open(path);

        Assert.False(PlayerStore.IsPersistent);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains(path) && m.Contains("memory"));
        // The game would now write a fresh record; it must not replace the real one.
        PlayerStore.SetString("UserData", "fresh");
        // In memory mode a save reports failure, yet the value stays readable for the rest of the
        // run.
        Assert.False(PlayerStore.TrySave());
        Assert.Equal("fresh", PlayerStore.GetString("UserData"));
        Exec(other, "COMMIT");
        Assert.Equal("real progress", Scalar(other, "SELECT value FROM store WHERE key = 'UserData'"));
    }

    /// <summary>
    /// The first two contents lack the SQLite header, so they are no database at all. The third has
    /// a sound first page, so the damage shows only when later pages are read.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var data = new TheoryData<string, byte[]>();
        data.Add("text", "this is not a database, just a note\n"u8.ToArray());
        data.Add("zeros", new byte[8192]);
        data.Add("damaged pages", DamagedDatabase());
        return data;
    }

    // A real store file whose pages after the first have been overwritten.
    static byte[] DamagedDatabase()
    {
        // Theory data is built by static code without a test instance, so the folder `dir` is not
        // available and a separate one is made.
        var file = Path.Combine(Directory.CreateTempSubdirectory("pipeway-damaged-").FullName, "d.db");
        using (var c = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            c.Open();
            Exec(c, "CREATE TABLE store (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)");
            // 200 rows of over 300 bytes come to more than 60,000 bytes, so the table reaches well
            // beyond its first page.
            for (var i = 0; i < 200; i++) Exec(c, $"INSERT INTO store VALUES ('k{i}', '{new string('v', 300)}')");
        }
        var bytes = File.ReadAllBytes(file);
        // Starts at 4096, the default page size, which leaves the header and schema on the first
        // page whole. Every seventh byte after it is replaced, about 585 in each page.
        for (var i = 4096; i < bytes.Length; i += 7) bytes[i] = 0xA5;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreStarts(string kind, byte[] content)
    {
        File.WriteAllBytes(path, content);

        PlayerStore.Open(path);

        Assert.True(PlayerStore.IsPersistent, kind);
        // k1 is a key in the damaged database, so its absence shows that the new store starts
        // empty and not with rescued rows.
        Assert.False(PlayerStore.HasKey("k1"));
        var aside = Assert.Single(Directory.GetFiles(dir, PlayerStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside)); // the player's bytes are kept as they were
        // One error line for the whole event, and it must name both the original path and the
        // place where the file now lies.
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(aside, error);

        PlayerStore.SetString("UserData", "{}");
        Assert.True(PlayerStore.TrySave());
        Reopen();
        Assert.Equal("{}", PlayerStore.GetString("UserData"));
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesAWorkingStoreInMemory()
    {
        // A plain file stands where a folder is needed, so creating "sub" below it fails on every
        // system, whatever rights the user running the tests has.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var bad = Path.Combine(blocker, "sub", PlayerStore.FileName);

        PlayerStore.Open(bad);

        Assert.False(PlayerStore.IsPersistent);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains(Path.Combine(blocker, "sub")));
        PlayerStore.SetString("K", "V");
        Assert.Equal("V", PlayerStore.GetString("K"));
        Assert.False(PlayerStore.TrySave());
        Assert.NotNull(PlayerStore.LastSaveError);
    }

    [Fact]
    public void AMissingFolderIsCreated()
    {
        // Neither "a" nor "b" exists yet, so Open has to create more than one level.
        var nested = Path.Combine(dir, "a", "b", PlayerStore.FileName);
        PlayerStore.Open(nested);
        PlayerStore.SetString("K", "V");
        Assert.True(PlayerStore.TrySave());
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public async Task AWriterOnAnotherConnectionAndTheStoreKeepEachOthersKeys()
    {
        PlayerStore.Open(path);
        const int Rounds = 100;
        var other = Task.Run(() =>
        {
            using var c = Connect();
            for (var i = 0; i < Rounds; i++)
            {
                // The transaction takes the write lock as it begins, so the wait for the store
                // happens here and not between the two writes.
                using var tx = c.BeginTransaction();
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO store VALUES ($k, 'other') ON CONFLICT (key) DO UPDATE SET value = excluded.value";
                cmd.Parameters.AddWithValue("$k", $"other{i}");
                cmd.ExecuteNonQuery();
                // Besides a new key, each round rewrites the same row, so the file sees updates as
                // well as inserts while the store is saving.
                cmd.Parameters["$k"].Value = "Shared";
                cmd.ExecuteNonQuery();
                tx.Commit();
            }
        });
        for (var i = 0; i < Rounds; i++)
        {
            PlayerStore.SetString($"own{i}", "own");
            // The result is ignored on purpose: a save that meets the other writer's lock may
            // fail, and its keys stay pending. The TrySave after the writer has ended must succeed
            // and write what is left.
            PlayerStore.Save();
        }
        await other;
        Assert.True(PlayerStore.TrySave());

        Reopen();
        for (var i = 0; i < Rounds; i++)
        {
            Assert.Equal("own", PlayerStore.GetString($"own{i}"));
            Assert.Equal("other", PlayerStore.GetString($"other{i}"));
        }
        using var check = Connect();
        Assert.Equal("ok", Scalar(check, "PRAGMA integrity_check"));
    }

    [Fact]
    public void ASecondRunningCopyWritingTheSameFileCorruptsNothing()
    {
        // A separate program is used because two processes share no memory, so only the locks on
        // the file keep their writes apart. It is expected to write keys copy0 to copy149.
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is built with the tests");
        const int Rounds = 150;
        PlayerStore.BusyTimeout = TimeSpan.FromSeconds(10);
        PlayerStore.Open(path);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is passed on its own, so a path with spaces needs no quoting.
        foreach (var a in new[] { writer, "write", path, "copy", Rounds.ToString() }) start.ArgumentList.Add(a);
        using var copy = Process.Start(start)!;
        for (var i = 0; i < Rounds; i++)
        {
            PlayerStore.SetString($"game{i}", "{\"n\":" + i + "}");
            PlayerStore.Save();
        }
        Assert.True(copy.WaitForExit(60_000), "the second copy finished");
        Assert.True(copy.ExitCode == 0, copy.StandardError.ReadToEnd() + copy.StandardOutput.ReadToEnd());
        // With the other process gone nothing holds the file, so changes left over from failed
        // saves must go through now.
        Assert.True(PlayerStore.TrySave());

        Reopen();
        for (var i = 0; i < Rounds; i++)
        {
            Assert.Equal("{\"n\":" + i + "}", PlayerStore.GetString($"game{i}"));
            Assert.Equal("{\"n\":" + i + ",\"by\":\"copy\"}", PlayerStore.GetString($"copy{i}"));
        }
        using var check = Connect();
        Assert.Equal("ok", Scalar(check, "PRAGMA integrity_check"));
    }

    /// <summary>
    /// The expected paths show the order of choice: on Linux an absolute XDG_DATA_HOME wins and the
    /// home folder is the fallback, Windows uses APPDATA, and macOS ignores XDG_DATA_HOME even when
    /// it is set.
    /// </summary>
    [Theory]
    [InlineData("LinuxPlayer", "/home/ann/.data", "", "/home/ann/.data/Pipeway")]
    [InlineData("LinuxPlayer", "", "", "/home/ann/.local/share/Pipeway")]
    [InlineData("LinuxPlayer", "relative/dir", "", "/home/ann/.local/share/Pipeway")] // relative XDG values are ignored
    [InlineData("WindowsPlayer", "", "/c/Users/ann/AppData/Roaming", "/c/Users/ann/AppData/Roaming/Pipeway")]
    [InlineData("OSXPlayer", "/ignored", "", "/home/ann/Library/Application Support/Pipeway")]
    public void TheDataFolderFollowsTheConventionOfEachSystem(string os, string xdg, string appData, string expected)
    {
        // The variables and the home folder are passed in, so the result does not depend on the
        // machine. A name that is not in the dictionary reads as null, like an unset variable.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        var folder = PlayerStore.DataFolderFor(Enum.Parse<RuntimePlatform>(os), k => env.GetValueOrDefault(k), "/home/ann");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void DataDirOnTheCommandLineOverridesTheDefault()
    {
        Assert.Equal(Path.Combine("/tmp/x", "player.db"), PlayerStore.PathFromArgs(new[] { "--frames", "3", "--data-dir", "/tmp/x" }));
        Assert.Equal(Path.Combine("/tmp/y", "player.db"), PlayerStore.PathFromArgs(new[] { "--data-dir=/tmp/y" }));
        // The flag as the last argument has no value to take, so the default path is used.
        Assert.Equal(PlayerStore.DefaultPath(), PlayerStore.PathFromArgs(new[] { "--data-dir" }));
        Assert.EndsWith(Path.Combine("Pipeway", "player.db"), PlayerStore.DefaultPath());
    }

    [Fact]
    public void TheEngineReachesSqliteWithoutTheAdoNetLayer()
    {
        // That layer (System.Data, type converters, regular expressions) costs megabytes at every start.
        var names = typeof(PlayerStore).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // The list holds what the engine assembly itself refers to. This test project uses
        // Microsoft.Data.Sqlite for its own connections, which does not affect the check.
        Assert.Contains("SQLitePCLRaw.core", names);
        Assert.DoesNotContain("Microsoft.Data.Sqlite", names);
        Assert.DoesNotContain("System.Data.Common", names);
    }
}
