/*
 * Sets up a shop test: a host, a new save folder, a sandbox store on a small catalogue, and the
 * shop and popup scenes. The store's confirmation is caught in a field instead of being shown, so
 * a test opens the shop, presses an offer and then decides the answer itself, usually through Buy.
 * The save manager and the purchasing service are static, so only one fixture should be alive at a
 * time, and it must be disposed.
 */
using DriftPal.Content.Scenes.Meta;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Meta;

/// <summary>A fresh player record and a sandbox store whose confirmation the test answers.</summary>
internal sealed class ShopFixture : IDisposable
{
    /// <summary>
    /// Tests count on these payouts. The quantity is what is paid, not the number in the id:
    /// "5000_coin" pays 2500 coins.
    /// </summary>
    public const string Catalogue = """
        { "products": [
          { "id": "10_premium", "type": "Consumable", "price": "€0.99", "title": "Gems", "payouts": [ { "subtype": "premium", "quantity": 10 } ] },
          { "id": "5000_coin", "type": "Consumable", "price": "€0.99", "title": "Coins", "payouts": [ { "subtype": "coin", "quantity": 2500 } ] },
          { "id": "com.tamso.zubrunner.starterpack", "type": "NonConsumable", "price": "€1.99", "title": "Starter",
            "payouts": [ { "subtype": "coin", "quantity": 500 }, { "subtype": "premium", "quantity": 5 } ] },
          { "id": "com.tamso.zubrunner.ads", "type": "NonConsumable", "price": "€2.99", "title": "No ads", "payouts": [] }
        ] }
        """;

    public readonly SaveFolderScope scope;
    public readonly TestHost host;
    public SandboxStore store = null!;
    /// <summary>
    /// The store's pending callback: true confirms and false cancels. It is null while no purchase
    /// waits for an answer.
    /// </summary>
    public Action<bool>? answer;
    public readonly List<string> sounds = new();
    /// <summary>
    /// Holds the very delegate that was subscribed, so that Dispose removes the same one.
    /// </summary>
    readonly Action<string> m_Sound;

    public ShopFixture(string? storeSetting = null)
    {
        host = new TestHost();
        scope = new SaveFolderScope();
        scope.Launch();
        InstallStore(storeSetting);
        m_Sound = sounds.Add;
        MetaSounds.played += m_Sound;
        ShopScene.Register(SceneManager.registry);
        DriftPal.Content.Scenes.CustomizablePopupScene.Register(SceneManager.registry);
    }

    /// <summary>
    /// Read through the static instance each time, so it follows a relaunch.
    /// </summary>
    public SaveManager save => SaveManager.instance!;
    public PlayerData data => save.playerData;

    /// <summary>
    /// Also called in mid-test to imitate a new launch: the new store reads the same receipts file,
    /// while the player record is left alone.
    /// </summary>
    public void InstallStore(string? setting = null)
    {
        store = new SandboxStore(ProductCatalog.Parse(Catalogue, "en"), SandboxStoreSettings.Parse(setting),
            new SandboxReceipts(DataFolder.PathOf(SandboxReceipts.FileName)));
        store.confirm = (p, a) => answer = a;
        Purchasing.service = store;
    }

    public Shop OpenShop()
    {
        SceneManager.LoadScene(ShopScene.Name, LoadSceneMode.Additive);
        host.RunFrames(2);
        return EngineObject.FindObjectOfType<Shop>()!;
    }

    public void CloseShop(Shop shop)
    {
        shop.CloseShop();
        host.RunSeconds(1.5f);
    }

    public static TamsoIAPButton Offer(string id)
    {
        // Inactive objects are searched too, so an offer the shop has put away is still found. The
        // button type keeps the restore control out.
        var all = new List<TamsoIAPButton>();
        EngineObject.FindObjectsOfType(all, true);
        foreach (var b in all)
            if (b.productId == id && b.buttonType == IAPButtonType.Purchase) return b;
        throw new InvalidOperationException("no offer " + id);
    }

    /// <summary>Presses an offer as the player does and answers the store's confirmation.</summary>
    public void Buy(string id, bool confirm = true)
    {
        Offer(id).button!.onClick.Invoke();
        host.RunFrames(1);
        Assert.NotNull(answer);
        var a = answer!;
        // Cleared before the callback runs, so a leftover answer cannot satisfy the check in the
        // next purchase. This works only while the fixture's own confirm handler is installed.
        answer = null;
        a(confirm);
        host.RunFrames(1);
    }

    public void Dispose()
    {
        MetaSounds.played -= m_Sound;
        host.Dispose();
        scope.Dispose();
    }
}
