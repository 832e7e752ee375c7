using DriftPal.Game.Character;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Data;

/// <summary>
/// Owns the player record for the whole process, reads and writes it as "save.bin" in the data
/// folder, and offers the record's mutation operations.
/// </summary>
/// <remarks>
/// Saves replace the file atomically and keep the previous one as "save.bin.bak"; the file as it
/// was when this session started is kept as "save.bin.start", which no save of the session touches.
/// A save file that cannot be read (or is not a file at all) is never overwritten: it is renamed
/// aside ("save.bin.corrupt-…"), the backup and then the start copy are tried, and only then a new
/// game starts; <see cref="recoveryNotice"/> tells the first menu what happened. A save that cannot
/// be written is logged, the record stays in memory, and the next save (or <see cref="RetryIfDue"/>)
/// writes it all again.
/// </remarks>
public class SaveManager
{
    // a reset lets a writer finish and stop before the manager goes
    static SaveManager() => ProcessState.Join(typeof(SaveManager), release: () => m_Instance?.m_Writer?.Dispose());

    public static string saveFileName = "/save.bin";
    public const string StartSuffix = ".start";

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

    /// <summary>Why the last failed save failed.</summary>
    public StorageErrorKind lastSaveError { get; private set; }

    /// <summary>Saves asked for, and the main thread's time in them (total and longest), for the run report.</summary>
    public int saveCount { get; private set; }
    public double saveMainThreadMs { get; private set; }
    public double saveMainThreadMaxMs { get; private set; }

    /// <summary>Seconds of real time between retries of a failed save.</summary>
    public float retrySeconds = 10f;
    float m_NextRetryAt;
    bool m_RetryToSchedule;

    /// <summary>
    /// Saves are written, fsynced and renamed on a writer thread that keeps only the newest of a
    /// burst; <see cref="Save"/> then costs the main thread the encoding only. The game turns this on.
    /// </summary>
    public static bool writeInBackground;
    BackgroundFileWriter? m_Writer;
    int m_SeenWrite;

    /// <summary>The writer thread's counts: writes done, and saves that a newer one replaced before they were written.</summary>
    public int backgroundWrites => m_Writer?.writes ?? 0;
    public int coalescedSaves => m_Writer?.coalesced ?? 0;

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
        // a killed save may have left a half-written temporary
        AtomicFile.SweepTemporaries(manager.saveFile);
        manager.ReadOrRecover();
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
        CheckRecord();
    }

    /// <summary>
    /// Mends what in the record points nowhere, against the catalogues loaded so far; runs after
    /// every read and again as each catalogue loads. The mended record reaches the file with the next save.
    /// </summary>
    public void CheckRecord()
    {
        var d = playerData;
        PlayerDataValidator.CheckValues(d);
        if (VehicleDatabase.loaded && VehicleDatabase.vehicleDatabase is { } vehicles) PlayerDataValidator.CheckVehicles(d, vehicles);
        if (CharacterDatabase.loaded && CharacterDatabase.dictionary is { } characters) PlayerDataValidator.CheckCharacters(d, characters);
        if (ThemeDatabase.isLoaded && ThemeDatabase.data is { } theme) PlayerDataValidator.CheckZones(d, theme);
    }

    /// <summary>Writes the whole record. Failures are logged; the game goes on and the next save retries.</summary>
    public void Save()
    {
        // a manager made without Create has no file: it keeps its record in memory only
        if (saveFile.Length == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        SaveNow();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        saveCount++;
        saveMainThreadMs += ms;
        if (ms > saveMainThreadMaxMs) saveMainThreadMaxMs = ms;
    }

    void SaveNow()
    {
        PollWriter();
        if (m_UnreadableFileInPlace && !TryKeepAside(saveFile))
        {
            Failed(StorageErrorKind.Other, $"not saving over the unreadable {saveFile}; it could not be renamed aside");
            return;
        }
        byte[] bytes = SaveFileCodec.Encode(playerData);
        if (writeInBackground)
        {
            (m_Writer ??= new BackgroundFileWriter(saveFile)).Submit(bytes);
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(saveFile, bytes);
            Written();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(StorageError.KindOf(e), $"cannot write {saveFile}: {e.Message}");
        }
    }

    void Written()
    {
        if (lastSaveFailed) Log.Info($"SaveManager: {saveFile} written again");
        lastSaveFailed = false;
        lastSaveError = StorageErrorKind.Other;
    }

    // the writer's results reach the record's state here, on the main thread
    void PollWriter()
    {
        if (m_Writer is null) return;
        var (seq, error) = m_Writer.lastCompleted;
        if (seq == m_SeenWrite) return;
        m_SeenWrite = seq;
        if (error is null) Written();
        else if (error is IOException or UnauthorizedAccessException) Failed(StorageError.KindOf(error), $"cannot write {saveFile}: {error.Message}");
        else Failed(StorageErrorKind.Other, $"cannot write {saveFile}: {error}");
    }

    /// <summary>
    /// Waits until every save asked for has reached the disk (or failed), at most
    /// <paramref name="seconds"/>; false when one is still being written. Only the exit waits.
    /// </summary>
    public bool WaitForSave(float seconds = 10f)
    {
        bool done = m_Writer?.Wait(TimeSpan.FromSeconds(seconds)) ?? true;
        PollWriter();
        return done;
    }

    void Failed(StorageErrorKind kind, string message)
    {
        lastSaveFailed = true;
        lastSaveError = kind;
        m_RetryToSchedule = true;
        Log.Error("SaveManager: " + message);
    }

    /// <summary>Saves again when the last save failed and <see cref="retrySeconds"/> have passed since the last retry.</summary>
    public void RetryIfDue(float realTime)
    {
        PollWriter();
        if (!lastSaveFailed) return;
        if (m_RetryToSchedule)
        {
            m_RetryToSchedule = false;
            m_NextRetryAt = realTime + retrySeconds;
            return;
        }
        if (realTime < m_NextRetryAt) return;
        Save();
    }

    public void MarkRecoveryNoticeShown() => recoveryNotice = SaveRecoveryNotice.None;

    void ReadOrRecover()
    {
        bool damaged = false;
        if (AtomicFile.EntryExists(saveFile))
        {
            try
            {
                Read();
                KeepStartCopy();
                return;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                Log.Error($"SaveManager: {saveFile} cannot be read: {e.Message}");
            }
            damaged = true;
            m_UnreadableFileInPlace = true;
            TryKeepAside(saveFile);
        }

        // newest first: the previous save, then the file as the last session found it
        foreach (string copy in new[] { AtomicFile.BackupPathOf(saveFile), saveFile + StartSuffix })
        {
            if (!AtomicFile.EntryExists(copy)) continue;
            try
            {
                playerData = SaveFileCodec.Decode(AtomicFile.ReadAllBytes(copy));
                CheckRecord();
                recoveryNotice = SaveRecoveryNotice.RestoredFromBackup;
                Log.Warning($"SaveManager: progress restored from {copy}");
                Save();
                return;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                Log.Error($"SaveManager: the copy {copy} cannot be read either: {e.Message}");
                try { AtomicFile.MoveAside(copy, "corrupt"); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { Log.Error($"SaveManager: cannot rename {copy} aside: {e2.Message}"); }
            }
        }
        if (damaged)
        {
            recoveryNotice = SaveRecoveryNotice.Lost;
            Log.Error("SaveManager: the saved progress could not be recovered; starting a new game");
        }
        NewSave();
    }

    // the record as this session found it: a session's own saves can spoil save.bin and its backup, never this
    void KeepStartCopy()
    {
        try { AtomicFile.Copy(saveFile, saveFile + StartSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SaveManager: cannot keep a start copy of {saveFile}: {e.Message}");
        }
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
            if (!AtomicFile.EntryExists(path)) { m_UnreadableFileInPlace = false; return true; }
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
        c[type] = Currency.Add(count, amount);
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
        playerData.coins = Currency.Add(playerData.coins, mission.reward);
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
}
