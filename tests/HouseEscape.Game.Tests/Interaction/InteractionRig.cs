using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Game.Ads;
using HouseEscape.Game.Tests.Flow;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Interaction;

/// <summary>A sound that records when it was asked to play, pause or stop.</summary>
public sealed class RecordingSound : SoundSource
{
    public List<(string Call, float Delay, double At)> Calls { get; } = new();

    private bool inner;

    public override void Play()
    {
        if (!inner) Calls.Add(("play", 0, Host.Time.Time));
        base.Play();
    }

    public override void PlayDelayed(float seconds)
    {
        Calls.Add(("delayed", seconds, Host.Time.Time));
        inner = true;
        try { base.PlayDelayed(seconds); } finally { inner = false; }
    }
    public override void Pause() { Calls.Add(("pause", 0, Host.Time.Time)); base.Pause(); }

    public int Plays => Calls.Count(c => c.Call is "play" or "delayed");
}

/// <summary>Answers ray casts with whatever object the test puts in front of the camera.</summary>
public sealed class FakeRays : IPhysicsQueries
{
    public ColliderShape? Target;
    public float Distance = 1f;
    public Vector3 LastOrigin, LastDirection;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit)
    {
        LastOrigin = origin;
        LastDirection = direction;
        hit = default;
        if (Target == null || Distance > maxDistance) return false;
        var body = Target.Object.GetComponentInParent<PhysicsBody>();
        hit = new RayHit { Collider = Target, Object = body != null ? body.Object : Target.Object, Distance = Distance };
        return true;
    }
}

/// <summary>The player, the hand slot, the enemy and the flow pieces the locks reach.</summary>
public sealed class InteractionRig : IDisposable
{
    public InteractionRig()
    {
        T = new GameTestHost();
        Player = T.Obj("Player");
        Player.Tag = "Player";
        PlayerCollider = Player.AddComponent<ColliderShape>();
        PlayerCollider.shape = ColliderKind.Capsule;
        Hand = T.Obj("Hand", Player);
        Hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
        Marker = T.Obj("LastSeen");
        var enemyObj = T.Obj("Enemy");
        enemyObj.Tag = "Enemy";
        EnemyCollider = enemyObj.AddComponent<ColliderShape>();
        Enemy = enemyObj.AddComponent<FollowPlayerAI>();
        Enemy.anim = enemyObj.AddComponent<AnimController>();
        Dif = T.Add<DifficultyManager>("Difficulty");
        Menu = T.Add<MenuManager>("Menu");
        Hints = T.Add<HintManager>("Hints");
        HintText = T.Add<UiText>("HintText");
        HintText.Enabled = false;
        Hints.textBox = HintText;
        AdNetwork = new TestAdNetwork();
        T.Host.SetService<IAdNetwork>(AdNetwork);
        Ads = T.Add<AdManager>("Ads");
        DropSound = T.Add<RecordingSound>("DropSound");
        Warning = T.Add<RecordingSound>("Warning");
        Inventory = Player.AddComponent<Inventory>();
        Inventory.m_hand = Hand;
        (Inventory.lastSeenPoint, Inventory.enemyScript, Inventory.dropSound, Inventory.itsComing, Inventory.difManagerScript) = (Marker, Enemy, DropSound, Warning, Dif);
        var labelObj = T.Obj("NameLabel");
        Label = labelObj.AddComponent<HintTextDescribe>();
        Label.hintTextNames = labelObj;
        Label.hintText = labelObj.AddComponent<UiText>();
        Label.hintNames = new[] { "nothing", "Old key", "Key card", "Crowbar", "Door knob", "Screwdriver", "Queen" };
    }

    public GameTestHost T { get; }
    public SceneObject Player { get; }
    public ColliderShape PlayerCollider { get; }
    public ColliderShape EnemyCollider { get; }
    public SceneObject Hand { get; }
    public SceneObject Marker { get; }
    public FollowPlayerAI Enemy { get; }
    public DifficultyManager Dif { get; }
    public MenuManager Menu { get; }
    public HintManager Hints { get; }
    public AdManager Ads { get; }
    public UiText HintText { get; }

    /// <summary>The network behind <see cref="Ads"/>; call <c>AdNetwork.Video.CompleteLoad()</c> to have a video ready.</summary>
    public TestAdNetwork AdNetwork { get; }

    /// <summary>The hint line on screen, or null when none is shown.</summary>
    public string? ShownHint => HintText.Enabled ? HintText.text : null;
    public RecordingSound DropSound { get; }
    public RecordingSound Warning { get; }
    public Inventory Inventory { get; }
    public HintTextDescribe Label { get; }

    public SceneObject Panel(string name)
    {
        var p = T.Obj(name);
        p.AddComponent<UiButton>();
        return p;
    }

    /// <summary>An item lying in the house: body, box collider and a pickable component.</summary>
    public TItem Item<TItem>(string name, int code, Vector3? at = null) where TItem : Component, new()
    {
        var o = T.Obj(name);
        o.Tag = "InteractableObj";
        o.Transform.Position = at ?? new Vector3(2, 0.5f, 2);
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        o.AddComponent<PhysicsBody>();
        o.AddComponent<ColliderShape>();
        var item = o.AddComponent<TItem>();
        var panel = Panel(name + "Panel");
        switch (item)
        {
            case Interactable i:
                (i.openPanel, i.menuManager, i.inventory, i.keyUniqueCode, i.hintTextDescribe) = (panel, Menu, Inventory, code, Label);
                i.enemyScript = Enemy;
                break;
            case Interactable_OldKey k:
                (k.openPanel, k.menuManager, k.inventory, k.keyUniqueCode, k.hintTextDescribe) = (panel, Menu, Inventory, code, Label);
                break;
            case Interactable_Crowbar c:
                (c.openPanel, c.menuManager, c.inventory, c.keyUniqueCode, c.hintTextDescribe) = (panel, Menu, Inventory, code, Label);
                break;
        }
        return item;
    }

    public void Frames(int n = 1) => T.Frames(n);

    public void Dispose() => T.Dispose();
}
