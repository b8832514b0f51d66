using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>
/// The enemy fixture with everything a capture runs through: the shipped enemy body's clips
/// calling <see cref="AnimEvents"/>, the shipped fade clip relayed by <see cref="AnimComp"/>, the
/// player controller's capture side, a bed, the start spots and the game-over screen.
/// </summary>
public sealed class CaptureChainRig : IDisposable
{
    /// <summary>The shipped capture clip's length and the moment of its grab ("PlayerFade").</summary>
    public const float CatchClip = 2.6f;
    public const float FadeAt = 1.1f;

    /// <summary>Time from the catch until the capture clip has surely ended (its blend in included).</summary>
    public const float CatchOver = CatchClip + 0.35f;

    /// <summary>The shipped fade-out, whose last frame respawns the player.</summary>
    public const float FadeClip = 1.0f;

    public CaptureChainRig()
    {
        Rig = new EnemyRig();
        var t = Rig.T;

        BodyAnim = Rig.Anim;
        Events = Rig.Events;
        StartPoint = Rig.Start;
        Resume = Rig.Resume;
        Menu = Rig.Menu;
        // What the game-over screen switches.
        Menu.canvas = t.Obj("Canvas");
        Menu.menuCamera = t.Obj("MenuCamera");
        Menu.menuCamera.SetActive(false);
        Menu.gameOver = t.Add<UiCanvas>("GameOver");
        Menu.gameOver.Object.SetActive(false);
        Menu.victory = t.Add<UiCanvas>("Victory");

        // The player's side.
        Fade = Rig.Obj("UI/Fade");
        FadeAnim = Rig.Comp<AnimController>("UI/Fade");
        Camera = Rig.Obj("Player/CameraPivot");
        PlayerView = Rig.Comp<ViewCamera>("Player/CameraPivot/Camera");
        StartSpot = t.Obj("StartSpot");
        StartSpot.Transform.Position = new Vector3(-3, 0.2f, -3.5f);
        Inventory = Rig.Comp<Inventory>("Player");
        Sanity = Flow.FlowStandIns.Sanity(t, Events);
        BedPanel = t.Obj("BedPanel");
        // The player's footsteps: the first sound on the player prefab.
        Foots = Rig.Player.GetComponent<SoundSource>()!;

        Bed = t.Add<Interaction_hide>("Bed");
        UnderBed = t.Obj("UnderBed");
        UnderBed.Transform.Position = new Vector3(-3, 0.2f, -3.5f);
        BesideBed = t.Obj("BesideBed");
        // On the floor as the player prefab stands: its origin half a metre up.
        BesideBed.Transform.Position = new Vector3(-2, EnemyRig.PlayerHeight, -2);
        Bed.openPanel = BedPanel;
        Bed.player = Rig.Player;
        Bed.camera = Camera;
        Bed.hidingSpot = UnderBed;
        Bed.hidingSpotOut = BesideBed;
        Bed.enemyScript = Rig.AI;
        Bed.inventoryScript = Inventory;
        Bed.playerFoots = Foots;
        Bed.menuManager = Menu;
        Bed.gameStarted = true;

        var m = Rig.Movement;
        m.player = Rig.Player;
        m.anim = FadeAnim;
        m.lastSeenPoint = Rig.Marker;
        m.startGameSpot = StartSpot;
        m.inventory = Inventory;
        m.sanityBar = Sanity;
        m.hidingBed = Bed;
        m.openPanelBed = BedPanel;
        m.hiddenNotHidden = Rig.Hidden;
        m.camPlayer = PlayerView;
        m.dropItemButton = t.Obj("DropButton");
        m.joystick = Stick<FixedJoystick>(t, "WalkStick");
        m.joystickFloat = Stick<FloatingJoystick>(t, "TurnStick");
        // The controller starts the scene on: its begin puts the player under the bed and switches it off.
        m.Enabled = true;
    }

    private static TStick Stick<TStick>(GameTestHost t, string name) where TStick : Joystick, new()
    {
        var stick = t.Add<TStick>(name);
        stick.background = t.Add<UiRect>(name + "Background", stick.Object);
        stick.handle = t.Add<UiRect>(name + "Handle", stick.background.Object);
        return stick;
    }

    public EnemyRig Rig { get; }
    public AnimController BodyAnim { get; }
    public AnimEvents Events { get; }
    public SceneObject StartPoint { get; }
    public NextDirection Resume { get; }
    public MenuManager Menu { get; }
    public SceneObject Fade { get; }
    public AnimController FadeAnim { get; }
    public SceneObject Camera { get; }
    public ViewCamera PlayerView { get; }
    public SceneObject StartSpot { get; }
    public Inventory Inventory { get; }
    public SanityBar Sanity { get; }
    public SceneObject BedPanel { get; }
    public SoundSource Foots { get; }
    public Interaction_hide Bed { get; }
    public SceneObject UnderBed { get; }
    public SceneObject BesideBed { get; }

    /// <summary>Plays the game's opening: the first frame, then the bed's button takes the player out.</summary>
    public CaptureChainRig OutOfBed()
    {
        Rig.Frames();
        Bed.Hide();
        return this;
    }

    /// <summary>Runs frames for that much game time.</summary>
    public void Run(float seconds) => Rig.Frames((int)MathF.Ceiling(seconds / 0.02f));

    public void Dispose() => Rig.Dispose();
}
