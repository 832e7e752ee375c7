using DriftPal.Game.Data;

namespace DriftPal.SaveStress;

/// <summary>
/// Numbered records whose text length changes from one to the next, so a torn or mixed write
/// shows up as a record that does not match its own number.
/// </summary>
public static class StressRecord
{
    public static void Fill(PlayerData d, int n)
    {
        d.coins = n;
        d.premium = n * 3;
        d.previousName = new string((char)('a' + n % 26), n % 61);
        var characters = d.characterList.characters;
        characters.Clear();
        for (int j = 0; j < n % 17; j++) characters.Add($"c{n}-{j}");
    }

    /// <summary>Empty when <paramref name="d"/> is record <paramref name="n"/> exactly; otherwise what differs.</summary>
    public static string Mismatch(PlayerData d, int n)
    {
        var expected = new PlayerData();
        Fill(expected, n);
        if (d.coins != n) return $"coins {d.coins}, expected {n}";
        if (d.premium != expected.premium) return $"premium {d.premium}, expected {expected.premium}";
        if (d.previousName != expected.previousName) return $"name \"{d.previousName}\", expected \"{expected.previousName}\"";
        if (!d.characterList.characters.SequenceEqual(expected.characterList.characters))
            return $"characters [{string.Join(",", d.characterList.characters)}] for record {n}";
        return "";
    }
}
