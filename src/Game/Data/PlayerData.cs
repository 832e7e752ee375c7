using DriftPal.Game.Data.PlayerDataCollections;

namespace DriftPal.Game.Data;

/// <summary>
/// The persisted player record. The field order is the key order of the save file; keep it.
/// The constructor leaves everything empty; <see cref="SaveManager.NewSave"/> sets the values of a new game.
/// </summary>
public class PlayerData
{
    public int coins;
    public int premium;
    public int usedCharacter;
    public int usedAccessory;
    public int usedVehicle;
    public int usedSkinVehicle;
    public int rank;
    public int lastDailyRewardPercentageCap;
    public bool isMusicOn;
    public bool isSoundOn;
    public string previousName = "";
    public SerializableDateTime serializableLastDayDailyCollected = new();
    public SerializableDateTime serializableLastDayFreePowerupShown = new();
    public FTUE_LEVEL ftueLevel;
    public CharacterList characterList = new();
    public CharacterAccessoriesList characterAccessoriesList = new();
    public CharacterVehiclesList characterVehiclesList = new();
    public AvailableZonesList availableZonesList = new();
    public ProductsPurchasedList productsPurchasedList = new();
    public VehicleAccessoriesOwnedList vehicleAccessoriesOwnedList = new();
    public VehicleSkinsOwnedList vehicleSkinsOwnedList = new();
    public MissionBaseList MissionBaseList = new();
    public HighscoreEntryList highscoreEntryList = new();
    public VehicleSkinsSelectedPerVehicleDictionary vehicleSkinsSelectedPerVehicle = new();
    public ConsumablesDictionary consumables = new();
    public SerializableUnlockedStatsList serializableUnlockedStatsList = new();
}
