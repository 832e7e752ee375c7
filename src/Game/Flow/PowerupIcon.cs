using DriftPal.Game.Character;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>The heads-up icon of one running power-up; its fill drains as the power-up runs out.</summary>
public class PowerupIcon : Behaviour
{
    [NonSerializedCopy] public Collectable? linkedConsumable;
    public Image? icon;
    public Image? fill;

    protected override void Start() => Show();

    /// <summary>Shows <paramref name="consumable"/> on an icon taken back from an earlier power-up.</summary>
    public void Link(Collectable consumable)
    {
        linkedConsumable = consumable;
        Show();
    }

    void Show()
    {
        if (linkedConsumable is null) return;
        if (icon is not null)
        {
            icon.sprite = linkedConsumable.icon;
            icon.enabled = icon.sprite is not null; // no picture rather than a blank square
        }
        if (fill is not null) fill.sprite = linkedConsumable.fillSprite;
        UpdateFill();
    }

    protected override void Update() => UpdateFill();

    void UpdateFill()
    {
        if (fill is null || linkedConsumable is null) return;
        // a zero duration gives NaN or -inf, which the fill clamps to empty
        fill.fillAmount = 1f - linkedConsumable.timeActive / linkedConsumable.duration;
    }
}
