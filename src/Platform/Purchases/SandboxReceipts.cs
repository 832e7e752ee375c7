/*
 * Keeps the list of bought product identifiers in memory and mirrors it to a JSON file when given
 * a path. The constructor loads the file once; after that the list is the authority, and Add
 * rewrites the whole file from it. Failures to read or write are logged rather than thrown for the
 * exception types caught here, so the store can carry on.
 */
using System.Text.Json;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Platform.Purchases;

/// <summary>
/// The sandbox store's receipts: product identifiers in order of purchase, kept in one file of the data
/// folder so one-time products stay bought across launches. An unreadable file is moved aside.
/// </summary>
public sealed class SandboxReceipts
{
    public const string FileName = "purchases.json";

    readonly string? m_Path;
    /// <summary>
    /// Duplicates are kept: a consumable bought three times is listed three times.
    /// </summary>
    readonly List<string> m_Ids = new();

    public IReadOnlyList<string> ids => m_Ids;

    /// <summary>Receipts in <paramref name="path"/>; null keeps them in memory only.</summary>
    public SandboxReceipts(string? path)
    {
        m_Path = path;
        if (path is null || !AtomicFile.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(AtomicFile.ReadAllBytes(path));
            // An entry whose id is null or empty is skipped, but one with no id at all makes the
            // whole file count as unreadable.
            foreach (var r in doc.RootElement.GetProperty("receipts").EnumerateArray())
                if (r.GetProperty("id").GetString() is { Length: > 0 } id) m_Ids.Add(id);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            // Drops entries added before the failure, so a file that breaks at its third receipt
            // yields none rather than two.
            m_Ids.Clear();
            string aside;
            try { aside = AtomicFile.MoveAside(path, "unreadable"); }
            catch (IOException) { aside = "(could not be moved)"; }
            Log.Error($"Sandbox store: receipts in {path} are unreadable ({e.Message}); kept as {aside}");
        }
    }

    public bool Contains(string id) => m_Ids.Contains(id);

    public void Add(string id)
    {
        m_Ids.Add(id);
        Write();
    }

    void Write()
    {
        if (m_Path is null) return;
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposal flushes the last
        // of the JSON into it.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("receipts");
            foreach (var id in m_Ids)
            {
                w.WriteStartObject();
                w.WriteString("id", id);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // After a failed write the identifier stays in memory, so it still counts until the
        // process ends.
        try { AtomicFile.WriteAllBytes(m_Path, buffer.ToArray()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sandbox store: cannot write {m_Path}: {e.Message}");
        }
    }
}
