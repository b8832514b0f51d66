using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Characters;

/// <summary>
/// The player and enemy prefabs instanced by the real scene loader in a small fixture house: a
/// floor, the bed, the managers the capture goes through, the fade image and the cutscene players.
/// </summary>
public sealed class CharacterScene : IDisposable
{
    public const float Step = 0.02f;

    public CharacterScene()
    {
        T = new GameTestHost();
        Scene = T.Host.LoadSceneFile("Characters/rigs.json");
    }

    public GameTestHost T { get; }
    public Scene Scene { get; }

    public SceneObject Obj(string path) => Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}'");

    public TComp Comp<TComp>(string path) where TComp : Component =>
        Obj(path).GetComponent<TComp>() ?? throw new InvalidOperationException($"no {typeof(TComp).Name} on '{path}'");

    public SceneObject Player => Obj("Player");
    public Character_movement Movement => Comp<Character_movement>("Player");
    public PhysicsBody PlayerBody => Comp<PhysicsBody>("Player");
    public Hiiden_NotHidden Hidden => Comp<Hiiden_NotHidden>("Player");
    public FixedJoystick WalkStick => Comp<FixedJoystick>("UI/Controls/WalkStick");
    public FloatingJoystick TurnStick => Comp<FloatingJoystick>("UI/Controls/TurnStick");
    public Interaction_hide Bed => Comp<Interaction_hide>("Bed");
    public SceneObject Enemy => Obj("Enemy");
    public FollowPlayerAI AI => Comp<FollowPlayerAI>("Enemy");
    public NavAgent Agent => Comp<NavAgent>("Enemy");
    public LookBehind Look => Comp<LookBehind>("Enemy");
    public AnimController BodyAnim => Comp<AnimController>("Enemy/Body");
    public AnimEvents Events => Comp<AnimEvents>("Enemy/Body");
    public ViewCamera WraithCamera => Comp<ViewCamera>("Enemy/WraithCamera");
    public AnimController WraithAnim => Comp<AnimController>("Enemy/WraithCamera");
    public AnimController FadeAnim => Comp<AnimController>("UI/Fade");
    public UiImage FadeImage => Comp<UiImage>("UI/Fade");

    public ColliderShape PlayerCapsule
    {
        get
        {
            foreach (var c in Player.Components)
                if (c is ColliderShape { IsCapsule: true } s) return s;
            throw new InvalidOperationException("the player has no capsule");
        }
    }

    public void Frames(int n = 1) => T.Frames(n, Step);

    /// <summary>Runs frames for that much game time.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / Step - 1e-3f));

    /// <summary>The opening's end: the player and the controls are shown, and the bed's button takes the player out.</summary>
    public CharacterScene OutOfBed()
    {
        Frames();
        Obj("UI/Controls").SetActive(true);
        Frames();
        Bed.Hide();
        Frames();
        return this;
    }

    /// <summary>Puts the enemy at a distance in front of the player, facing them.</summary>
    public void EnemyFacingPlayer(float distance)
    {
        var p = Player.Transform.Position;
        var at = new Vector3(p.X, 0f, p.Z + distance);
        Agent.Warp(at);
        Enemy.Transform.Position = at;
        Enemy.Transform.LookAt(new Vector3(p.X, 0f, p.Z));
    }

    public void Dispose() => T.Dispose();
}
