using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// What a player of the running scene can see: which screens and panels are on the screen and on
/// top, the texts they show, the pictures in the rooms, and where the view stands and looks. The
/// bot decides from this alone; tests may look deeper to check what happened.
/// </summary>
public sealed class PlayerView
{
    private readonly GameHost host;

    public PlayerView(GameHost host) => this.host = host;

    public Scene Scene => host.CurrentScene ?? throw new InvalidOperationException("No scene is running.");

    /// <summary>The object at a scene path, or null when there is none.</summary>
    public SceneObject? At(string path) => Scene.FindPath(path);

    public SceneObject Require(string path) => At(path) ?? throw new BotException($"The screen has no '{path}'.");

    /// <summary>Drawn: active, on a shown canvas.</summary>
    public static bool IsDrawn(SceneObject? o)
    {
        if (o is null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var canvas = o.GetComponentInParent<UiCanvas>();
        return canvas is null || canvas.IsShown;
    }

    public bool IsDrawn(string path) => IsDrawn(At(path));

    /// <summary>Drawn, and a finger on its centre would land on it (nothing covers it).</summary>
    public bool CanTap(SceneObject? o)
    {
        if (!IsDrawn(o)) return false;
        var rect = o!.GetComponent<UiRect>();
        if (rect is null) return false;
        var hit = Ui.HitTest(rect.ScreenRect.Center);
        return hit is not null && (hit == o || hit.Transform.IsChildOf(o.Transform));
    }

    public bool CanTap(string path) => CanTap(At(path));

    /// <summary>Why an element can or cannot be tapped, for a failure message.</summary>
    public string Describe(SceneObject o)
    {
        if (o.IsDestroyed) return "it is gone";
        if (!o.ActiveInHierarchy)
        {
            return $"it is not active ({InactiveAncestor(o)} is off)";
        }
        var canvas = o.GetComponentInParent<UiCanvas>();
        if (canvas is not null && !canvas.IsShown) return $"its canvas '{canvas.Object.Path}' is hidden";
        var rect = o.GetComponent<UiRect>();
        if (rect is null) return "it has no rectangle";
        var hit = Ui.HitTest(rect.ScreenRect.Center);
        return $"at its centre {rect.ScreenRect.Center} the finger lands on {(hit is null ? "nothing" : "'" + hit.Path + "'")}";
    }

    private static string InactiveAncestor(SceneObject o)
    {
        string name = o.Path;
        for (var p = o; p is not null; p = p.Parent)
            if (!p.ActiveSelf) name = p.Path;
        return name;
    }

    /// <summary>
    /// The scene's UI, with its draw order brought up to date: the system keeps the order it built
    /// at the start of the frame, and the frame's ticks may have shown or hidden screens since.
    /// </summary>
    public UiSystem Ui
    {
        get
        {
            var ui = Scene.GetSystem<UiSystem>() ?? throw new InvalidOperationException("The scene has no UI.");
            ui.DrawOrder.Rebuild();
            return ui;
        }
    }

    /// <summary>The text drawn on an element or its children ("" when it is not drawn).</summary>
    public string TextOf(string path)
    {
        var o = At(path);
        if (!IsDrawn(o)) return "";
        var text = o!.GetComponentInChildren<UiText>();
        // A switched-off text (an expired hint) is not on the screen, whatever it still holds.
        return text is not null && text.Enabled && IsDrawn(text.Object) ? text.text : "";
    }

    /// <summary>The hint line at the top of the play screen.</summary>
    public string HintLine => TextOf("UI/HUD/Hint");

    /// <summary>The name of the item just found.</summary>
    public string ItemName => TextOf("UI/HUD/ItemName");

    /// <summary>Action panels drawn now, by name (the children of the actions canvas).</summary>
    public List<string> ShownPanels()
    {
        var list = new List<string>();
        var actions = At("Actions");
        if (actions is null) return list;
        foreach (var child in actions.Transform.Children)
            if (IsDrawn(child.Object)) list.Add(child.Object.Name);
        return list;
    }

    /// <summary>The sprite a picture in the room shows, as a player reads it off the wall.</summary>
    public string PictureOf(string path)
    {
        var o = At(path);
        var sprite = o?.GetComponentInChildren<SpriteDisplay>();
        return sprite is not null && o!.ActiveInHierarchy ? sprite.sprite ?? "" : "";
    }

    // ---- the view itself ---------------------------------------------------------------

    /// <summary>The camera the screen shows now.</summary>
    public ViewCamera? Camera => Scene.GetSystem<HouseEscape.Host.Cameras.CameraSystem>()?.Current;

    /// <summary>The screen shows the view of a camera under this object (the enemy's, in a capture).</summary>
    public bool SeenFrom(string objectPath)
    {
        var cam = Camera;
        var o = At(objectPath);
        return cam is not null && o is not null && cam.Transform.IsChildOf(o.Transform);
    }

    /// <summary>The player's body, as the view shows where it stands.</summary>
    public SceneObject Body => Scene.FindWithTag("Player") ?? throw new BotException("The scene has no player.");

    public Vector3 Position => Body.Transform.Position;

    /// <summary>The heading of the view in degrees: 0 looks along +z, 90 along +x.</summary>
    public float Heading
    {
        get
        {
            var f = Body.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * Rotations.RadToDeg;
        }
    }

    /// <summary>The signed turn in degrees from the current heading toward a point, in (-180, 180].</summary>
    public float TurnToward(Vector3 point)
    {
        var d = point - Position;
        float want = MathF.Atan2(d.X, d.Z) * Rotations.RadToDeg;
        return Wrap(want - Heading);
    }

    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>The bot met a screen it cannot play: a panel it needs is not there, or a walk does not arrive.</summary>
public sealed class BotException(string message) : Exception(message);
