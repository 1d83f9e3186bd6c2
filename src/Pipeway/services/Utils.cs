using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pipeway;
using Pipeway.Engine;

namespace Talvorn;

/// Small shared helpers: random numbers, time, parsing, URLs, hashing, files and the phone's app list.
public static class Utils
{
    static readonly List<string> allInstalledPackages = new();
    static readonly DateTime startTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// The one random generator of the game code; tests may replace it with a seeded one.
    public static Random Random { get; set; } = new();

    /// The persistent data folder; the program may point it elsewhere (a --data-dir option).
    public static string DataPath { get; set; } = Path.GetDirectoryName(PlayerStore.DefaultPath())!;

    /// A number from 0 to <paramref name="max"/> − 1; a bound below 1 is logged and gives 0.
    public static int GetRandomInt(int max)
    {
        if (max >= 1) return Random.Next(max);
        Log.Error("GetRandomInt max = " + max);
        return 0;
    }

    public static void Shuffle<T>(IList<T> list)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = GetRandomInt(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// Whole seconds since 1970-01-01 UTC, truncated; negative before that date.
    public static int GetUnixTime() => (int)(GameClock.UtcNow - startTime).TotalSeconds;

    public static int GetTimeStamp() => GetUnixTime();

    /// Minutes and seconds; minutes are not capped at 60.
    public static string FormatTime(int time) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", time / 60, time % 60);

    /// A decimal integer with optional sign and surrounding white space, or <paramref name="defVal"/>.
    public static int ParserInt(string? text, int defVal) =>
        text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defVal;

    public static List<string>? SplitStr(string? str) =>
        string.IsNullOrEmpty(str) ? null : str.Split(',').ToList();

    /// The value of a query parameter of an absolute URL; the last match wins; "" when there is none.
    public static string GetUrlParameter(string? url, string parameterKey)
    {
        if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "";
        var query = uri.Query;
        if (query.StartsWith('?')) query = query[1..];
        var answer = "";
        foreach (var piece in query.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length == 2 && parts[0] == parameterKey) answer = parts[1];
        }
        return answer;
    }

    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    public static string GetDataPath() => DataPath;

    public static void CreateFolder(string path)
    {
        TryFile("CreateFolder", path, () => { if (!Directory.Exists(path)) Directory.CreateDirectory(path); });
    }

    public static void CreateFile(string filePath, byte[] content)
    {
        Log.Info("CreateFile file path = " + filePath);
        var cut = filePath.LastIndexOf('/');
        var folder = cut < 0 ? "" : filePath[..cut];
        Log.Info("CreateFile folder = " + folder);
        TryFile("CreateFile", filePath, () =>
        {
            if (folder.Length > 0 && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(filePath, content);
        });
    }

    public static bool isFileExists(string path) => File.Exists(path);

    public static void DeleteFile(string fileName)
    {
        TryFile("DeleteFile", fileName, () => { if (File.Exists(fileName)) File.Delete(fileName); });
    }

    public static void CopyFile(string fromPath, string toPath) =>
        TryFile("CopyFile", fromPath + " to " + toPath, () => File.Copy(fromPath, toPath, true));

    /// File trouble is logged, never raised: the game goes on without the file. False when it failed.
    internal static bool TryFile(string what, string path, Action act)
    {
        try
        {
            act();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(what + " failed: " + path + ": " + e.Message);
            return false;
        }
    }

    /// Loads a local picture into whatever <paramref name="setTexture"/> binds it to (an image's texture).
    /// A picture that cannot be read leaves the target unchanged.
    public static IEnumerator SetTexture(Action<Texture> setTexture, string textureLocalUrl)
    {
        var url = textureLocalUrl.Contains("file:///") ? textureLocalUrl : "file:///" + textureLocalUrl;
        yield return null;
        var path = url[(url.IndexOf("file:///", StringComparison.Ordinal) + "file:///".Length)..];
        if (!Path.IsPathRooted(path)) path = "/" + path;
        var texture = File.Exists(path) ? Backend.Textures.Load(path) : null;
        Log.Info(texture == null ? "SetTexture error = cannot read " + url : "SetTexture error = ");
        if (texture != null) setTexture(texture);
    }

    /// Refills the installed-package list from the phone; empty on the desktop. Answers the shared list itself.
    public static List<string> GetAllInstalledApps()
    {
        allInstalledPackages.Clear();
        if (Platform.IsAndroid) allInstalledPackages.AddRange(Platform.GetInstalledPackages());
        return allInstalledPackages;
    }

    public static bool IsAppInstalled(string packageName) => allInstalledPackages.Contains(packageName);

    /// Empties the package list: each test starts as a fresh run.
    internal static void ResetForTests()
    {
        allInstalledPackages.Clear();
        Random = new Random();
    }
}
