namespace Pipeway.Forge;

/// The repository: the nearest folder upward that holds Pipeway.sln.
public static class RepoRoot
{
    /// The root above the current folder, or else above the running tool.
    public static string? FromHere() => Find(Environment.CurrentDirectory) ?? Find(AppContext.BaseDirectory);

    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pipeway.sln")))
                return dir.FullName;
        return null;
    }
}
