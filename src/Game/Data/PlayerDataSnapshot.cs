using System.Runtime.InteropServices;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Data;

/// <summary>
/// The stored part of the record, copied on the main thread at a save and encoded on the writer
/// thread. Strings are shared (they never change); every list, entry and number is the snapshot's
/// own, so later changes to the record do not reach it. It encodes to the bytes
/// <see cref="SaveFileCodec.Encode"/> gives for the record as it was copied. Once its lists have
/// grown, copying allocates nothing.
/// </summary>
internal sealed class PlayerDataSnapshot : IFileContents
{
    readonly PlayerData m_Copy = new();

    public void CopyFrom(PlayerData d)
    {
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

    static void CopyList<T>(List<T> from, List<T> to)
    {
        int n = from.Count;
        // room to grow a little, as the encoder's buffers have
        if (to.Capacity < n) to.Capacity = n * 2;
        CollectionsMarshal.SetCount(to, n);
        CollectionsMarshal.AsSpan(from).CopyTo(CollectionsMarshal.AsSpan(to));
    }

    // the dictionary in its stored form (what its before-writing hook makes), in its own order
    static void CopyPairs<TKey>(SerializableDictionary<TKey, int> from, SerializableDictionary<TKey, int> to) where TKey : notnull
    {
        var keys = to.storedKeys;
        var values = to.storedValues;
        keys.Clear();
        values.Clear();
        int n = from.Count;
        if (keys.Capacity < n) { keys.Capacity = n * 2; values.Capacity = n * 2; }
        foreach (var pair in from)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    static void CopyStats(List<UnlockedStats> from, List<UnlockedStats> to)
    {
        if (to.Capacity < from.Count) to.Capacity = from.Count * 2;
        while (to.Count < from.Count) to.Add(new UnlockedStats());
        if (to.Count > from.Count) to.RemoveRange(from.Count, to.Count - from.Count);
        for (int i = 0; i < from.Count; i++)
        {
            var s = from[i];
            var t = to[i];
            t.vehicleName = s.vehicleName;
            t.magnetBars = s.magnetBars;
            t.invincibilityBars = s.invincibilityBars;
            t.multiplierBars = s.multiplierBars;
            t.boostBars = s.boostBars;
        }
    }
}
