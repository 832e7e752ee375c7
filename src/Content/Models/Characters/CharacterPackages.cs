using System.Text.Json;
using DriftPal.Game.Character;
using DriftPal.Platform.Assets;

namespace DriftPal.Content.Models.Characters;

/// <summary>
/// The character packages: "characters/name" is the file "AssetBundles/Desktop/characters/name.json" of the
/// streaming folder, read off the main thread; its "character" asset is the template built from it.
/// </summary>
public static class CharacterPackages
{
    public const string Prefix = "characters/";
    public const string Folder = "AssetBundles/Desktop/";

    /// <summary>The packages the game ships, in shop order.</summary>
    public static readonly string[] shipped = ["characters/jorvin", "characters/pelko", "characters/mira", "characters/bolt"];

    public static void Register() => AssetStore.RegisterPackageLoader(Prefix, Parse, Build);

    public static string FileOf(string packageName) => Folder + packageName + ".json";

    // on a worker: the file, and the meshes of the template it describes
    static object Parse(string packageName)
    {
        var file = FileOf(packageName);
        var data = ParseText(file, StreamingFiles.ReadAllText(file));
        CharacterModels.MakeMeshes(data);
        return data;
    }

    static AssetPackage Build(string packageName, object parsed)
    {
        var package = new AssetPackage(packageName);
        var template = CharacterModels.Build((CharacterPackageData)parsed);
        // the run's first copy of it (the player's) comes a few frames later: its copiers are made meanwhile
        Platform.Core.EngineObject.PrepareCopiesInBackground(template);
        package.Add(CharacterDatabase.k_CharacterAssetName, template);
        return package;
    }

    /// <summary>Reads and checks a package file; the message of a failure names the file and what is wrong.</summary>
    public static CharacterPackageData ParseText(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InvalidDataException($"{file}:{(e.LineNumber ?? 0) + 1}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(file, "the file must hold one object");
            var data = new CharacterPackageData
            {
                characterName = String(At(file, json, "\"characterName\""), root, "characterName"),
                model = String(At(file, json, "\"model\""), root, "model"),
                cost = Price(At(file, json, "\"cost\""), root, "cost"),
                premiumCost = Price(At(file, json, "\"premiumCost\""), root, "premiumCost"),
            };
            if (CharacterLook.Find(data.model) is null) throw Bad(At(file, json, "\"model\""), $"\"model\" names no character model: '{data.model}'");
            if (!root.TryGetProperty("accessories", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw Bad(At(file, json, "\"accessories\""), "\"accessories\" must be a list with \"Default\" first");
            foreach (var item in list.EnumerateArray())
            {
                var listed = At(file, json, "\"accessories\"");
                if (item.ValueKind != JsonValueKind.Object) throw Bad(listed, "every accessory must be an object");
                string name = String(listed, item, "name");
                // an accessory's own line is where its name stands
                var where = At(file, json, $"\"{name}\"");
                var a = new CharacterPackageData.Accessory
                {
                    name = name,
                    cost = Price(where, item, "cost"),
                    premiumCost = Price(where, item, "premiumCost"),
                    unlockableWithAd = item.TryGetProperty("unlockableWithAd", out var ad) && ad.ValueKind == JsonValueKind.True,
                };
                if (data.accessories.Count == 0 && a.name != "Default") throw Bad(where, $"the first accessory must be \"Default\", not '{a.name}'");
                if (data.accessories.Count > 0 && !AccessoryModels.Has(a.name)) throw Bad(where, $"no accessory model named '{a.name}'");
                foreach (var other in data.accessories)
                    if (other.name == a.name) throw Bad(At(file, json, $"\"{a.name}\"", 1), $"the accessory '{a.name}' is listed twice");
                data.accessories.Add(a);
            }
            return data;
        }
    }

    static InvalidDataException Bad(string where, string problem) => new($"{where}: {problem}");

    /// <summary>"file:line" of the <paramref name="skip"/>+1-th occurrence of <paramref name="token"/>, or the file alone when it is not there.</summary>
    static string At(string file, string json, string token, int skip = 0)
    {
        int at = -1;
        for (int k = 0; k <= skip; k++)
        {
            int next = json.IndexOf(token, at + 1, StringComparison.Ordinal);
            if (next < 0) break;
            at = next;
        }
        if (at < 0) return file;
        int line = 1;
        for (int i = 0; i < at; i++) if (json[i] == '\n') line++;
        return file + ":" + line.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static string String(string where, JsonElement obj, string key)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw Bad(where, $"\"{key}\" must be a non-empty text");
        return v.GetString()!;
    }

    static int Price(string where, JsonElement obj, string key)
    {
        if (!obj.TryGetProperty(key, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 0) throw Bad(where, $"\"{key}\" must be a whole number of 0 or more");
        return n;
    }
}
