using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Looking around a little while hidden, so the player can watch for the enemy instead of being
/// caught from behind unseen. Under the bed the controller is off: this turns the camera pivot
/// itself, within limits around the way the body lies. In a shut locker the controller still
/// looks: this keeps its view within a narrower window around the door, so it stays at the slit.
/// It reads the controller's own look input and settings (mouse, gamepad stick, look drag, keys).
/// </summary>
public class HiddenLook : Component
{
    /// <summary>A full push of the gamepad's look stick moves the view as this many mouse pixels a second, as in the walk.</summary>
    private const float PadLookPixelsPerSecond = 1200f;
    /// <summary>Degrees a second at which a view outside a locker's window on hiding comes into it.</summary>
    private const float SettleSpeed = 240f;

    public Character_movement? movement;

    /// <summary>Seconds over which the view glides from under the bed to standing beside it.</summary>
    public float climbOutSeconds = 0.25f;

    public float bedYaw = 60f;
    public float bedPitch = 25f;
    public float lockerYaw = 30f;
    public float lockerPitch = 15f;

    /// <summary>The look under the bed, in degrees from the way the body lies.</summary>
    [NotSceneSet] public float yaw;
    [NotSceneSet] public float pitch;

    // The shut locker the player hides in (its spot faces out through the door), and whether the
    // view is still coming into its window after the door closed.
    private SceneTransform? locker;
    private bool settling;

    // The climb out of the bed: the pivot's pose (in the body's frame) that still showed the view
    // from under the bed, and the time left until it is back at rest.
    private Quaternion easeRotation;
    private Vector3 easePosition;
    private Vector3 pivotRest;
    private float easeLeft;

    public override void begin()
    {
        if (movement?.camera is { } pivot) pivotRest = pivot.LocalPosition;
    }

    /// <summary>Set by a locker's inner volume as it hides the player.</summary>
    public void HiddenIn(SceneTransform spot)
    {
        if (locker == spot) return;
        locker = spot;
        settling = true;
    }

    /// <summary>Back to the resting view: the view faces the way the body lies, level.</summary>
    public void Rest()
    {
        yaw = 0f;
        pitch = 0f;
        easeLeft = 0f;
        var m = Scenery.Require(movement);
        m.LevelView();
        if (m.camera is { } pivot) pivot.LocalPosition = pivotRest;
    }

    /// <summary>The view's place and turn in the world now, to ease from after the body moves.</summary>
    public (Vector3 Position, Quaternion Rotation) ViewPose()
    {
        var pivot = Scenery.Require(Scenery.Require(movement).camera);
        return (pivot.Position, pivot.Rotation);
    }

    /// <summary>
    /// Out of the bed and at rest: the view starts where it was under the bed and glides to the
    /// resting view beside it instead of cutting there.
    /// </summary>
    public void EaseFrom((Vector3 Position, Quaternion Rotation) view)
    {
        Rest();
        var pivot = Scenery.Require(Scenery.Require(movement).camera);
        var parent = pivot.Parent ?? Transform;
        easeRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * view.Rotation);
        easePosition = parent.InverseTransformPoint(view.Position);
        easeLeft = climbOutSeconds;
        Ease(pivot, Scenery.Require(movement));
    }

    public override void lateTick()
    {
        if (easeLeft <= 0f) return;
        var m = Scenery.Require(movement);
        easeLeft = MathF.Max(0f, easeLeft - Host.Time.FrameDeltaTime);
        Ease(Scenery.Require(m.camera), m);
    }

    // The walk's own pitch is the rest, so a look during the glide is kept, not overwritten. The
    // eye slides out from under the bed before it rises, so it never passes through the mattress.
    private void Ease(SceneTransform pivot, Character_movement m)
    {
        float t = climbOutSeconds > 0f ? 1f - easeLeft / climbOutSeconds : 1f;
        float turn = Smooth(t), slide = Smooth(t / 0.6f), rise = Smooth((t - 0.3f) / 0.7f);
        pivot.LocalRotation = Quaternion.Slerp(easeRotation, Rotations.FromEuler(m.testRotX, 0f, 0f), turn);
        var across = Vector3.Lerp(easePosition, pivotRest, slide);
        pivot.LocalPosition = new Vector3(across.X, easePosition.Y + (pivotRest.Y - easePosition.Y) * rise, across.Z);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private bool UnderBed(Character_movement m) =>
        !m.Enabled && m.hiddenNotHidden is { hidden: true } && m.hidingBed is { underBed: true, gameStarted: true };

    public override void tick()
    {
        var m = Scenery.Require(movement);
        var input = Host.Input;
        if (Host.Time.TimeScale <= 0f) return;
        if (UnderBed(m))
        {
            input.LookWanted = true;
            var d = input.MouseLook ? input.MouseDelta : Vector2.Zero;
            d += input.GamepadRightStick * (PadLookPixelsPerSecond * Host.Time.FrameDeltaTime);
            if (m.invertY) d.Y = -d.Y;
            d += TouchDrag(input, m);
            if (d != Vector2.Zero) TurnUnderBed(m, d.X * m.speed, -d.Y * m.speed);
            return;
        }
        KeepInLocker(m, Host.Time.FrameDeltaTime);
    }

    public override void physicsTick()
    {
        var m = Scenery.Require(movement);
        if (UnderBed(m))
        {
            // The turning keys and stick, at the rate they turn the walking body.
            var input = Host.Input;
            float h = m.joystickFloat is { } stick ? stick.Horizontal * Host.Time.DeltaTime * m.turnSpeed : 0f;
            if (ControlBindings.Held(input, ControlBindings.NudgeRight)) h += 1f;
            if (ControlBindings.Held(input, ControlBindings.NudgeLeft)) h -= 1f;
            if (h != 0f) TurnUnderBed(m, h, 0f);
            return;
        }
        // The controller's touch look and turning keys act in the step: keep them in the window too.
        KeepInLocker(m, Host.Time.DeltaTime);
    }

    /// <summary>The look finger's drag, told apart from the walking stick's as the controller does.</summary>
    private static Vector2 TouchDrag(InputState input, Character_movement m)
    {
        var touches = input.Touches;
        if (touches.Count == 0 || m.joystick is not { } stick) return Vector2.Zero;
        TouchPoint touch;
        if (!stick.joyTouched && touches[0].fingerId == 0) touch = touches[0];
        else if (stick.joyTouched && touches.Count > 1 && touches[1].fingerId != 0) touch = touches[1];
        else return Vector2.Zero;
        if (touch.phase != TouchPhase.Moved || input.IsPointerOverUi(touch.fingerId)) return Vector2.Zero;
        return touch.deltaPosition;
    }

    private void TurnUnderBed(Character_movement m, float dYaw, float dPitch)
    {
        yaw = Math.Clamp(yaw + dYaw, -bedYaw, bedYaw);
        pitch = Math.Clamp(pitch + dPitch, -bedPitch, bedPitch);
        if (m.camera is { } pivot) pivot.LocalRotation = Rotations.FromEuler(pitch, yaw, 0f);
    }

    private void KeepInLocker(Character_movement m, float dt)
    {
        if (locker is null) return;
        if (!m.Enabled || m.cantMove || m.hiddenNotHidden is not { hidden: true })
        {
            // Out of the locker (its door opened) or caught in it: the walk's own look again.
            locker = null;
            return;
        }
        var body = Transform;
        float rest = YawOf(locker.Forward);
        float off = Wrap(YawOf(body.Forward) - rest);
        float keptOff = Keep(off, lockerYaw, dt);
        float keptPitch = Keep(m.testRotX, lockerPitch, dt);
        if (settling && keptOff == Math.Clamp(off, -lockerYaw, lockerYaw) && keptPitch == Math.Clamp(m.testRotX, -lockerPitch, lockerPitch))
            settling = false;
        if (keptOff != off) body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rest + keptOff) * Rotations.DegToRad);
        if (keptPitch != m.testRotX)
        {
            m.testRotX = keptPitch;
            if (m.camera is { } pivot) pivot.LocalRotation = Rotations.FromEuler(keptPitch, 0f, 0f);
        }
    }

    /// <summary>Within ±limit: at once once settled, at a steady turn while coming into the window.</summary>
    private float Keep(float angle, float limit, float dt)
    {
        float target = Math.Clamp(angle, -limit, limit);
        if (!settling) return target;
        float step = SettleSpeed * dt;
        return Math.Abs(target - angle) <= step ? target : angle + MathF.Sign(target - angle) * step;
    }

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Rotations.RadToDeg;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
