/*
 * Builds the menu scene from the player record. UpdateComposition sets the fog, makes Pelko if
 * there is none yet, destroys the previous character and has Setup instantiate the selected one.
 * Until both the character and the vehicle catalogue are loaded it stops after the fog, so it has
 * to be called again once they are.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Flow;

/// <summary>The menu's picture: the selected character on the selected vehicle, with Pelko beside it.</summary>
public class CompositionController : Behaviour
{
    public static readonly int idleAnimation = Animator.StringToHash("IdleStand");
    public static readonly int dressingRoomTriger = Animator.StringToHash("DressingRoom");

    public GameObject? kartPosition;
    public Character.Character? pelko;
    /// <summary>Where Pelko stands when it is made from the catalogue once that is loaded.</summary>
    public Transform? pelkoPosition;
    public string pelkoName = "";
    public Color fogColor = Color.white;
    public float fogDensity = 0.02f;
    public float fogStart;
    public float fogEnd;
    /// <summary>Where the menu character looks (the menu camera).</summary>
    public Transform? lookTarget;

    [NonSerializedCopy] Character.Character? currentKart;

    /// <summary>
    /// A destroyed character can still be referenced by currentKart, so callers get null unless it
    /// is alive.
    /// </summary>
    public Character.Character? kart => IsAlive(currentKart) ? currentKart : null;

    public void UpdateComposition()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        if (!CharacterDatabase.loaded || !VehicleDatabase.loaded) return;

        if (pelko is null) MakePelko();
        if (IsAlive(currentKart)) DestroyImmediate(currentKart!.gameObject);
        // Cleared first because Setup can return early, which would leave a reference to the
        // destroyed character.
        currentKart = null;
        Setup();

        // Comes after the building steps, since MakePelko and Setup switch their objects on and
        // would undo the hiding.
        bool hidden = SaveManager.instance?.playerCheats.hiddenCharacters == true;
        if (kartPosition is not null) kartPosition.SetActive(!hidden);
        if (pelko is not null) pelko.gameObject.SetActive(!hidden);
    }

    /// <summary>
    /// Leaves pelko null when the name is empty or unknown or the position is unset, so the next
    /// UpdateComposition tries again.
    /// </summary>
    void MakePelko()
    {
        var template = pelkoName.Length > 0 ? CharacterDatabase.GetCharacter(pelkoName) : null;
        if (template is null || pelkoPosition is null) return;
        pelko = Instantiate(template, pelkoPosition, false);
        pelko.gameObject.SetActive(true);
        // Pelko stands on the grass, not in a vehicle
        if (pelko.vehicle is not null) pelko.vehicle.gameObject.SetActive(false);
        if (pelko.headLookAt is not null) pelko.headLookAt.enabled = false;
    }

    /// <summary>
    /// Overwrites currentKart without destroying the character it held; UpdateComposition does that
    /// beforehand.
    /// </summary>
    public void Setup()
    {
        var data = SaveManager.instance?.playerData;
        if (data is null) return;
        var owned = data.characterList.characters;
        // usedCharacter indexes the owned names, not the catalogue: with one name owned, 0 selects
        // it and 1 gives no template, which ends in the logged error.
        var template = data.usedCharacter >= 0 && data.usedCharacter < owned.Count ? CharacterDatabase.GetCharacter(owned[data.usedCharacter]) : null;
        if (template is null)
        {
            Log.Error("CompositionController: no character to show");
            return;
        }
        var kart = Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        kart.gameObject.SetActive(true);
        currentKart = kart;
        if (kart.headLookAt is not null)
        {
            kart.headLookAt.enabled = true;
            if (lookTarget is not null) kart.headLookAt.target = lookTarget.position;
        }
        kart.SetupAccesory(data.usedAccessory);
        kart.SetupVehicle();
        if (kartPosition is not null) kart.transform.SetParent(kartPosition.transform, false);

        var animator = pelko?.animator;
        if (animator is not null)
        {
            animator.SetTrigger(dressingRoomTriger);
            animator.SetBool(idleAnimation, true);
        }
    }
}
