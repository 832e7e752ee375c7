/*
 * Turns JSON text into a tree of DataNodes stamped with the file name and 1-based line on which
 * each value starts. Parse encodes the text as UTF-8, indexes its line starts and passes one
 * forward-only reader to ReadValue, which calls itself for nested objects and arrays. The reader
 * goes by ref because it is a struct, and a copy's progress would be lost to the caller. JSON
 * syntax errors come out as ContentException, like the checks made here.
 */
using System.Text;
using System.Text.Json;

namespace DriftPal.Content.Data;

/// <summary>Reads a JSON data file (comments and trailing commas allowed) into <see cref="DataNode"/>s with line numbers.</summary>
public static class DataFile
{
    public static DataNode Parse(string file, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var lineStarts = new List<int> { 0 };
        // Line starts are byte offsets, not character offsets, because the reader's
        // TokenStartIndex counts bytes.
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') lineStarts.Add(i + 1);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) throw new ContentException(file, 1, "the file is empty");
            var root = ReadValue(ref reader, file, lineStarts);
            if (reader.Read()) throw new ContentException(file, LineOf(lineStarts, (int)reader.TokenStartIndex), "text after the end of the data");
            return root;
        }
        catch (JsonException e)
        {
            // The JSON exception counts lines from zero. With no line number the sum is 0, which
            // ContentException leaves out of its message.
            throw new ContentException(file, (int)(e.LineNumber ?? -1) + 1, Clean(e.Message));
        }
    }

    static string Clean(string message)
    {
        // Drops the position the JSON exception appends, since its zero-based line would
        // contradict the prefix.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd('.', ' ') : message;
    }

    static int LineOf(List<int> lineStarts, int offset)
    {
        int lo = 0, hi = lineStarts.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (lineStarts[mid] <= offset) lo = mid; else hi = mid - 1;
        }
        return lo + 1;
    }

    static DataNode ReadValue(ref Utf8JsonReader r, string file, List<int> lineStarts)
    {
        var node = new DataNode { file = file, line = LineOf(lineStarts, (int)r.TokenStartIndex) };
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                node.kind = DataNode.Kind.Object;
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = LineOf(lineStarts, (int)r.TokenStartIndex);
                    var key = r.GetString()!;
                    foreach (var (k, _) in node.members)
                        if (k == key) throw new ContentException(file, keyLine, $"\"{key}\" is given twice");
                    // Steps from the key to its value, since ReadValue expects the reader on the
                    // value's first token.
                    r.Read();
                    node.members.Add((key, ReadValue(ref r, file, lineStarts)));
                }
                break;
            case JsonTokenType.StartArray:
                node.kind = DataNode.Kind.Array;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) node.items.Add(ReadValue(ref r, file, lineStarts));
                break;
            case JsonTokenType.String: node.kind = DataNode.Kind.String; node.text = r.GetString()!; break;
            case JsonTokenType.Number: node.kind = DataNode.Kind.Number; node.number = r.GetDouble(); break;
            case JsonTokenType.True: node.kind = DataNode.Kind.Bool; node.boolean = true; break;
            case JsonTokenType.False: node.kind = DataNode.Kind.Bool; node.boolean = false; break;
            default: node.kind = DataNode.Kind.Null; break;
        }
        return node;
    }
}
