using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The first-person controller of the player: turning and walking with the on-screen sticks,
/// the touch look, the ground probe, and the player's side of a capture and respawn.
/// </summary>
public class Character_movement : Component
{
    private const float MaxPitch = 60f;
    private const float SinkSpeed = 0.5f;
    /// <summary>A full push of the gamepad's look stick moves the view as this many mouse pixels a second.</summary>
    private const float PadLookPixelsPerSecond = 1200f;

    /// <summary>The camera pivot that the touch look pitches.</summary>
    public SceneTransform? camera;
    public SceneObject? player;
    public SceneObject? startGameSpot;
    public Inventory? inventory;
    [NotSceneSet] public PhysicsBody? rbPlayer;
    [NotSceneSet] public float height = 0.6f;
    [NotSceneSet] public float heightPadding = 0.05f;
    public PhysicsLayerMask ground;
    [NotSceneSet] public RayHit hitInfo;
    [NotSceneSet] public bool grounded;
    /// <summary>Walking direction: along the ground under the feet, or the object's forward in the air.</summary>
    [NotSceneSet] public Vector3 forward;
    /// <summary>The screen fade.</summary>
    public AnimController? anim;
    public float moveSpeed;
    /// <summary>Degrees per second of the floating stick at full deflection.</summary>
    public float turnSpeed;
    public bool cantMove = true;
    /// <summary>Set while the enemy sees the player; nothing acts on it.</summary>
    public bool cantHide;
    public bool cantWalk;
    /// <summary>Camera pitch in degrees.</summary>
    [NotSceneSet] public float testRotX;
    /// <summary>Never assigned: the all-zero quaternion, which the host reads as no rotation.</summary>
    [NotSceneSet] public Quaternion camRot;
    public FixedJoystick? joystick;
    public FloatingJoystick? joystickFloat;
    public SceneObject? dropItemButton;
    /// <summary>Look sensitivity in degrees per pixel.</summary>
    public float speed = 0.1f;
    /// <summary>The mouse pitches the other way (an option).</summary>
    [NotSceneSet] public bool invertY;

    // The capture and the respawn.
    public SceneObject? lastSeenPoint;
    public SanityBar? sanityBar;
    public Interaction_hide? hidingBed;
    public SceneObject? openPanelBed;
    public Hiiden_NotHidden? hiddenNotHidden;
    public ViewCamera? camPlayer;

    private SoundSource? footsteps;

    public override void begin()
    {
        Scenery.Require(anim).SetTrigger("Start");
        rbPlayer = GetComponent<PhysicsBody>();
        footsteps = GetComponent<SoundSource>();
        Scenery.Require(Scenery.Require(player).GetComponent<PhysicsBody>()).IsKinematic = true;
        player.Transform.Position = Scenery.Require(startGameSpot).Transform.Position;
        player.Transform.Rotation = startGameSpot.Transform.Rotation;
        // The player starts under the bed; the bed switches the controller on.
        Enabled = false;
        // First start only; last, so a failed write leaves the player placed and the controller off.
        SensitivitySL.WriteFileIfMissing(Host, speed);
    }

    public override void tick()
    {
        var t = Transform;
        grounded = Scene.Physics.Raycast(t.Position, -Vector3.UnitY, height + heightPadding, ground, out hitInfo);
        forward = grounded ? Vector3.Cross(hitInfo.Normal, -t.Right) : t.Forward;
        if (!grounded) t.Position += new Vector3(0f, -SinkSpeed, 0f) * Host.Time.FrameDeltaTime;

        MouseLook(Host.Input, t);

        bool hasItem = Scenery.Require(inventory).hasItem;
        var button = dropItemButton!;
        if (hasItem && !button.ActiveSelf) button.SetActive(true);
        else if (!hasItem && button.ActiveSelf) button.SetActive(false);
    }

    public override void physicsTick()
    {
        if (cantMove) return;
        float dt = Host.Time.DeltaTime;
        var input = Host.Input;
        var t = Transform;

        float h = Scenery.Require(joystickFloat).Horizontal * dt * turnSpeed;
        // E and Q unless the player has bound other keys.
        if (ControlBindings.Held(input, ControlBindings.NudgeRight)) h += 1f;
        if (ControlBindings.Held(input, ControlBindings.NudgeLeft)) h -= 1f;
        t.Rotate(Vector3.UnitY, h);

        if (cantWalk) return;

        float v = Scenery.Require(joystick).Vertical;
        float sideways = joystick.Horizontal;
        var steps = footsteps!;
        if (!steps.isPlaying) steps.Play();
        if (v != 0f || sideways != 0f)
        {
            steps.pitch = Host.Random.Range(0.8f, 1.0f);
            // moveSpeed enters twice and the step once; the scene's moveSpeed is tuned for that.
            Scenery.Require(rbPlayer).Velocity = (forward * (v * dt * moveSpeed) + t.Right * (sideways * dt * moveSpeed)) * moveSpeed;
        }
        else
        {
            Scenery.Require(rbPlayer).Velocity = Vector3.Zero;
            steps.Pause();
        }

        Look(input, t);
    }

    /// <summary>
    /// The touch look. The stick's press flags tell the fingers apart: a stick pressed alone means the
    /// looking finger is the second touch; otherwise the looking finger went down first and has id 0.
    /// </summary>
    private void Look(InputState input, SceneTransform t)
    {
        var touches = input.Touches;
        if (touches.Count == 0) return;
        TouchPoint touch;
        if (!Scenery.Require(joystick).joyTouched && touches[0].fingerId == 0) touch = touches[0];
        else if (joystick.joyTouched && touches.Count > 1 && touches[1].fingerId != 0) touch = touches[1];
        else return;

        if (touch.phase != TouchPhase.Moved || input.IsPointerOverUi(touch.fingerId)) return;

        // The movement since the last rendered frame, applied in every physics step of the frame.
        var d = touch.deltaPosition;
        t.Rotate(Vector3.UnitY, d.X * speed);
        testRotX = Math.Clamp(testRotX - speed * d.Y, -MaxPitch, MaxPitch);
        var cam = camera!;
        var q = cam.LocalRotation;
        // The quaternion's components stand in for angles here, which all but flattens yaw and roll.
        cam.LocalRotation = Rotations.FromEuler(testRotX, q.Y, q.Z);
    }

    /// <summary>
    /// The desktop's mouse look, once a frame with the mouse's motion since the last one, so it
    /// turns as far at any frame rate. It asks for the captured cursor while the player is in play.
    /// </summary>
    private void MouseLook(InputState input, SceneTransform t)
    {
        if (Host.Time.TimeScale <= 0f) return;
        input.LookWanted = true;
        if (cantMove || cantWalk) return;
        var d = input.MouseLook ? input.MouseDelta : Vector2.Zero;
        // The gamepad's right stick looks at a steady rate, scaled by the same sensitivity.
        d += input.GamepadRightStick * (PadLookPixelsPerSecond * Host.Time.FrameDeltaTime);
        if (d == Vector2.Zero) return;
        t.Rotate(Vector3.UnitY, d.X * speed);
        float dy = invertY ? -d.Y : d.Y;
        testRotX = Math.Clamp(testRotX - speed * dy, -MaxPitch, MaxPitch);
        var cam = camera!;
        var q = cam.LocalRotation;
        // Pitch alone, as the touch look leaves it.
        cam.LocalRotation = Rotations.FromEuler(testRotX, q.Y, q.Z);
    }

    /// <summary>
    /// The capture: fade out, drop the held item, lose a bar, and vanish from the enemy's sight.
    /// A fault of the scene data stops it here, not the enemy's clip that called it.
    /// </summary>
    public void Die() => Scene.Guard(this, nameof(Die), static c => ((Character_movement)c).Capture());

    /// <summary>The respawn once the fade is over: back into the start bed, collider and marker restored.</summary>
    public void AnimComplete() => Scene.Guard(this, nameof(AnimComplete), static c => ((Character_movement)c).Respawn());

    private void Capture()
    {
        Scenery.Require(anim).SetTrigger("Fade");
        Scenery.Require(lastSeenPoint).SetActive(false);
        Scenery.Require(inventory).DropOpject();
        var sanity = sanityBar!;
        sanity.LostSanity();
        Scenery.Require(hiddenNotHidden).hidden = true;
        if (sanity.animEventsScript is { theEnd: true })
        {
            // The last capture: the game-over screen is the only way on, so the bed must not offer
            // itself again, neither now nor when the respawn puts the player back under it.
            Scenery.Require(openPanelBed).SetActive(false);
            Scenery.Require(hidingBed).gameStarted = false;
        }
        else Scenery.Require(openPanelBed).SetActive(true);
        cantHide = false;
    }

    private void Respawn()
    {
        Scenery.Require(hidingBed).Hide();
        var capsule = CapsuleOf(player!);
        Scenery.Require(capsule).Enabled = true;
        var marker = lastSeenPoint!;
        marker.SetActive(true);
        marker.Transform.Position = Scenery.Require(startGameSpot).Transform.Position;
        // Level and straight ahead of the body, so the view faces the way W walks.
        Scenery.Require(camPlayer).Transform.LocalRotation = Quaternion.Identity;
        LevelView();
    }

    /// <summary>Looks level and straight ahead again, as after waking or climbing out of hiding.</summary>
    public void LevelView()
    {
        testRotX = 0f;
        if (camera != null) camera.LocalRotation = Quaternion.Identity;
    }

    private static ColliderShape? CapsuleOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is ColliderShape shape && shape.IsCapsule && shape != null) return shape;
        return null;
    }
}
