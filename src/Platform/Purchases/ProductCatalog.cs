/*
 * Turns the catalogue's JSON into Product objects, stopping at the first problem with a
 * FormatException that names the file and the place. Parse walks the "products" array in file
 * order, which is also the order of the returned list. It reads required strings through Str and
 * texts that may differ by language through Text. Both helpers are handed a "where" prefix, so
 * their messages point at the product being read. The results hold plain strings and numbers, so
 * they outlive the JSON document, which is disposed on return.
 */
using System.Globalization;
using System.Text.Json;

namespace DriftPal.Platform.Purchases;

/// <summary>
/// The product catalogue file: identifiers, kinds, price strings, titles and descriptions per language
/// and payouts. Comments are allowed; problems are reported with the product they are in.
/// </summary>
public static class ProductCatalog
{
    public const string DefaultFile = "store/ProductCatalog.json";

    /// <summary>The products of <paramref name="json"/> with texts in <paramref name="language"/> ("en", "it"; English when missing).</summary>
    public static List<Product> Parse(string json, string language, string fileName = DefaultFile)
    {
        var products = new List<Product>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"{fileName}: line {(e.LineNumber ?? 0) + 1}: {e.Message}"); }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{fileName}: wants an array \"products\"");
            int index = 0;
            foreach (var p in list.EnumerateArray())
            {
                // Until the identifier is read, the position in the array stands in for it,
                // counted from 0: a third product without an id is reported as "product 2".
                var where = $"{fileName}: product {index}";
                var id = Str(p, "id", where);
                where = $"{fileName}: product \"{id}\"";
                // Comparison is ordinal, so "Coins" and "coins" count as two products, as they do
                // in SandboxStore.WithID.
                if (!seen.Add(id)) throw new FormatException($"{where}: the identifier is listed twice");
                var typeText = Str(p, "type", where);
                // Enum.TryParse also accepts numbers, so "1" would pass as NonConsumable; the
                // int.TryParse check refuses it. Case matters: "consumable" is an error.
                if (!Enum.TryParse<ProductType>(typeText, false, out var type) || int.TryParse(typeText, out _))
                    throw new FormatException($"{where}: type \"{typeText}\" is not Consumable or NonConsumable");
                var def = new ProductDefinition { id = id, type = type };
                // Payouts may be missing, which leaves the list empty; those present keep their
                // file order.
                if (p.TryGetProperty("payouts", out var payouts))
                    foreach (var pay in payouts.EnumerateArray())
                    {
                        var sub = Str(pay, "subtype", where);
                        if (!pay.TryGetProperty("quantity", out var q) || q.ValueKind != JsonValueKind.Number || q.GetDouble() < 0)
                            throw new FormatException($"{where}: payout \"{sub}\" wants a quantity of 0 or more");
                        def.payouts.Add(new PayoutDefinition(sub, q.GetDouble()));
                    }
                // A missing description becomes "", but one that is present must pass Text's
                // checks. Title and price are required.
                var meta = new ProductMetadata
                {
                    localizedTitle = Text(p, "title", language, where),
                    localizedDescription = p.TryGetProperty("description", out _) ? Text(p, "description", language, where) : "",
                    localizedPriceString = Str(p, "price", where),
                };
                products.Add(new Product(def, meta));
                index++;
            }
        }
        return products;
    }

    /// <summary>
    /// Blank counts as missing here, whereas Text lets an empty string through.
    /// </summary>
    static string Str(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new FormatException($"{where}: wants a text \"{key}\"");
        return v.GetString()!;
    }

    // a text is one string, or one string per language code
    static string Text(JsonElement e, string key, string language, string where)
    {
        if (!e.TryGetProperty(key, out var v)) throw new FormatException($"{where}: wants \"{key}\"");
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        // English is demanded even when the wanted language is present, because it is the fallback
        // on the last line.
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("en", out var en) || en.ValueKind != JsonValueKind.String)
            throw new FormatException($"{where}: \"{key}\" wants a text or texts by language with \"en\"");
        // Property lookup is case-sensitive, so language keys in the file must be lower case to be
        // found. "IT" finds "it", while "it-IT" becomes "it-it" and falls back to English unless
        // that key exists. The invariant culture keeps "IT" from lowering differently on a Turkish
        // device.
        var lang = language.ToLower(CultureInfo.InvariantCulture);
        return v.TryGetProperty(lang, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : en.GetString()!;
    }
}
