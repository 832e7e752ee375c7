using System.Text;

namespace DriftPal.Platform.Storage;

/// <summary>
/// Reads one string of the preferences' file without loading the store: the window needs the saved quality
/// before it opens, and the store itself is loaded on a worker meanwhile. The file's first read through the
/// JSON reader cost 12-15 ms of the main thread before the window (the reader's first use), so this scans the
/// store's own format (one object of numbers and strings) by hand. An unreadable file falls back to its backup,
/// as the store does; nothing is logged, moved or written here (the store's own load does that).
/// </summary>
public static class PreferencePeek
{
    /// <summary>The string stored under <paramref name="key"/>, or null when there is none or it cannot be read.</summary>
    public static string? String(string key)
    {
        string path = DataFolder.PathOf(Preferences.FileName);
        var name = Encoding.UTF8.GetBytes(key);
        return TryRead(path, name, out var value) ? value : TryRead(AtomicFile.BackupPathOf(path), name, out value) ? value : null;
    }

    // false when the file is missing or is not one object of numbers and strings
    static bool TryRead(string path, byte[] key, out string? value)
    {
        value = null;
        byte[] bytes;
        try
        {
            if (!AtomicFile.Exists(path)) return false;
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var s = new ReadOnlySpan<byte>(bytes);
        int i = Skip(s, 0);
        if (i >= s.Length || s[i] != '{') return false;
        i = Skip(s, i + 1);
        // the store reads up to the object's end and no further
        if (i < s.Length && s[i] == '}') return true;
        while (true)
        {
            if (!String(s, ref i, out var name)) return false;
            i = Skip(s, i);
            if (i >= s.Length || s[i] != ':') return false;
            i = Skip(s, i + 1);
            bool match = name.SequenceEqual(key);
            if (i < s.Length && s[i] == '"')
            {
                if (!String(s, ref i, out var text)) return false;
                // an escaped text is left to the store's own reader
                if (match) value = text.IndexOf((byte)'\\') < 0 ? Encoding.UTF8.GetString(text) : null;
            }
            else
            {
                int start = i;
                while (i < s.Length && (char.IsAsciiDigit((char)s[i]) || s[i] is (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E')) i++;
                if (i == start) return false;
                if (match) value = null;
            }
            i = Skip(s, i);
            if (i >= s.Length) return false;
            if (s[i] == '}') return true;
            if (s[i] != ',') return false;
            i = Skip(s, i + 1);
        }
    }

    // a quoted text at i (its raw bytes, escapes kept); i moves past the closing quote
    static bool String(ReadOnlySpan<byte> s, ref int i, out ReadOnlySpan<byte> text)
    {
        text = default;
        if (i >= s.Length || s[i] != '"') return false;
        int start = ++i;
        while (i < s.Length && s[i] != '"')
        {
            if (s[i] == '\\') i++;
            else if (s[i] < 0x20) return false;
            i++;
        }
        if (i >= s.Length) return false;
        text = s[start..i];
        i++;
        return true;
    }

    static int Skip(ReadOnlySpan<byte> s, int i)
    {
        while (i < s.Length && s[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') i++;
        return i;
    }
}
