using DriftPal.Platform.Core;
namespace DriftPal.Platform.Services;

/// <summary>
/// The desktop's locale as language and country ("it", "IT"): --locale when given, otherwise the first
/// of LC_ALL, LC_MESSAGES and LANG that is set. "C", "POSIX" and an empty value mean no locale.
/// </summary>
public static class DeviceLocale
{
    static DeviceLocale() => ProcessState.Join(typeof(DeviceLocale));

    /// <summary>The --locale value ("it_IT" or "it"); null reads the environment.</summary>
    public static string? overrideLocale;

    /// <summary>Makes the query throw, as a broken platform bridge would ("--set locale=fail").</summary>
    public static bool failQuery;

    /// <summary>Where the variables come from; tests swap it.</summary>
    public static Func<string, string?> environment = Environment.GetEnvironmentVariable;

    static readonly string[] s_Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>Takes --locale and the failure switch from the host's options.</summary>
    public static void Configure(string? locale, IReadOnlyDictionary<string, string> settings)
    {
        overrideLocale = locale;
        failQuery = settings.TryGetValue("locale", out var v) && v == "fail";
        environment = Environment.GetEnvironmentVariable;
    }

    /// <summary>The default locale, or null when the desktop has none.</summary>
    public static LocaleInfo? GetDefault()
    {
        if (failQuery) throw new InvalidOperationException("the locale service is switched off (locale=fail)");
        if (!string.IsNullOrEmpty(overrideLocale)) return Parse(overrideLocale);
        foreach (var name in s_Variables)
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value)) return Parse(value);
        }
        return null;
    }

    /// <summary>"it_IT.UTF-8@euro" gives ("it", "IT"); "C" and "POSIX" give none.</summary>
    public static LocaleInfo? Parse(string value)
    {
        int end = value.IndexOfAny(s_Cut);
        var tag = end >= 0 ? value[..end] : value;
        if (tag.Length == 0 || tag == "C" || tag == "POSIX") return null;
        int sep = tag.IndexOfAny(s_Sep);
        return sep < 0
            ? new LocaleInfo(tag.ToLowerInvariant(), "")
            : new LocaleInfo(tag[..sep].ToLowerInvariant(), tag[(sep + 1)..].ToUpperInvariant());
    }

    static readonly char[] s_Cut = { '.', '@', ':' };
    static readonly char[] s_Sep = { '_', '-' };
}
