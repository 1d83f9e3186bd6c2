using System.Text;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Raylib;

/// The <c>--ui-map</c> file: after a frame whose map differs from the last one written, "frame N" and the
/// map's lines replace the file in one rename, so a reader never sees half a file. The map is built each
/// frame into one reused buffer; the file is touched only when it changed.
public sealed class UIMapFile(string path)
{
    readonly StringBuilder current = new();
    string? written;
    bool failed;

    public string Path => path;

    /// True when the file was written for this frame.
    public bool Update(Scene scene, int frame)
    {
        current.Clear();
        UIMap.Write(scene, current);
        if (written != null && current.Equals(written.AsSpan())) return false;
        written = current.ToString();
        var temp = path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, $"frame {frame}\n{written}");
            File.Move(temp, path, overwrite: true);
            failed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once, not every frame; the next change tries again.
            if (!failed) Log.Error($"UI map cannot be written to {path}: {e.Message}");
            failed = true;
            return false;
        }
    }
}
