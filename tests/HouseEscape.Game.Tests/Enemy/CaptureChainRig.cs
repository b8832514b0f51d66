using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Animation;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>
/// The enemy rig with everything a capture runs through: the enemy's body controller with
/// short capture clips calling <see cref="AnimEvents"/>, the player's fade clip relayed by
/// <see cref="AnimComp"/>, the player controller's capture side, the bed, the start spots.
/// </summary>
public sealed class CaptureChainRig : IDisposable
{
    public const float CatchClip = 0.2f;
    public const float FadeAt = 0.06f;
    public const float FadeClip = 0.06f;

    public CaptureChainRig()
    {
        Rig = new EnemyRig();
        var t = Rig.T;

        // The enemy's body: the clips' events reach AnimEvents on the same object.
        Body = t.Obj("Body", Rig.Enemy);
        BodyAnim = Body.AddComponent<AnimController>();
        BodyAnim.controller = EnemyController();
        Events = Body.AddComponent<AnimEvents>();
        Rig.AI.anim = BodyAnim;
        Rig.Look.enemyAnimator = BodyAnim;

        StartPoint = t.Obj("WraithStart");
        StartPoint.Transform.Position = new Vector3(-8, 0, -8);
        Resume = Rig.AddWaypoint("Resume", new Vector3(-8, 0, -7));
        Menu = Flow.FlowStandIns.Menu(t);
        // What the game-over screen switches.
        Menu.canvas = t.Obj("Canvas");
        Menu.menuCamera = t.Obj("MenuCamera");
        Menu.menuCamera.SetActive(false);
        Menu.gameOver = t.Add<UiCanvas>("GameOver");
        Menu.gameOver.Object.SetActive(false);
        Menu.victory = t.Add<UiCanvas>("Victory");
        Events.followPlayer = Rig.AI;
        Events.player = Rig.Movement;
        Events.wraithStartPoint = StartPoint;
        Events.nextDir = Resume;
        Events.lookBehindScript = Rig.Look;
        Events.enemyAgent = Rig.Agent;
        Events.menuManagerScript = Menu;

        // The player's side.
        Fade = t.Obj("Fade");
        FadeAnim = Fade.AddComponent<AnimController>();
        FadeAnim.controller = FadeController();
        var relay = Fade.AddComponent<AnimComp>();
        relay.characterMovement = Rig.Movement;
        relay.fadeInAnim = FadeAnim;
        Camera = t.Obj("PlayerCamera", Rig.Player);
        PlayerView = Camera.AddComponent<ViewCamera>();
        StartSpot = t.Obj("StartSpot");
        StartSpot.Transform.Position = new Vector3(-3, 0.2f, -3.5f);
        Inventory = t.Add<Inventory>("Hand");
        Sanity = Flow.FlowStandIns.Sanity(t, Events);
        BedPanel = t.Obj("BedPanel");
        Foots = Rig.Player.AddComponent<CountingSound>();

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
    public SceneObject Body { get; }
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
    public CountingSound Foots { get; }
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

    private static AnimControllerDef EnemyController() => new()
    {
        Parameters =
        [
            Param("Chase", AnimParameterType.Bool), Param("Catch", AnimParameterType.Bool), Param("CatchBed", AnimParameterType.Bool),
            Param("LookBehindTrig", AnimParameterType.Trigger), Param("OpenDoor", AnimParameterType.Trigger),
        ],
        DefaultState = "Walk",
        States =
        [
            new AnimStateDef { Name = "Walk", Clip = "walk" },
            new AnimStateDef { Name = "Catch", Clip = "catch" },
            new AnimStateDef { Name = "CatchBed", Clip = "catch" },
        ],
        Transitions =
        [
            new AnimTransitionDef { From = "Walk", To = "Catch", Conditions = [If("Catch")] },
            new AnimTransitionDef { From = "Walk", To = "CatchBed", Conditions = [If("CatchBed")] },
            new AnimTransitionDef { From = "Catch", To = "Walk", ExitTime = 1f, Conditions = [If("Catch", AnimConditionMode.False)] },
            new AnimTransitionDef { From = "CatchBed", To = "Walk", ExitTime = 1f, Conditions = [If("CatchBed", AnimConditionMode.False)] },
        ],
        Clips =
        [
            new AnimClipDef { Name = "walk", Duration = 1f, Loop = true },
            new AnimClipDef
            {
                Name = "catch", Duration = CatchClip,
                Events = [new AnimEventDef { Time = FadeAt, Operation = "PlayerFade" }, new AnimEventDef { Time = CatchClip, Operation = "AnimComplete" }],
            },
        ],
    };

    private static AnimControllerDef FadeController() => new()
    {
        Parameters = [Param("Start", AnimParameterType.Trigger), Param("Fade", AnimParameterType.Trigger)],
        DefaultState = "Clear",
        States = [new AnimStateDef { Name = "Clear", Clip = "clear" }, new AnimStateDef { Name = "FadeOut", Clip = "fadeOut" }],
        Transitions =
        [
            new AnimTransitionDef { From = "*", To = "FadeOut", Conditions = [If("Fade")] },
            new AnimTransitionDef { From = "FadeOut", To = "Clear", ExitTime = 1f },
        ],
        Clips =
        [
            new AnimClipDef { Name = "clear", Duration = 1f, Loop = true },
            new AnimClipDef { Name = "fadeOut", Duration = FadeClip, Events = [new AnimEventDef { Time = FadeClip, Operation = "AnimComplete" }] },
        ],
    };

    private static AnimParameterDef Param(string name, AnimParameterType type) => new() { Name = name, Type = type };

    private static AnimConditionDef If(string parameter, AnimConditionMode mode = AnimConditionMode.True) => new() { Parameter = parameter, Mode = mode };

    public void Dispose() => Rig.Dispose();
}
