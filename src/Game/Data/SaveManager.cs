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
public partial class SaveManager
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
        // a returning player's first save comes in play (a rank-up): its thread and copies are made now
        if (writeInBackground) manager.PrepareWriter();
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
