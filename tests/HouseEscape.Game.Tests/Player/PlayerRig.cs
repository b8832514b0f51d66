using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

/// <summary>
/// The player as the house has it: controller, body, capsule and footsteps on one object, a camera
/// pivot under it, both sticks, the fade, the bed, the marker, and a flat floor under the feet.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const float Step = 0.02f;

    /// <param name="onCanvas">Put both sticks on a screen canvas, so real touches reach them through the UI.</param>
    /// <param name="realPhysics">Keep the scene's physics world (the test builds the floor) instead of the fake plane.</param>
    public PlayerRig(bool onCanvas = false, bool realPhysics = false)
    {
        T = new GameTestHost();
        if (onCanvas) Canvas = T.Add<UiCanvas>("Canvas");
        Ground = new FakeGround { Floor = T.Obj("Floor") };
        if (!realPhysics) T.Scene.Physics = Ground;

        var playerObj = T.Obj("Player");
        playerObj.Tag = "Player";
        Body = playerObj.AddComponent<PhysicsBody>();
        Capsule = playerObj.AddComponent<ColliderShape>();
        Capsule.shape = ColliderKind.Capsule;
        Capsule.height = 1.2f;
        Capsule.radius = 0.3f;
        Footsteps = playerObj.AddComponent<SoundSource>();
        Hidden = playerObj.AddComponent<Hiiden_NotHidden>();
        Move = playerObj.AddComponent<Character_movement>();
        Player = playerObj;

        CameraPivot = T.Obj("CameraPivot", playerObj);
        CameraPivot.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        ViewCam = CameraPivot.AddComponent<ViewCamera>();

        StartSpot = T.Obj("StartSpot");
        StartSpot.Transform.Position = new Vector3(3, 0.6f, -2);
        StartSpot.Transform.Rotation = Rotations.FromEuler(0, 90, 0);

        Inventory = T.Add<Inventory>("Inventory");
        DropButton = T.Obj("DropButton");
        DropButton.SetActive(false);
        Fade = T.Add<AnimController>("Fade");
        Marker = T.Obj("LastSeenPoint");
        Sanity = T.Add<SanityBar>("Sanity");
        Bed = T.Add<Interaction_hide>("Bed");
        BedPanel = T.Obj("BedPanel");
        BedPanel.SetActive(false);

        Stick = AddStick<FixedJoystick>("WalkStick", new Vector2(200, 200));
        TurnStick = AddStick<FloatingJoystick>("TurnStick", new Vector2(1500, 300));

        Move.camera = CameraPivot.Transform;
        Move.player = playerObj;
        Move.startGameSpot = StartSpot;
        Move.inventory = Inventory;
        Move.ground = PhysicsLayerMask.FromLayers(8);
        Move.anim = Fade;
        Move.moveSpeed = 10f;
        Move.turnSpeed = 100f;
        Move.joystick = Stick;
        Move.joystickFloat = TurnStick;
        Move.dropItemButton = DropButton;
        Move.lastSeenPoint = Marker;
        Move.sanityBar = Sanity;
        Move.hidingBed = Bed;
        Move.openPanelBed = BedPanel;
        Move.hiddenNotHidden = Hidden;
        Move.camPlayer = ViewCam;

        // The respawn goes through the bed, which needs its poses and the player.
        Bed.openPanel = BedPanel;
        Bed.player = playerObj;
        Bed.camera = CameraPivot;
        Bed.hidingSpot = StartSpot;
        Bed.hidingSpotOut = StartSpot;
        Bed.inventoryScript = Inventory;
        Bed.playerFoots = Footsteps;
        Bed.menuManager = T.Add<MenuManager>("Menu");
        // Only its openMenu flag is read here; the menus themselves are not part of this rig.
        Bed.menuManager.Enabled = false;
    }

    public GameTestHost T { get; }
    public UiCanvas? Canvas { get; }
    public FakeGround Ground { get; }
    public SceneObject Player { get; }
    public PhysicsBody Body { get; }
    public ColliderShape Capsule { get; }
    public SoundSource Footsteps { get; }
    public Hiiden_NotHidden Hidden { get; }
    public Character_movement Move { get; }
    public SceneObject CameraPivot { get; }
    public ViewCamera ViewCam { get; }
    public SceneObject StartSpot { get; }
    public Inventory Inventory { get; }
    public SceneObject DropButton { get; }
    public AnimController Fade { get; }
    public SceneObject Marker { get; }
    public SanityBar Sanity { get; }
    public Interaction_hide Bed { get; }
    public SceneObject BedPanel { get; }
    public FixedJoystick Stick { get; }
    public FloatingJoystick TurnStick { get; }
    public InputState Input => T.Host.Input;

    /// <summary>Runs the first frame (begin), hands control to the player as climbing out of the bed does, and runs one still frame.</summary>
    public PlayerRig Playing()
    {
        T.Frames(1, Step);
        Move.Enabled = true;
        Body.IsKinematic = false;
        Move.cantMove = false;
        // The walking direction comes from the frame's ground probe, which runs after the physics steps.
        T.Frames(1, Step);
        return this;
    }

    public void Frame(float dt = Step) => T.Host.Frame(dt);

    /// <summary>The player's heading in degrees, in (-180, 180].</summary>
    public float Heading => Signed(Player.Transform.EulerAngles.Y);

    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private T AddStick<T>(string name, Vector2 centre) where T : Joystick, new()
    {
        var stick = this.T.Add<T>(name, Canvas == null ? null : Canvas.Object);
        var bg = this.T.Obj(name + "Background", stick.Object).AddComponent<UiRect>();
        if (Canvas != null) bg.Object.AddComponent<UiImage>();
        bg.sizeDelta = new Vector2(200, 200);
        bg.anchorMin = bg.anchorMax = Vector2.Zero;
        bg.anchoredPosition = centre;
        var handle = this.T.Obj(name + "Handle", bg.Object).AddComponent<UiRect>();
        stick.background = bg;
        stick.handle = handle;
        return stick;
    }

    public void Dispose() => T.Dispose();
}
