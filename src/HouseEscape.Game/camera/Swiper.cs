using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Turns a camera from touch drags like a joystick: the farther a moving finger is from where the
/// latest touch began, the faster the camera turns.
/// </summary>
public class Swiper : Component
{
    public ViewCamera? cam;
    public float rotSpeed = 0.5f;
    public float dir = -1f;

    private TouchPoint initTouch;
    private float rotX;
    private float rotY;

    public override void begin()
    {
        var e = Scenery.Require(cam).Transform.EulerAngles;
        rotX = e.X;
        rotY = e.Y;
    }

    public override void physicsTick()
    {
        var touches = Host.Input.Touches;
        float dt = Host.Time.DeltaTime;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    // Every finger is measured from the latest touch that began.
                    initTouch = touch;
                    break;
                case TouchPhase.Moved:
                    rotX -= (initTouch.position.Y - touch.position.Y) * dt * rotSpeed * dir;
                    rotY += (initTouch.position.X - touch.position.X) * dt * rotSpeed * dir;
                    Scenery.Require(cam).Transform.EulerAngles = new System.Numerics.Vector3(rotX, rotY, 0f);
                    break;
                case TouchPhase.Ended:
                    initTouch = default;
                    break;
            }
        }
    }
}
