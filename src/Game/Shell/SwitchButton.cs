using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// A two-state slider: a tap, Return or a drag towards the other side moves the knob; the change is
/// reported once the knob has arrived, and the switch refuses to move again until then.
/// </summary>
public sealed class SwitchButton : Behaviour, IBeginDragHandler, IDragHandler
{
    public const float ANIMATION_DURATION = 0.5f;
    public const int k_KnobTweenId = 1;

    public SettingPopup? settingController;
    public bool isOn = true;
    public Image? handle;
    public Image? fill;
    public Vector2 startDragPosition;
    [NonSerializedCopy] public bool isDragged;
    [NonSerializedCopy] public bool isLocked;
    public new UIEvent OnEnable = new();
    public new UIEvent OnDisable = new();

    [NonSerializedCopy] Button? m_Button;
    [NonSerializedCopy] float m_OffX;
    [NonSerializedCopy] bool m_HasOffX;
    [NonSerializedCopy] Action? m_Arrived;

    public Button? button => m_Button ??= GetComponent<Button>();

    protected override void Awake()
    {
        RememberOffX();
        button?.onClick.AddListener(OnClick);
    }

    void RememberOffX()
    {
        if (m_HasOffX || handle is null) return;
        m_OffX = handle.transform.localPosition.X;
        m_HasOffX = true;
    }

    float knobWidth => handle?.rectTransform?.sizeDelta.X ?? 0f;

    public void OnClick()
    {
        if (!isDragged) MoveSwitch();
        isDragged = false;
    }

    public void OnBeginDrag(PointerEventData pointer) => startDragPosition = pointer.position;

    public void OnDrag(PointerEventData pointer)
    {
        bool towardsOn = !isOn && pointer.position.X > startDragPosition.X;
        bool towardsOff = isOn && pointer.position.X < startDragPosition.X;
        if (!towardsOn && !towardsOff) return;
        MoveSwitch();
        isDragged = true;
    }

    public void MoveSwitch()
    {
        if (isLocked || handle is null) return;
        if (IsKnobTweening()) return;
        isLocked = true;
        isOn = !isOn;
        float x = handle.transform.localPosition.X + (isOn ? knobWidth : -knobWidth);
        handle.transform.LocalMoveX(x, ANIMATION_DURATION).SetId(k_KnobTweenId).SetRealTime();
        if (fill is not null)
        {
            var f = fill;
            Tween.To(() => f.fillAmount, v => f.fillAmount = v, isOn ? 1f : 0f, ANIMATION_DURATION).SetTarget(f).SetRealTime();
        }
        Tween.Sequence().AppendInterval(ANIMATION_DURATION).AppendCallback(m_Arrived ??= Arrived).SetTarget(this).SetRealTime();
    }

    // the id is shared by every switch, so ask about this knob alone
    bool IsKnobTweening() => handle is not null && Tween.IsTweening(handle.transform);

    void Arrived()
    {
        isLocked = false;
        if (isOn) OnEnable.Invoke();
        else OnDisable.Invoke();
    }

    /// <summary>Shows a state without animating or reporting it.</summary>
    public void SetEnabled(bool enable)
    {
        RememberOffX();
        isOn = enable;
        if (fill is not null) fill.fillAmount = enable ? 1f : 0f;
        if (handle is null) return;
        // placed from the off position, so a second call cannot push the knob off its track
        var p = handle.transform.localPosition;
        p.X = enable ? m_OffX + knobWidth : m_OffX;
        handle.transform.localPosition = p;
    }
}
