namespace Pipeway.Engine;

public enum LogLevel { Info, Warning, Error }

/// The one log: lines go to stderr, to an optional log file, and to any capture a test holds.
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;
    static readonly List<LogCapture> captures = new();

    /// When false nothing is written to stderr (tests keep their output clean).
    public static bool ToStderr { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Info => "I", LogLevel.Warning => "W", _ => "E" };
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (Gate)
        {
            if (ToStderr) Console.Error.WriteLine(line);
            try { file?.WriteLine(line); }
            catch (IOException) { file = null; }
            foreach (var c in captures) c.Add(level, message);
        }
    }

    /// Appends to the file at <paramref name="path"/> from now on. A file that cannot be opened is reported
    /// on stderr and skipped: the game runs without a log file rather than not at all.
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log file {path} cannot be opened: {e.Message}");
                file = null;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }

    /// Collects every line written while the capture is open.
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (Gate) captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToList(); } }
    public IEnumerable<string> Messages => Lines.Select(l => l.Message);
    public IEnumerable<string> Of(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    internal void Add(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }

    public void Dispose() => Log.Release(this);
}
