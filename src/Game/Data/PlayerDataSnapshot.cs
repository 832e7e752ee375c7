using System.Runtime.InteropServices;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Data;

/// <summary>
/// The stored part of the record, copied on the main thread at a save and encoded on the writer
/// thread. Strings are shared (they never change); every list, entry and number is the snapshot's
/// own, so later changes to the record do not reach it. It encodes to the bytes
/// <see cref="SaveFileCodec.Encode"/> gives for the record as it was copied. Once its lists have
/// grown, copying allocates nothing: each gets room for twice what it held, and at least
/// <see cref="k_MinRoom"/> entries (a run adds the vehicle's skin entry to an empty dictionary).
/// </summary>
internal sealed class PlayerDataSnapshot : IFileContents
{
    const int k_MinRoom = 16;
    readonly PlayerData m_Copy = new();
    bool m_Grew;

    /// <summary>Copies the record; true when a list of the copy had to grow for it.</summary>
    public bool CopyFrom(PlayerData d)
    {
        m_Grew = false;
        var c = m_Copy;
        c.coins = d.coins;
        c.premium = d.premium;
        c.usedCharacter = d.usedCharacter;
        c.usedAccessory = d.usedAccessory;
        c.usedVehicle = d.usedVehicle;
        c.usedSkinVehicle = d.usedSkinVehicle;
        c.rank = d.rank;
        c.lastDailyRewardPercentageCap = d.lastDailyRewardPercentageCap;
        c.isMusicOn = d.isMusicOn;
        c.isSoundOn = d.isSoundOn;
        c.previousName = d.previousName;
        CopyDate(d.serializableLastDayDailyCollected, c.serializableLastDayDailyCollected);
        CopyDate(d.serializableLastDayFreePowerupShown, c.serializableLastDayFreePowerupShown);
        c.ftueLevel = d.ftueLevel;
        CopyList(d.characterList.characters, c.characterList.characters);
        CopyList(d.characterAccessoriesList.characterAccessories, c.characterAccessoriesList.characterAccessories);
        CopyList(d.characterVehiclesList.characterVehicles, c.characterVehiclesList.characterVehicles);
        CopyList(d.availableZonesList.availableZones, c.availableZonesList.availableZones);
        CopyList(d.productsPurchasedList.productsPurchased, c.productsPurchasedList.productsPurchased);
        CopyList(d.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned, c.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned);
        CopyList(d.vehicleSkinsOwnedList.vehicleSkinsOwned, c.vehicleSkinsOwnedList.vehicleSkinsOwned);
        // missions are not stored
        CopyList(d.highscoreEntryList.highscores, c.highscoreEntryList.highscores);
        CopyPairs(d.vehicleSkinsSelectedPerVehicle, c.vehicleSkinsSelectedPerVehicle);
        CopyPairs(d.consumables, c.consumables);
        CopyStats(d.serializableUnlockedStatsList.unlockedStatsList, c.serializableUnlockedStatsList.unlockedStatsList);
        return m_Grew;
    }

    /// <summary>Called on the writer thread.</summary>
    public int EncodeInto([System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer) => SaveFileCodec.EncodeStoredInto(m_Copy, ref buffer);

    // the live date's hook runs here, on the main thread, as it did before a save's write
    static void CopyDate(SerializableDateTime from, SerializableDateTime to)
    {
        from.OnBeforeSerialize();
        to.dateTime = from.dateTime;
        to.dateString = from.dateString;
    }

    void Room<T>(List<T> list, int n)
    {
        if (list.Capacity >= n && list.Capacity >= k_MinRoom) return;
        list.Capacity = Math.Max(n * 2, k_MinRoom);
        m_Grew = true;
    }

    void CopyList<T>(List<T> from, List<T> to)
    {
        int n = from.Count;
        Room(to, n);
        CollectionsMarshal.SetCount(to, n);
        CollectionsMarshal.AsSpan(from).CopyTo(CollectionsMarshal.AsSpan(to));
    }

    // the dictionary in its stored form (what its before-writing hook makes), in its own order
    void CopyPairs<TKey>(SerializableDictionary<TKey, int> from, SerializableDictionary<TKey, int> to) where TKey : notnull
    {
        var keys = to.storedKeys;
        var values = to.storedValues;
        keys.Clear();
        values.Clear();
        Room(keys, from.Count);
        Room(values, from.Count);
        foreach (var pair in from)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    // entries made ahead: a run creates the vehicle's entry (zero bars) when it has none
    readonly List<UnlockedStats> m_Stats = MakeStats(k_MinRoom);

    static List<UnlockedStats> MakeStats(int n)
    {
        var list = new List<UnlockedStats>(n);
        for (int i = 0; i < n; i++) list.Add(new UnlockedStats());
        return list;
    }

    void CopyStats(List<UnlockedStats> from, List<UnlockedStats> to)
    {
        int n = from.Count;
        if (m_Stats.Count < n)
        {
            m_Stats.AddRange(MakeStats(n * 2 - m_Stats.Count));
            m_Grew = true;
        }
        Room(to, n);
        to.Clear();
        for (int i = 0; i < n; i++)
        {
            var s = from[i];
            var t = m_Stats[i];
            t.vehicleName = s.vehicleName;
            t.magnetBars = s.magnetBars;
            t.invincibilityBars = s.invincibilityBars;
            t.multiplierBars = s.multiplierBars;
            t.boostBars = s.boostBars;
            to.Add(t);
        }
    }
}
