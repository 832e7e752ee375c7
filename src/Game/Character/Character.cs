using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Character;

/// <summary>
/// The component on a character template: the model's accessories, its head variants, its body's
/// animator and the vehicle it drives. Every screen and run works on its own copy.
/// </summary>
public class Character : Behaviour
{
    public string characterName = "";
    /// <summary>Price in coins.</summary>
    public int cost;
    /// <summary>Price in gems.</summary>
    public int premiumCost;
    /// <summary>Set by <see cref="SetupVehicle()"/>: the player owns the special part of the vehicle in use.</summary>
    public bool isVehicleAccessoryUnlocked;
    /// <summary>By index; the index is the player's <c>usedAccessory</c>.</summary>
    public CharacterAccessories[] accessories = [];
    /// <summary>The body's animator; its object is the part that rides in the vehicle.</summary>
    public Animator? animator;
    public Sprite? icon;
    public Vehicle? vehicle;
    public HeadLookAt? headLookAt;
    /// <summary>The single-mesh head used during runs.</summary>
    public GameObject? bakedHead;
    /// <summary>The separate head parts used outside runs.</summary>
    public GameObject[] headSkinnedMeshRenderers = [];

    [ThreadStatic] static List<Renderer>? s_Renderers;

    protected override void Start()
    {
        if (SaveManager.instance?.playerCheats.invisible == true) gameObject.SetActive(false);
    }

    /// <summary>Shows accessory <paramref name="accessory"/> and hides the others; an index out of range hides all.</summary>
    public void SetupAccesory(int accessory)
    {
        for (int i = 0; i < accessories.Length; i++)
        {
            var a = accessories[i];
            if (IsAlive(a)) a.gameObject.SetActive(i == accessory);
        }
    }

    /// <summary>Puts the player's vehicle, skin, special part and bought bars under the character; waits for the catalogue.</summary>
    public void SetupVehicle()
    {
        var db = VehicleDatabase.vehicleDatabase;
        var save = SaveManager.instance;
        if (!VehicleDatabase.loaded || db is null || save is null) return;
        var data = save.playerData;
        int i = data.usedVehicle;

        // a body riding the old vehicle steps out first, or it would be destroyed with it
        var body = IsAlive(animator) ? animator!.transform : null;
        bool riding = body is not null && IsAlive(vehicle) && body.IsChildOf(vehicle!.transform);
        if (riding) body!.SetParent(transform, true);
        if (IsAlive(vehicle))
        {
            // hidden at once, gone at the end of the frame
            vehicle!.gameObject.SetActive(false);
            Destroy(vehicle.gameObject);
        }

        var template = db.GetVehicle(i);
        var copy = Instantiate(template.gameObject, transform);
        int skinNumber = data.usedSkinVehicle;
        var skin = skinNumber == 0 ? db.GetDefaultSkin(i) : db.GetPurchasableSkins(i)[skinNumber - 1];
        var material = SkinMaterials.Get(skin);
        SetMaterial(copy, material, false);

        vehicle = copy.GetComponent<Vehicle>();
        if (vehicle is null) return;
        // sit the body on this vehicle's seat, so it can be moved under the joint keeping its placement
        if (body is not null && IsAlive(vehicle.characterJoint))
        {
            body.position = vehicle.characterJoint!.position;
            if (riding) body.SetParent(vehicle.characterJoint, true);
        }
        var name = db.GetVehicleName(i);
        isVehicleAccessoryUnlocked = data.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Contains(name);
        if (IsAlive(vehicle.accessory))
        {
            vehicle.accessory!.SetActive(isVehicleAccessoryUnlocked);
            SetMaterial(vehicle.accessory, material, true);
        }
        vehicle.unlockedStats = new UnlockedStatsView(save.GetUnlockedStats(name));
    }

    /// <summary><see cref="SetupVehicle()"/>, then every renderer of the new vehicle on <paramref name="layer"/>.</summary>
    public void SetupVehicle(int layer)
    {
        if (!VehicleDatabase.loaded || VehicleDatabase.vehicleDatabase is null) return;
        SetupVehicle();
        if (IsAlive(vehicle)) Helpers.SetRendererLayerRecursive(vehicle!.gameObject, layer);
    }

    /// <summary>Shows the baked run head and hides the separate head parts.</summary>
    public void SetCharacterRace()
    {
        if (!IsAlive(bakedHead))
        {
            Log.Error("Error: no baked head assigned");
            return;
        }
        bakedHead!.SetActive(true);
        foreach (var part in headSkinnedMeshRenderers)
            if (IsAlive(part)) part.SetActive(false);
    }

    static void SetMaterial(GameObject root, Material material, bool includeInactive)
    {
        var list = s_Renderers ??= new List<Renderer>(32);
        list.Clear();
        root.GetComponentsInChildren(list, includeInactive);
        for (int k = 0; k < list.Count; k++) list[k].sharedMaterial = material;
        list.Clear();
    }
}
