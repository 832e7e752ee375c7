/*
 * Polls the first touch each frame and passes its phase to the subclass as one of three callbacks,
 * with z set to 0.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Character;

/// <summary>A small touch dispatcher: began, moved and ended of the first touch, in screen pixels.</summary>
public abstract class InputHandler : Behaviour
{
    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var t = Input.GetTouch(0);
        // At most one callback runs per frame; other phases, such as Canceled, call nothing.
        switch (t.phase)
        {
            case TouchPhase.Began:
                // A touch starting over the interface gives no began call, yet its moves and end
                // still arrive, so subclasses must accept those without a beginning.
                if (!EventSystem.current.IsPointerOverGameObject(0)) OnTouchBegan(new Vector3(t.position, 0f));
                break;
            case TouchPhase.Moved:
                OnTouchMoved(new Vector3(t.position, 0f));
                break;
            case TouchPhase.Ended:
                OnTouchEnded(new Vector3(Input.mousePosition, 0f));
                break;
        }
    }

    public abstract void OnTouchBegan(Vector3 screenPosition);
    public abstract void OnTouchMoved(Vector3 screenPosition);
    public abstract void OnTouchEnded(Vector3 screenPosition);
}
