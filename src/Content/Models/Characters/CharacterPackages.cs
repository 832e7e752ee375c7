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

    static object Parse(string packageName)
    {
        var file = FileOf(packageName);
        return ParseText(file, StreamingFiles.ReadAllText(file));
    }

    static AssetPackage Build(string packageName, object parsed)
    {
        var package = new AssetPackage(packageName);
        package.Add(CharacterDatabase.k_CharacterAssetName, CharacterModels.Build((CharacterPackageData)parsed));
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
                characterName = String(file, root, "characterName"),
                model = String(file, root, "model"),
                cost = Price(file, root, "cost"),
                premiumCost = Price(file, root, "premiumCost"),
            };
            if (CharacterLook.Find(data.model) is null) throw Bad(file, $"\"model\" names no character model: '{data.model}'");
            if (!root.TryGetProperty("accessories", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw Bad(file, "\"accessories\" must be a list with \"Default\" first");
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) throw Bad(file, "every accessory must be an object");
                var a = new CharacterPackageData.Accessory
                {
                    name = String(file, item, "name"),
                    cost = Price(file, item, "cost"),
                    premiumCost = Price(file, item, "premiumCost"),
                    unlockableWithAd = item.TryGetProperty("unlockableWithAd", out var ad) && ad.ValueKind == JsonValueKind.True,
                };
                if (data.accessories.Count == 0 && a.name != "Default") throw Bad(file, $"the first accessory must be \"Default\", not '{a.name}'");
                if (data.accessories.Count > 0 && !AccessoryModels.Has(a.name)) throw Bad(file, $"no accessory model named '{a.name}'");
                foreach (var other in data.accessories)
                    if (other.name == a.name) throw Bad(file, $"the accessory '{a.name}' is listed twice");
                data.accessories.Add(a);
            }
            return data;
        }
    }

    static InvalidDataException Bad(string file, string problem) => new($"{file}: {problem}");

    static string String(string file, JsonElement obj, string key)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw Bad(file, $"\"{key}\" must be a non-empty text");
        return v.GetString()!;
    }

    static int Price(string file, JsonElement obj, string key)
    {
        if (!obj.TryGetProperty(key, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 0) throw Bad(file, $"\"{key}\" must be a whole number of 0 or more");
        return n;
    }
}
