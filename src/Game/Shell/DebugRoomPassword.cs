using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Shell;

/// <summary>
/// The debug room's password: the environment variable <see cref="EnvironmentVariable"/>, else
/// "password" in <see cref="FileName"/> in the data folder, else <see cref="DefaultPassword"/>.
/// An empty value counts as not set. Neither the password nor a typed guess is ever logged.
/// </summary>
public static class DebugRoomPassword
{
    public const string EnvironmentVariable = "DRIFTPAL_DEBUG_PASSWORD";
    public const string FileName = "debug.json";
    public const string DefaultPassword = "zubzub";

    public static string Load() => Load(Environment.GetEnvironmentVariable, DataFolder.PathOf(FileName));

    public static string Load(Func<string, string?> environment, string settingsFile)
    {
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return fromEnv;
        return FromFile(settingsFile) ?? DefaultPassword;
    }

    static string? FromFile(string path)
    {
        if (!AtomicFile.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(AtomicFile.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("password", out var p)
                && p.ValueKind == JsonValueKind.String
                && p.GetString() is { Length: > 0 } value)
                return value;
            Log.Warning($"debug room: {path} has no \"password\" text; using the default password");
        }
        // the parser's message can quote the file, so it is left out
        catch (JsonException) { Log.Warning($"debug room: {path} is not valid JSON; using the default password"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"debug room: cannot read {path}; using the default password"); }
        return null;
    }

    /// <summary>Ordinal match in constant time: both sides are hashed first, so neither the length nor a common start shows in the timing.</summary>
    public static bool Matches(string typed, string secret)
    {
        Span<byte> a = stackalloc byte[32];
        Span<byte> b = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(typed), a);
        SHA256.HashData(Encoding.UTF8.GetBytes(secret), b);
        return CryptographicOperations.FixedTimeEquals(a, b);
    }
}
