using Pipeway.Engine;
using Talvorn;

namespace Pipeway;

/// Writes lines of text to files (tool output such as exported tables).
public sealed class WriteCSV : Singleton<WriteCSV>
{
    static string FileOf(string path, string name) => path + "//" + name;

    public void WriteNewFile(string path, string name, IEnumerable<string> data)
    {
        var file = FileOf(path, name);
        Utils.TryFile("WriteNewFile", file, () =>
        {
            if (File.Exists(file)) File.Delete(file);
            using (var w = new StreamWriter(file, append: true))
                foreach (var line in data) w.WriteLine(line);
            Log.Info("Write Success!!!");
        });
    }

    /// Appends one line; <paramref name="finished"/> runs once the line is written.
    public void WriteNewLine(string path, string name, string data, Callback? finished)
    {
        var file = FileOf(path, name);
        var written = Utils.TryFile("WriteNewLine", file, () =>
        {
            using (var w = new StreamWriter(file, append: true)) w.WriteLine(data);
            Log.Info("Write Success!!!");
        });
        if (written) finished?.Invoke();
    }
}
