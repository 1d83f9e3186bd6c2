/*
 * Checks the general helpers: URL parameters, number parsing, hashing, time, lists, installed
 * apps, files and the CSV writer. The plain functions are tested by tables of input and result.
 * The others lean on state that a test sets first, such as the game clock, the random source, the
 * platform or the phone bridge. File helpers report trouble through the log, so those tests read
 * the recorded messages and errors as well as the disk.
 */
using Pipeway.Engine;
using Pipeway.Tests.Data;
using Talvorn;

namespace Pipeway.Tests.Services;

public class UtilsTests : StoreTest
{
    /// <summary>
    /// The last match wins even if it is empty: in "id=a=b&amp;id" the bare id comes after "a=b"
    /// and gives "". Keys are case-sensitive, and text that is no absolute URL, null included,
    /// gives "" and not an exception.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=a.b.c&x=1", "id", "a.b.c")]
    [InlineData("market://details?id=a.b.c&x=1", "x", "1")]
    [InlineData("market://details?id=a.b.c&x=1", "ID", "")]
    [InlineData("https://example.org/page", "id", "")]
    [InlineData("https://example.org/p?id=a&id=b", "id", "b")]
    [InlineData("https://example.org/p?id=a=b&id", "id", "")]
    [InlineData("not a url", "id", "")]
    [InlineData("", "id", "")]
    [InlineData(null, "id", "")]
    public void GetUrlParameter_takes_the_last_exact_match_of_an_absolute_url(string? url, string key, string expected)
    {
        Assert.Equal(expected, Utils.GetUrlParameter(url, key));
    }

    /// <summary>
    /// The message carries the rejected bound, down to int.MinValue, so the log tells what the
    /// caller passed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void GetRandomInt_with_a_bound_below_1_logs_and_gives_0(int max)
    {
        Assert.Equal(0, Utils.GetRandomInt(max));
        Assert.Contains("GetRandomInt max = " + max, Errors);
    }

    /// <summary>
    /// Outer white space and a sign are accepted. A value one above int.MaxValue falls back to the
    /// default like any other unreadable text and does not wrap round.
    /// </summary>
    [Theory]
    [InlineData(" 7", 7)]
    [InlineData("7 \t", 7)]
    [InlineData("-12", -12)]
    [InlineData("+3", 3)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", -1)]
    [InlineData("1.5", -1)]
    [InlineData("0x10", -1)]
    [InlineData("abc", -1)]
    [InlineData("", -1)]
    [InlineData("   ", -1)]
    [InlineData(null, -1)]
    public void ParserInt_reads_a_decimal_integer_or_gives_the_default(string? text, int expected)
    {
        Assert.Equal(expected, Utils.ParserInt(text, -1));
    }

    /// <summary>
    /// The "é" case pins the encoding: UTF-8 makes two bytes of it, so a one-byte encoding would
    /// give another hash.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5Sum_hashes_the_utf8_bytes_as_lower_case_hex(string text, string expected)
    {
        Assert.Equal(expected, Utils.Md5Sum(text));
    }

    /// <summary>
    /// Minutes never roll over into hours, so 6000 seconds is "100:00", where the game timer would
    /// show hours. Negative parts each keep their sign.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "00:-05")]
    [InlineData(-65, "-01:-05")]
    [InlineData(-6000, "-100:00")]
    public void FormatTime_writes_uncapped_minutes_and_seconds(int seconds, string expected)
    {
        Assert.Equal(expected, Utils.FormatTime(seconds));
    }

    /// <summary>
    /// The offset is taken out first: 12:00 at +02:00 is 10:00 UTC, 7200 seconds less than noon
    /// UTC. The .999 is dropped, and moments before 1970 count below zero.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:01:40+00:00", 100)]
    [InlineData("2024-03-15T12:00:00+02:00", 1710496800)]
    [InlineData("2024-03-15T12:00:00.999+00:00", 1710504000)]
    [InlineData("1969-12-31T23:59:00+00:00", -60)]
    public void Unix_time_counts_whole_utc_seconds_from_the_settable_clock(string moment, int expected)
    {
        GameClock.Set(DateTimeOffset.Parse(moment, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, Utils.GetUnixTime());
        Assert.Equal(expected, Utils.GetTimeStamp());
    }

    [Fact]
    public void The_clock_gives_the_local_date_of_its_own_offset()
    {
        // 23:30 at five hours behind UTC is already 04:30 the next day in UTC, so the two dates
        // differ whatever zone the test machine is in.
        GameClock.Set(new DateTimeOffset(2024, 3, 31, 23, 30, 0, TimeSpan.FromHours(-5)));
        Assert.Equal(new DateTime(2024, 3, 31), GameClock.LocalDate);
        Assert.Equal(new DateTime(2024, 4, 1, 4, 30, 0), GameClock.UtcNow);
    }

    [Fact]
    public void SplitStr_and_Shuffle()
    {
        // Empty text gives null and not an empty array, so callers must check for it; empty pieces
        // between commas are kept.
        Assert.Null(Utils.SplitStr(""));
        Assert.Equal(new[] { "a", "", "b" }, Utils.SplitStr("a,,b"));

        // The fixed seed makes the order repeatable, so the check that it changed cannot fail by
        // chance.
        Utils.Random = new Random(4);
        var list = Enumerable.Range(0, 50).ToList();
        Utils.Shuffle(list);
        Assert.NotEqual(Enumerable.Range(0, 50), list);
        // Sorting brings back 0 to 49, so nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
    }

    sealed class FakeBridge : IPhoneBridge
    {
        public IReadOnlyList<string> GetInstalledPackages() => new[] { "com.a.game", "com.b.game" };
        public void MoveTaskToBack() { }
    }

    [Fact]
    public void Installed_apps_come_from_the_phone_bridge_and_are_empty_on_the_desktop()
    {
        // A bridge is present, but the platform is still the desktop, and that alone must keep the
        // list empty.
        Platform.Bridge = new FakeBridge();
        Assert.Empty(Utils.GetAllInstalledApps());
        Assert.False(Utils.IsAppInstalled("com.a.game"));

        Platform.Current = RuntimePlatform.Android;
        // IsAppInstalled does not fetch the list itself: it answers false until
        // GetAllInstalledApps has run, and true for the same kind of name afterwards.
        Assert.False(Utils.IsAppInstalled("com.a.game"));
        var apps = Utils.GetAllInstalledApps();
        Assert.Equal(new[] { "com.a.game", "com.b.game" }, apps);
        // The same list object comes back, so the bridge is not asked to build a new one each
        // time.
        Assert.Same(apps, Utils.GetAllInstalledApps());
        Assert.True(Utils.IsAppInstalled("com.b.game"));
        // Whole package names are compared, so a prefix is no match.
        Assert.False(Utils.IsAppInstalled("com.b"));

        // Without a bridge the answer is empty, even though a list was read before.
        Platform.Bridge = null;
        Assert.Empty(Utils.GetAllInstalledApps());
    }

    [Fact]
    public void File_helpers_create_replace_copy_and_delete()
    {
        var file = Dir + "/sub/deeper/a.txt";
        Utils.CreateFile(file, "one"u8.ToArray());
        // A second write to the same path replaces the content; it neither appends nor fails.
        Utils.CreateFile(file, "two"u8.ToArray());
        Assert.Equal("two", File.ReadAllText(file));
        Assert.Contains("CreateFile file path = " + file, LogLines.Messages);
        Assert.Contains("CreateFile folder = " + Dir + "/sub/deeper", LogLines.Messages);

        Utils.CopyFile(file, Dir + "/b.txt");
        Assert.True(Utils.isFileExists(Dir + "/b.txt"));
        Utils.DeleteFile(Dir + "/b.txt");
        // Deleting a file that is already gone is harmless.
        Utils.DeleteFile(Dir + "/b.txt");
        Assert.False(Utils.isFileExists(Dir + "/b.txt"));
    }

    [Fact]
    public void File_trouble_is_logged_and_never_raised()
    {
        // A plain file stands where a folder is needed, so creating anything below it fails.
        var blocker = Dir + "/plain.txt";
        File.WriteAllText(blocker, "x");
        Utils.CopyFile(Dir + "/absent.txt", Dir + "/c.txt");
        Utils.CreateFolder(blocker + "/sub");
        Utils.CreateFile(blocker + "/sub/a.txt", "a"u8.ToArray());
        Utils.DeleteFile(Dir);
        Assert.False(Utils.isFileExists(Dir + "/c.txt"));
        // Compares the text before the colon, as the rest depends on the system. DeleteFile on a
        // folder adds no entry and leaves the folder in place.
        Assert.Equal(new[] { "CopyFile failed", "CreateFolder failed", "CreateFile failed" }, Errors.Select(e => e[..e.IndexOf(':')]));
        Assert.True(Directory.Exists(Dir));
    }

    [Fact]
    public void WriteCSV_replaces_a_file_appends_lines_and_reports_when_done()
    {
        var csv = WriteCSV.Instance!;
        csv.WriteNewFile(Dir, "t.csv", new[] { "old" });
        csv.WriteNewFile(Dir, "t.csv", new[] { "a,b", "c,d" });
        var finished = 0;
        csv.WriteNewLine(Dir, "t.csv", "e,f", () => finished++);
        Assert.Equal(new[] { "a,b", "c,d", "e,f" }, File.ReadAllLines(Path.Combine(Dir, "t.csv")));
        Assert.Equal(1, finished);
        // Two new files and one added line make three success messages.
        Assert.Equal(3, LogLines.Messages.Count(m => m == "Write Success!!!"));

        // The missing folder is not created: the write fails with one error, and the callback is
        // not run, so finished stays 1.
        csv.WriteNewLine(Dir + "/missing", "t.csv", "x", () => finished++);
        Assert.Equal(1, finished);
        Assert.Single(Errors);
    }
}
