/*
 * Switches between the three shop lists and keeps the balance counters current. Start loads the
 * databases, hides the lists and opens the power-ups; later switches go through Open, which keeps
 * one list open at a time. Purchases inside a list need not report here, because Update compares
 * the saved balances with the last ones drawn.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>The shop's list screens (power-ups, characters, accessories) and the player's coins and gems.</summary>
public sealed class ShopUI : Behaviour
{
    public ConsumableDatabase? consumableDatabase;
    public ShopItemList? itemList;
    public ShopCharacterList? characterList;
    public ShopAccessoriesList? accessoriesList;
    public Text? coinCounter, premiumCounter;
    public GameObject? iapPanel, cheatButton;
    [NonSerializedCopy] ShopList? m_OpenList;
    /// <summary>
    /// Start at -1 so that a balance of 0 also differs and is drawn on the first update.
    /// </summary>
    [NonSerializedCopy] int m_Coins = -1, m_Premium = -1;

    public ShopList? openList => m_OpenList;

    protected override void Start()
    {
        // Must come before OpenItemList, whose rows are built from the consumable database.
        consumableDatabase?.Load();
        AssetBundlesDatabaseHandler.Load();
        itemList?.gameObject.SetActive(false);
        characterList?.gameObject.SetActive(false);
        accessoriesList?.gameObject.SetActive(false);
        OpenItemList();
    }

    protected override void Update()
    {
        var d = SaveManager.instance?.playerData;
        if (d is null) return;
        if (d.coins != m_Coins) { m_Coins = d.coins; coinCounter?.SetNumber(m_Coins); }
        if (d.premium != m_Premium) { m_Premium = d.premium; premiumCounter?.SetNumber(m_Premium); }
    }

    public void OpenItemList() => Open(itemList);
    public void OpenCharacterList() => Open(characterList);
    public void OpenAccessoriesList() => Open(accessoriesList);

    void Open(ShopList? list)
    {
        // Closing comes first because the list may be the one already open: closed afterwards, it
        // would end up hidden and without its refresh callback.
        m_OpenList?.Close();
        list?.Open();
        m_OpenList = list;
    }

    public void LoadScene(string scene) => SceneManager.LoadScene(scene, LoadSceneMode.Single);

    public void CloseScene()
    {
        SceneManager.UnloadSceneAsync("shop");
        if (MenuLink.menuOnTop) MenuLink.RefreshMenu();
        // Raised whether or not the menu state is on top.
        LoadoutState.RaiseMenuWillRegainFocus();
    }
}
