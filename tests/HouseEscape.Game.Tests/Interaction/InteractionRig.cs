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

/// <summary>
/// The player, the hand slot, the enemy and the flow pieces the locks reach, loaded from
/// Fixtures/Interaction/interaction.json: the shipped player prefab standing in the open (its
/// controller off), the shipped enemy prefab far off with its brain off (its flags are what the
/// items and locks read and write here), the game's managers where the prefabs look for them,
/// and a few shipped items of each kind lying off until <see cref="Item{TItem}"/> lays one out.
/// The hand slot's drop and warning sounds record their calls.
/// </summary>
public sealed class InteractionRig : IDisposable
{
    private readonly Dictionary<Type, Queue<SceneObject>> items = new();

    public InteractionRig()
    {
        T = new GameTestHost();
        AdNetwork = new TestAdNetwork();
        T.Host.SetService<IAdNetwork>(AdNetwork);
        T.Load("Interaction/interaction.json");
        Player = Find("Player");
        foreach (var c in Player.Components)
            if (c is ColliderShape { IsCapsule: true } capsule) PlayerCollider = capsule;
        Hand = Find("Player/CameraPivot/Camera/Hand");
        Marker = Find("LastSeen");
        var enemyObj = Find("Enemy");
        foreach (var c in enemyObj.Components)
            if (c is ColliderShape { IsCapsule: true } capsule) EnemyCollider = capsule;
        Enemy = enemyObj.GetComponent<FollowPlayerAI>()!;
        Dif = Find("Game/Difficulty").GetComponent<DifficultyManager>()!;
        Menu = Find("Game/Menu").GetComponent<MenuManager>()!;
        Hints = Find("Game/Hints").GetComponent<HintManager>()!;
        HintText = Find("UI/HUD/Hint").GetComponent<UiText>()!;
        Ads = Find("Game/Ads").GetComponent<AdManager>()!;
        Inventory = Player.GetComponent<Inventory>()!;
        DropSound = Recording(Find("Player/DropSound"));
        Warning = Recording(Find("Player/Warning"));
        (Inventory.dropSound, Inventory.itsComing) = (DropSound, Warning);
        Label = Find("Game/ItemNames").GetComponent<HintTextDescribe>()!;
        foreach (var o in Find("Items").Transform.Children)
        {
            var kind = o.Object.GetComponent<Interactable_OldKey>() != null ? typeof(Interactable_OldKey)
                : o.Object.GetComponent<Interactable_Crowbar>() != null ? typeof(Interactable_Crowbar) : typeof(Interactable);
            if (!items.TryGetValue(kind, out var queue)) items[kind] = queue = new Queue<SceneObject>();
            queue.Enqueue(o.Object);
        }
    }

    private SceneObject Find(string path) => T.Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}' in the interaction fixture");

    /// <summary>The prefab's own sound on that object, swapped for one that records its calls.</summary>
    public static RecordingSound Recording(SceneObject o)
    {
        var shipped = o.GetComponent<SoundSource>()!;
        var recording = o.AddComponent<RecordingSound>();
        (recording.clip, recording.volume) = (shipped.clip, shipped.volume);
        shipped.Enabled = false;
        return recording;
    }

    public GameTestHost T { get; }
    public SceneObject Player { get; }
    public ColliderShape PlayerCollider { get; } = null!;
    public ColliderShape EnemyCollider { get; } = null!;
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

    /// <summary>
    /// A shipped item of the kind asked for (the plain item, the old key or the crowbar prefab),
    /// laid out lying in the house with its code and its own action panel.
    /// </summary>
    public TItem Item<TItem>(string name, int code, Vector3? at = null) where TItem : Component, new()
    {
        if (!items.TryGetValue(typeof(TItem), out var queue) || queue.Count == 0)
            throw new InvalidOperationException($"the interaction fixture has no {typeof(TItem).Name} left; add one to its Items");
        var o = queue.Dequeue();
        o.Name = name;
        o.Transform.Position = at ?? new Vector3(2, 0.5f, 2);
        var item = o.GetComponent<TItem>()!;
        var panel = Panel(name + "Panel");
        switch (item)
        {
            case Interactable i:
                (i.openPanel, i.keyUniqueCode) = (panel, code);
                break;
            case Interactable_OldKey k:
                (k.openPanel, k.keyUniqueCode) = (panel, code);
                break;
            case Interactable_Crowbar c:
                (c.openPanel, c.keyUniqueCode) = (panel, code);
                break;
        }
        o.SetActive(true);
        return item;
    }

    public void Frames(int n = 1) => T.Frames(n);

    public void Dispose() => T.Dispose();
}
