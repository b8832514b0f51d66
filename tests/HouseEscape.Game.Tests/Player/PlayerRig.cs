using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

/// <summary>
/// The shipped player prefab (Fixtures/Player/player.json: controller, body, capsule, footsteps,
/// hand slot and camera pivot as the house has them) with what the house joins to it built around:
/// both sticks, the fade, the bed, the marker, and a flat floor under the feet.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const float Step = 0.02f;

    /// <param name="onCanvas">Put both sticks on a screen canvas, so real touches reach them through the UI.</param>
    /// <param name="realPhysics">
    /// Keep the scene's physics world (the test builds the floor) instead of the plane that answers
    /// the ground probe, for the tests about what the controller does with a given probe result.
    /// </param>
    public PlayerRig(bool onCanvas = false, bool realPhysics = false)
    {
        T = new GameTestHost();
        T.Load("Player/player.json");
        if (onCanvas) Canvas = T.Add<UiCanvas>("Canvas");
        Ground = new FakeGround { Floor = T.Obj("Floor") };
        if (!realPhysics) T.Scene.Physics = Ground;

        var playerObj = T.Scene.FindPath("Player")!;
        Body = playerObj.GetComponent<PhysicsBody>()!;
        foreach (var c in playerObj.Components)
            if (c is ColliderShape { IsCapsule: true } capsule) Capsule = capsule;
        Footsteps = playerObj.GetComponent<SoundSource>()!;
        Hidden = playerObj.GetComponent<Hiiden_NotHidden>()!;
        Move = playerObj.GetComponent<Character_movement>()!;
        Inventory = playerObj.GetComponent<Inventory>()!;
        Player = playerObj;

        CameraPivot = T.Scene.FindPath("Player/CameraPivot")!;
        ViewCam = T.Scene.FindPath("Player/CameraPivot/Camera")!.GetComponent<ViewCamera>()!;

        StartSpot = T.Obj("StartSpot");
        StartSpot.Transform.Position = new Vector3(3, 0.6f, -2);
        StartSpot.Transform.Rotation = Rotations.FromEuler(0, 90, 0);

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

        // Set as the house's scene sets them on the prefab.
        Move.startGameSpot = StartSpot;
        Move.anim = Fade;
        Move.joystick = Stick;
        Move.joystickFloat = TurnStick;
        Move.dropItemButton = DropButton;
        Move.lastSeenPoint = Marker;
        Move.sanityBar = Sanity;
        Move.hidingBed = Bed;
        Move.openPanelBed = BedPanel;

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
    public ColliderShape Capsule { get; } = null!;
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
