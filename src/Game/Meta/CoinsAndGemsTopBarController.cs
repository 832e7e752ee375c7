using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>The player's coins and gems, rewritten only when they change; its add control opens the shop.</summary>
public sealed class CoinsAndGemsTopBarController : Behaviour
{
    public RichText? coinsLabel;
    public RichText? gemsLabel;
    public int currentCoinValue = -1;
    public int currentGemValue = -1;
    public TransitionScreen? transitionScreen;
    [NonSerializedCopy] Action? m_Open;

    protected override void Update()
    {
        var data = SaveManager.instance?.playerData;
        if (data is null) return;
        if (data.coins != currentCoinValue)
        {
            currentCoinValue = data.coins;
            coinsLabel?.SetNumber(currentCoinValue);
        }
        if (data.premium != currentGemValue)
        {
            currentGemValue = data.premium;
            gemsLabel?.SetNumber(currentGemValue);
        }
    }

    public void AddButtonCallback()
    {
        // an offline shop is not "active" but is still up: never stack a second one
        if (Shop.isActive || SceneManager.IsLoaded(Shop.shopScene)) return;
        SideScreenFade.Cover(this, transitionScreen, m_Open ??= OpenShop);
    }

    void OpenShop()
    {
        SceneManager.LoadScene(Shop.shopScene, LoadSceneMode.Additive);
        transitionScreen?.TurnOff(TransitionScreen.TRANSITION_TIME, 0f);
    }
}
