using DriftPal.Game.Data;

namespace DriftPal.App;

/// <summary>The tester switches of --cheat, checked at start-up and set once the save manager exists.</summary>
public sealed class CheatSwitches
{
    public static readonly string[] names = ["invincible", "magnet", "invisible", "hiddenUI", "hiddenCharacters"];

    readonly List<string> m_On = new();
    bool m_Applied;

    public IReadOnlyList<string> on => m_On;
    public bool applied => m_Applied;

    /// <summary>Throws <see cref="CommandLineException"/> for a name that is not a switch.</summary>
    public static CheatSwitches Parse(IEnumerable<string> requested)
    {
        var c = new CheatSwitches();
        foreach (var r in requested)
        {
            var name = Array.Find(names, n => string.Equals(n, r, StringComparison.OrdinalIgnoreCase))
                       ?? throw new CommandLineException($"unknown cheat '{r}' (known: {string.Join(", ", names)})");
            if (!c.m_On.Contains(name)) c.m_On.Add(name);
        }
        return c;
    }

    /// <summary>Sets the switches on the save manager's cheats once it exists; true when done.</summary>
    public bool TryApply()
    {
        if (m_Applied || m_On.Count == 0) return true;
        var cheats = SaveManager.instance?.playerCheats;
        if (cheats is null) return false;
        foreach (var name in m_On)
        {
            switch (name)
            {
                case "invincible": cheats.invincible = true; break;
                case "magnet": cheats.magnet = true; break;
                case "invisible": cheats.invisible = true; break;
                case "hiddenUI": cheats.hiddenUI = true; break;
                case "hiddenCharacters": cheats.hiddenCharacters = true; break;
            }
        }
        m_Applied = true;
        return true;
    }
}
