namespace DriftPal.Platform.Assets;

/// <summary>
/// Read-only access to text files in the streaming folder by relative path. Paths that would leave
/// the folder (rooted, "..") are refused, since package names come from data files.
/// </summary>
public static class StreamingFiles
{
    /// <summary>The absolute path of a file under <see cref="AssetStore.streamingRoot"/>; throws for paths that escape it.</summary>
    public static string Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
            throw new ArgumentException($"'{relativePath}' is not a relative path in the streaming folder");
        var root = Path.GetFullPath(AssetStore.streamingRoot);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && full != root)
            throw new ArgumentException($"'{relativePath}' leaves the streaming folder");
        return full;
    }

    public static bool Exists(string relativePath) => File.Exists(Resolve(relativePath));

    public static bool DirectoryExists(string relativePath) => Directory.Exists(Resolve(relativePath));

    public static string ReadAllText(string relativePath)
    {
        var full = Resolve(relativePath);
        if (!File.Exists(full)) throw new FileNotFoundException($"{relativePath}: file not found");
        return File.ReadAllText(full);
    }

    /// <summary>Relative paths (with '/') of the files in a folder matching the pattern, sorted ordinally.</summary>
    public static List<string> List(string relativeFolder, string searchPattern)
    {
        var full = Resolve(relativeFolder);
        var result = new List<string>();
        if (!Directory.Exists(full)) return result;
        foreach (var f in Directory.GetFiles(full, searchPattern))
            result.Add(relativeFolder.TrimEnd('/') + "/" + Path.GetFileName(f));
        result.Sort(StringComparer.Ordinal);
        return result;
    }
}
