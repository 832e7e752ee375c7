/*
 * Turns a string-to-string settings map into typed switches for the local ad network. FromSettings
 * starts from the field defaults and overwrites a field only when its key is present, passing
 * numbers and rewards through the two Parse helpers, which throw ArgumentException on malformed
 * text. Keys it does not recognise are skipped without an error. RewardFor then answers lookups
 * from the filled object.
 */
using System.Globalization;

namespace DriftPal.Platform.Services.Ads;

/// <summary>
/// The local network's switches, read from settings: "ads" (normal, nofill, failload, failshow,
/// neverfill), "ads.fill" (0..1), "ads.delay" (seconds before a load answers), "ads.seconds" (length
/// of a full-screen ad), "ads.reward" and "ads.reward.UNIT" ("type:amount"), "ads.adaptive=broken"
/// (a degenerate adaptive banner size), "ads.seed".
/// </summary>
public sealed class LocalAdSettings
{
    public LocalAdMode mode = LocalAdMode.Normal;
    public float fillRate = 1f;
    public float loadDelay = 1f;
    public float adSeconds = 5f;
    public bool brokenAdaptiveSize;
    public int seed = 1;
    public AdReward defaultReward = new("Reward", 1);
    public readonly Dictionary<string, AdReward> rewards = new(StringComparer.Ordinal);

    /// <summary>
    /// The fallback is read at call time, so the order of "ads.reward" and "ads.reward.UNIT" in the
    /// settings does not matter.
    /// </summary>
    public AdReward RewardFor(string unitId) => rewards.TryGetValue(unitId, out var r) ? r : defaultReward;

    /// <summary>Reads the switches; a bad value is an error naming the key and what it takes.</summary>
    public static LocalAdSettings FromSettings(IReadOnlyDictionary<string, string> settings)
    {
        var s = new LocalAdSettings();
        foreach (var (key, raw) in settings)
        {
            var value = raw.Trim();
            switch (key.ToLowerInvariant())
            {
                case "ads":
                    s.mode = value.ToLowerInvariant() switch
                    {
                        "normal" or "ok" or "" => LocalAdMode.Normal,
                        "nofill" => LocalAdMode.NoFill,
                        "failload" => LocalAdMode.FailLoad,
                        "failshow" => LocalAdMode.FailShow,
                        "neverfill" => LocalAdMode.NeverFill,
                        _ => throw new ArgumentException($"ads={value}: use normal, nofill, failload, failshow or neverfill"),
                    };
                    break;
                // Out-of-range numbers are pulled to the nearest limit instead of rejected: a fill
                // of 1.5 becomes 1, a delay of -2 becomes 0.
                case "ads.fill": s.fillRate = Math.Clamp(ParseFloat(key, value), 0f, 1f); break;
                case "ads.delay": s.loadDelay = MathF.Max(0f, ParseFloat(key, value)); break;
                case "ads.seconds": s.adSeconds = MathF.Max(0.1f, ParseFloat(key, value)); break;
                case "ads.adaptive": s.brokenAdaptiveSize = value.Equals("broken", StringComparison.OrdinalIgnoreCase); break;
                case "ads.seed": s.seed = (int)ParseFloat(key, value); break;
                case "ads.reward": s.defaultReward = ParseReward(key, value); break;
                default:
                    // The prefix matches in any case, but the unit id is cut from the untouched
                    // key because rewards compares ordinally: "ADS.REWARD.Unit7" is stored as
                    // "Unit7".
                    if (key.StartsWith("ads.reward.", StringComparison.OrdinalIgnoreCase))
                        s.rewards[key["ads.reward.".Length..]] = ParseReward(key, value);
                    break;
            }
        }
        return s;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read alike on every desktop; "0,5" throws.
    /// </summary>
    static float ParseFloat(string key, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f : throw new ArgumentException($"{key}={value}: not a number");

    static AdReward ParseReward(string key, string value)
    {
        // Splitting at the last colon lets the type contain colons: "a:b:5" gives "a:b" and 5. An
        // index of 0 or -1 means an empty type or no colon, and both throw.
        int colon = value.LastIndexOf(':');
        if (colon <= 0 || !double.TryParse(value[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
            throw new ArgumentException($"{key}={value}: use type:amount, e.g. Coins:5");
        return new AdReward(value[..colon], amount);
    }
}
