using DriftPal.Game.Character;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Game.Flow;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Data;

/// <summary>
/// Owns the player record for the whole process, reads and writes it as "save.bin" in the data
/// folder, and offers the record's mutation operations.
/// </summary>
/// <remarks>
/// Saves replace the file atomically and keep the previous one as "save.bin.bak". A save file that
/// cannot be read is never overwritten: it is renamed aside ("save.bin.corrupt-…"), the backup is
/// tried, and only then a new game starts; <see cref="recoveryNotice"/> tells the first menu what
/// happened. A save that cannot be written is logged, the record stays in memory, and the next save
/// writes it all again.
/// </remarks>
public class SaveManager
{
    public static string saveFileName = "/save.bin";

    protected static SaveManager? m_Instance;
    public static SaveManager? instance => m_Instance;

    /// <summary>
    /// Raised by <see cref="Load"/>. The theme database and the vehicle catalogue subscribe here
    /// (once, from their static set-up) and start loading their packages when it fires.
    /// </summary>
    public static event Action? loadRequested;

    public PlayerData playerData;
    public PlayerCheats playerCheats;

    /// <summary>Full path of the save file; empty for a manager that was not made by <see cref="Create"/>.</summary>
    protected string saveFile;

    /// <summary>What the first menu should tell the player about this launch's save file; see <see cref="MarkRecoveryNoticeShown"/>.</summary>
    public SaveRecoveryNotice recoveryNotice { get; private set; }

    /// <summary>True when the last save could not be written (the next save tries again).</summary>
    public bool lastSaveFailed { get; private set; }

    // an unreadable save file that could not be renamed aside yet; it must not be overwritten
    bool m_UnreadableFileInPlace;

    public SaveManager()
    {
        playerData = new PlayerData();
        playerCheats = new PlayerCheats();
        saveFile = "";
    }

    public static void Create()
    {
        if (m_Instance is not null) return;
        var manager = new SaveManager();
        m_Instance = manager;
        manager.saveFile = DataFolder.persistentDataPath + saveFileName;

        if (AtomicFile.Exists(manager.saveFile)) manager.ReadOrRecover();
        else NewSave();

        manager.CheckMissionsCount();
    }

    /// <summary>Starts loading the theme database and the vehicle catalogue (see <see cref="loadRequested"/>).</summary>
    public static void Load() => loadRequested?.Invoke();

    /// <summary>Resets the record to a new game and saves.</summary>
    public static void NewSave()
    {
        var m = m_Instance;
        if (m is null)
        {
            Log.Error("SaveManager.NewSave called before Create");
            return;
        }
        var d = m.playerData;
        d.characterList.characters.Clear();
        d.availableZonesList.availableZones.Clear();
        d.MissionBaseList.missions.Clear();
        d.characterAccessoriesList.characterAccessories.Clear();
        d.characterAccessoriesList.characterAccessories.Add("Jorvin:Default");
        d.characterVehiclesList.characterVehicles.Clear();
        d.consumables.Clear();
        d.highscoreEntryList.highscores.Clear();
        d.vehicleSkinsSelectedPerVehicle.Clear();
        d.usedCharacter = 0;
        d.usedVehicle = 0;
        d.usedAccessory = 0;
        d.usedSkinVehicle = 0;
        d.coins = 0;
        d.premium = 0;
        d.previousName = "Jorvin";
        d.characterList.characters.Add("Jorvin");
        d.availableZonesList.availableZones.Add("tutorial");
        d.availableZonesList.availableZones.Add("toy");
        d.availableZonesList.availableZones.Add("space");
        d.characterVehiclesList.characterVehicles.Add("Kart");
        d.ftueLevel = FTUE_LEVEL.ONBOARDING;
        d.rank = 0;
        m.CheckMissionsCount();
        d.serializableLastDayDailyCollected.dateTime = DateTime.MinValue;
        d.serializableLastDayFreePowerupShown.dateTime = Clock.Now;
        d.lastDailyRewardPercentageCap = -1;
        d.productsPurchasedList.productsPurchased.Clear();
        d.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Clear();
        d.vehicleSkinsOwnedList.vehicleSkinsOwned.Clear();
        d.isMusicOn = true;
        d.isSoundOn = true;
        d.serializableUnlockedStatsList.unlockedStatsList.Clear();
        m.Save();
    }

    /// <summary>Replaces the record with the one in the save file; throws when the file cannot be read or parsed.</summary>
    public void Read()
    {
        byte[] bytes = AtomicFile.ReadAllBytes(saveFile);
        playerData = SaveFileCodec.Decode(bytes);
    }

    /// <summary>Writes the whole record. Failures are logged; the game goes on and the next save retries.</summary>
    public void Save()
    {
        // a manager made without Create has no file: it keeps its record in memory only
        if (saveFile.Length == 0) return;
        if (m_UnreadableFileInPlace && !TryKeepAside(saveFile))
        {
            lastSaveFailed = true;
            Log.Error($"SaveManager: not saving over the unreadable {saveFile}; it could not be renamed aside");
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(saveFile, SaveFileCodec.Encode(playerData));
            lastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lastSaveFailed = true;
            Log.Error($"SaveManager: cannot write {saveFile}: {e.Message}");
        }
    }

    public void MarkRecoveryNoticeShown() => recoveryNotice = SaveRecoveryNotice.None;

    void ReadOrRecover()
    {
        try
        {
            Read();
            return;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error($"SaveManager: {saveFile} cannot be read: {e.Message}");
        }

        m_UnreadableFileInPlace = true;
        TryKeepAside(saveFile);

        string backup = AtomicFile.BackupPathOf(saveFile);
        if (AtomicFile.Exists(backup))
        {
            try
            {
                playerData = SaveFileCodec.Decode(AtomicFile.ReadAllBytes(backup));
                recoveryNotice = SaveRecoveryNotice.RestoredFromBackup;
                Log.Warning($"SaveManager: progress restored from {backup}");
                Save();
                return;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                Log.Error($"SaveManager: the backup {backup} cannot be read either: {e.Message}");
                try { AtomicFile.MoveAside(backup, "corrupt"); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { Log.Error($"SaveManager: cannot rename {backup} aside: {e2.Message}"); }
            }
        }
        recoveryNotice = SaveRecoveryNotice.Lost;
        Log.Error("SaveManager: the saved progress could not be recovered; starting a new game");
        NewSave();
    }

    bool TryKeepAside(string path)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, "corrupt");
            Log.Error($"SaveManager: the unreadable save file was kept as {aside}");
            m_UnreadableFileInPlace = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // gone already counts as aside: nothing is left to overwrite
            if (!AtomicFile.Exists(path)) { m_UnreadableFileInPlace = false; return true; }
            Log.Error($"SaveManager: cannot rename {path} aside: {e.Message}");
            return false;
        }
    }

    static bool IsReadFailure(Exception e) => e is FormatException or IOException or UnauthorizedAccessException;

    // consumables

    public void Add(CollectableType type) => Add(type, 1);

    public void Add(CollectableType type, int amount)
    {
        var c = playerData.consumables;
        c.TryGetValue(type, out int count);
        c[type] = count + amount;
        Save();
    }

    public void Consume(CollectableType type)
    {
        var c = playerData.consumables;
        if (!c.TryGetValue(type, out int count)) return;
        count--;
        if (count == 0) c.Remove(type);
        else c[type] = count;
        Save();
    }

    // ownership lists: no duplicate check and no save, the caller saves

    public void AddCharacter(string name) => playerData.characterList.characters.Add(name);
    public void AddTheme(string theme) => playerData.availableZonesList.availableZones.Add(theme);
    public void AddAccessory(string name) => playerData.characterAccessoriesList.characterAccessories.Add(name);
    public void AddVehicle(string name) => playerData.characterVehiclesList.characterVehicles.Add(name);
    public void AddProduct(string name) => playerData.productsPurchasedList.productsPurchased.Add(name);

    // missions

    public void CheckMissionsCount()
    {
        while (playerData.MissionBaseList.missions.Count < 2) AddMission();
    }

    public void AddMission()
    {
        var type = (MissionType)Platform.Core.Random.Range(0, (int)MissionType.MAX);
        var mission = MissionBase.GetNewMissionFromType(type);
        if (mission is null) return;
        mission.Created();
        playerData.MissionBaseList.missions.Add(mission);
    }

    public void StartRunMissions(TrackManager manager)
    {
        var missions = playerData.MissionBaseList.missions;
        for (int i = 0; i < missions.Count; i++) missions[i].RunStart(manager);
    }

    public void UpdateMissions(TrackManager manager)
    {
        var missions = playerData.MissionBaseList.missions;
        for (int i = 0; i < missions.Count; i++) missions[i].Update(manager);
    }

    public bool AnyMissionComplete()
    {
        var missions = playerData.MissionBaseList.missions;
        for (int i = 0; i < missions.Count; i++)
            if (missions[i].isComplete) return true;
        return false;
    }

    public void ClaimMission(MissionBase mission)
    {
        playerData.coins += mission.reward;
        playerData.MissionBaseList.missions.Remove(mission);
        CheckMissionsCount();
        Save();
    }

    // high scores, best first, at most 10

    public int GetScorePlace(int score)
    {
        var list = playerData.highscoreEntryList.highscores;
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            int at = list[mid].score;
            if (at == score) return mid;
            if (at > score) lo = mid + 1;
            else hi = mid - 1;
        }
        return lo;
    }

    public void InsertScore(int score, string name)
    {
        var list = playerData.highscoreEntryList.highscores;
        list.Insert(GetScorePlace(score), new HighscoreEntry(name, score));
        while (list.Count > 10) list.RemoveAt(list.Count - 1);
    }

    public float GetHighestScore()
    {
        var list = playerData.highscoreEntryList.highscores;
        return list.Count > 0 ? list[0].score : 0f;
    }

    // skins and stat bars

    /// <summary>The selected skin of a vehicle; a vehicle without an entry gets 0 (in memory, saved with the next save).</summary>
    public int GetSkinSelectedPerVehicle(string vehicleKey)
    {
        var skins = playerData.vehicleSkinsSelectedPerVehicle;
        if (!skins.TryGetValue(vehicleKey, out int skin)) skins[vehicleKey] = skin = 0;
        return skin;
    }

    public void SetSkinForVehicle(string vehicleKey, int skinIndex)
        => playerData.vehicleSkinsSelectedPerVehicle[vehicleKey] = skinIndex;

    /// <summary>The live entry of a vehicle's bought bars, created with zero bars when missing.</summary>
    public UnlockedStats GetUnlockedStats(string vehicleName)
    {
        var list = playerData.serializableUnlockedStatsList.unlockedStatsList;
        foreach (var s in list)
            if (string.Equals(s.vehicleName, vehicleName, StringComparison.Ordinal)) return s;
        var created = new UnlockedStats { vehicleName = vehicleName };
        list.Add(created);
        return created;
    }

    /// <summary>Replaces every entry of the same vehicle; adds nothing when there is none.</summary>
    public void SetUnlockedStats(UnlockedStats unlockedStats)
    {
        var list = playerData.serializableUnlockedStatsList.unlockedStatsList;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].vehicleName, unlockedStats.vehicleName, StringComparison.Ordinal)) list[i] = unlockedStats;
    }

    /// <summary>Forgets the manager so the next Create reads the file again (tests only).</summary>
    public static void ResetForTests() => m_Instance = null;
}
