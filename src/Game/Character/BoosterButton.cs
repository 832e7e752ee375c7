using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Character;

/// <summary>
/// The vehicle's special part: a speed burst plus invincibility every 30 seconds, shown only while the
/// run moves and the player owns the part. B, Left Shift or the gamepad's right shoulder press it too.
/// </summary>
public class BoosterButton : Behaviour
{
    public const float BOOST_COOLDOWN = 30f;

    public Image? background;
    public Image? fill;
    public Image? icon;
    public float boostPower = 20f;
    public float cooldown;
    public bool isVehicleAccessoryUnlocked;
    /// <summary>Sleeps while the button does (the cooldown's view) and is woken with it.</summary>
    public Behaviour? follower;

    bool m_Shown;

    protected override void Awake() => Show(false);

    protected override void OnEnable()
    {
        cooldown = 0f;
        isVehicleAccessoryUnlocked = OwnsSpecialPart();
        if (isVehicleAccessoryUnlocked && fill is not null) fill.fillAmount = 1f;
        Show(isVehicleAccessoryUnlocked);
        follower?.Wake();
    }

    protected override void Update()
    {
        var track = TrackManager.instance;
        bool moving = track is not null && track.isMoving;
        Show(moving && isVehicleAccessoryUnlocked && cooldown <= 0f);
        if (cooldown > 0f) cooldown -= Time.deltaTime;

        if (m_Shown && InputBindings.IsDown(PlayerAction.Booster))
            Boost();
        // without the part nothing here changes until the button is shown again
        else if (!isVehicleAccessoryUnlocked && cooldown <= 0f) Sleep();
    }

    public void Boost()
    {
        cooldown = BOOST_COOLDOWN;
        Wake();
        follower?.Wake();
        SoundManager.PlayGameSound("Boost", 1f);
        var controller = TrackManager.instance?.characterController;
        if (controller is null) return;
        controller.characterCollider?.Boost(boostPower);

        var template = ConsumableDatabase.GetConsumbale(CollectableType.INVINCIBILITY);
        if (template is null) return;
        var copy = Instantiate(template.gameObject);
        copy.SetActive(false);
        controller.UseCollectable(copy.GetComponent<Collectable>()!);
    }

    static bool OwnsSpecialPart()
    {
        var data = SaveManager.instance?.playerData;
        var db = VehicleDatabase.vehicleDatabase;
        if (data is null || db is null || data.usedVehicle < 0 || data.usedVehicle >= db.vehiclesInfo.Length) return false;
        return data.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Contains(db.GetVehicleName(data.usedVehicle));
    }

    void Show(bool shown)
    {
        m_Shown = shown;
        if (background is not null) background.enabled = shown;
        if (fill is not null) fill.enabled = shown;
        if (icon is not null) icon.enabled = shown;
    }
}
