using System.Numerics;

namespace HouseEscape.Host.Ui;

/// <summary>
/// The scene's UI: keeps the draw order of its canvases and routes every touch to the topmost
/// shown element that takes hits. The press goes to the first object from that element up
/// that listens for it; drags and the release follow the finger to the same objects; a press
/// and a release on the same button is a click. Runs on real time, so menus work while the
/// game is paused.
/// </summary>
public sealed class UiSystem : SceneSystem
{
    private readonly UiDrawOrder order = new();
    private readonly List<Finger> fingers = new();
    private readonly Func<int, bool> overUi;
    private long builtFrame = -1;
    private InputState? installedOn;

    private sealed class Finger
    {
        public bool Down;
        public bool OverUi;
        public SceneObject? PressTarget;
        public SceneObject? DragTarget;
        public UiButton? Button;
        public long SeenFrame;
        public readonly PointerEventData Data = new();
    }

    public UiSystem(Scene scene) : base(scene)
    {
        overUi = IsPointerOverUi;
        Install(scene.Host.Input);
    }

    /// <summary>Shown canvases and elements, back to front, as of this frame.</summary>
    public UiDrawOrder DrawOrder
    {
        get
        {
            EnsureOrder();
            return order;
        }
    }

    public override void ComponentAdded(Component component)
    {
        if (component is UiCanvas c) order.Add(c);
    }

    public override void ComponentRemoved(Component component)
    {
        if (component is UiCanvas c) order.Remove(c);
        foreach (var f in fingers)
        {
            if (f.Button == component) f.Button = null;
        }
    }

    public override void Dispose()
    {
        if (Scene.Host.Input.PointerOverUi == overUi) Scene.Host.Input.PointerOverUi = static _ => false;
    }

    public override void Update()
    {
        var input = Scene.Host.Input;
        // The host's input state may have been replaced; answer for the current one. A test that
        // installs its own answer on the same state keeps it.
        if (input != installedOn) Install(input);
        var touches = input.Touches;
        if (touches.Count == 0 && !AnyDown()) return;
        builtFrame = -1;
        EnsureOrder();
        long frame = Scene.Host.Time.FrameCount;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId >= 0) FingerFor(touches[i].fingerId).SeenFrame = frame;
            Route(touches[i], input);
        }
        // A finger that vanished without being reported lifted (a test's hand-set touches,
        // a source that lost a pointer) is let go of all the same.
        for (int id = 0; id < fingers.Count; id++)
        {
            var f = fingers[id];
            if (f.SeenFrame == frame || (!f.Down && !f.OverUi)) continue;
            Route(new TouchPoint(id, f.Data.Position, Vector2.Zero, TouchPhase.Canceled), input);
            f.OverUi = false;
        }
    }

    private void Install(InputState input)
    {
        input.PointerOverUi = overUi;
        installedOn = input;
    }

    /// <summary>Whether this finger is over a shown element that takes hits, this frame.</summary>
    public bool IsPointerOverUi(int fingerId) => fingerId >= 0 && fingerId < fingers.Count && fingers[fingerId].OverUi;

    /// <summary>The topmost shown element at a screen point that takes pointer hits, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        EnsureOrder();
        var list = order.Elements;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var o = list[i];
            if (!UiDrawOrder.TakesHits(o)) continue;
            if (o.GetComponent<UiRect>()!.ScreenRect.Contains(screenPoint)) return o;
        }
        return null;
    }

    private void EnsureOrder()
    {
        long frame = Scene.Host.Time.FrameCount;
        if (builtFrame == frame) return;
        order.Rebuild();
        builtFrame = frame;
    }

    private bool AnyDown()
    {
        foreach (var f in fingers)
            if (f.Down || f.OverUi) return true;
        return false;
    }

    private Finger FingerFor(int id)
    {
        while (fingers.Count <= id) fingers.Add(new Finger());
        return fingers[id];
    }

    private void Route(in TouchPoint t, InputState input)
    {
        if (t.fingerId < 0) return;
        var f = FingerFor(t.fingerId);
        var d = f.Data;
        d.FingerId = t.fingerId;
        d.Delta = t.position - d.Position;
        d.Position = t.position;
        var hit = HitTest(t.position);
        f.OverUi = hit is not null;

        switch (t.phase)
        {
            case TouchPhase.Began:
                {
                    d.Delta = Vector2.Zero;
                    d.PressPosition = t.position;
                    var aimed = input.TargetOf(t.fingerId) ?? hit;
                    if (input.TargetOf(t.fingerId) is not null) f.OverUi = true;
                    f.Down = true;
                    f.PressTarget = Handler(aimed, Hooks.PointerDown | Hooks.PointerUp);
                    f.DragTarget = Handler(aimed, Hooks.PointerDrag);
                    f.Button = ButtonOf(aimed);
                    if (f.Button is not null) f.Button.pressed = true;
                    if (f.PressTarget is not null) Scene.SendPointerEvent(f.PressTarget, Hooks.PointerDown, d);
                    break;
                }
            case TouchPhase.Moved:
                if (f.Down && f.DragTarget is { } drag && !drag.IsDestroyed) Scene.SendPointerEvent(drag, Hooks.PointerDrag, d);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                {
                    if (!f.Down) break;
                    f.Down = false;
                    var button = f.Button;
                    f.Button = null;
                    if (button is not null) button.pressed = false;
                    if (f.PressTarget is { } target && !target.IsDestroyed) Scene.SendPointerEvent(target, Hooks.PointerUp, d);
                    f.PressTarget = null;
                    f.DragTarget = null;
                    if (t.phase == TouchPhase.Ended && button is not null && !button.IsDestroyed && button.IsActiveAndEnabled
                        && (ButtonOf(hit) == button || input.TargetOf(t.fingerId) is not null))
                    {
                        Scene.Guard(button, "click", static c => ((UiButton)c).Click());
                    }
                    // A lifted finger is no longer over anything.
                    f.OverUi = false;
                    break;
                }
        }
    }

    /// <summary>
    /// The element itself or the nearest object above it with a listening component. A button
    /// takes the press itself, so a press on a button never reaches a panel behind it.
    /// </summary>
    private static SceneObject? Handler(SceneObject? from, Hooks hooks)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if ((hooks & Hooks.PointerDown) != 0 && o.GetComponent<UiButton>() is { } b && b.IsActiveAndEnabled && b.interactable) return o;
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsDestroyed && c.IsActiveAndEnabled && c.type is { } ct && (ct.Hooks & hooks) != 0) return o;
            }
        }
        return null;
    }

    private static UiButton? ButtonOf(SceneObject? from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiButton>() is { } b) return b.IsActiveAndEnabled && b.interactable ? b : null;
        }
        return null;
    }
}
