using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Character;

/// <summary>
/// Swipes from the first touch (on the desktop the left mouse button is finger 0). One touch gives at
/// most one swipe, on the first frame it travels more than 1% of the screen width. A touch that starts
/// over the interface (a button of the heads-up display) is not tracked.
/// </summary>
public class MobileInput : Singleton<MobileInput>
{
    public const float DEADZONE = 0.0001f;

    protected bool tap, swipeLeft, swipeRight, swipeUp, swipeDown;
    protected Vector2 swipeDelta, startTouch;

    public bool Tap => tap;
    public bool SwipeLeft => swipeLeft;
    public bool SwipeRight => swipeRight;
    public bool SwipeUp => swipeUp;
    public bool SwipeDown => swipeDown;
    public Vector2 SwipeDelta => swipeDelta;

    public void Tick()
    {
        tap = swipeLeft = swipeRight = swipeUp = swipeDown = false;

        int count = Input.touchCount;
        if (count > 0)
        {
            var t = Input.GetTouch(0);
            if (t.phase == TouchPhase.Began)
            {
                if (!EventSystem.current.IsPointerOverGameObject(t.fingerId))
                {
                    tap = true;
                    startTouch = t.position;
                }
            }
            else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                swipeDelta = Vector2.Zero;
                startTouch = Vector2.Zero;
            }
        }

        swipeDelta = Vector2.Zero;
        if (startTouch == Vector2.Zero) return;

        if (count > 0) swipeDelta = (Input.GetTouch(0).position - startTouch) / Screen.width;
        if (swipeDelta.LengthSquared() <= DEADZONE) return;

        float x = swipeDelta.X, y = swipeDelta.Y;
        if (MathF.Abs(x) > MathF.Abs(y))
        {
            if (x < 0) swipeLeft = true;
            else swipeRight = true;
        }
        else
        {
            if (y < 0) swipeDown = true;
            else swipeUp = true;
        }
        swipeDelta = Vector2.Zero;
        startTouch = Vector2.Zero;
    }
}
