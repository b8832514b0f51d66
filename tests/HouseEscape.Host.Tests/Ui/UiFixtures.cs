/*
 * Gives the UI tests a host with one scene, helpers that build canvases and image elements in it,
 * and a probe component that records calls as text. UiWorld makes its scripted fingers the host's
 * input source, so a test changes the fingers, calls Frame and then compares the probe's list. The
 * world owns the host and must be disposed.
 */
using System.Numerics;
using HouseEscape.Host.Input;
using HouseEscape.Host.Ui;

namespace HouseEscape.Host.Tests.Ui;

/// <summary>Receives what the UI calls: bound operations and pointer hooks.</summary>
public sealed class UiProbe : Component
{
    public readonly List<string> Calls = new();

    public void ChangeDifficulty(int i) => Calls.Add($"ChangeDifficulty({i})");
    public void ChangeSensetivity(float v) => Calls.Add($"ChangeSensetivity({v:0.###})");
    public void Press7() => Calls.Add("Press7");

    /// <summary>
    /// Positions use Vector2's own formatting, so a press at 500, 500 reads "down 0 &lt;500,
    /// 500&gt;".
    /// </summary>
    public override void pointerDown(PointerEventData e) => Calls.Add($"down {e.FingerId} {e.Position}");
    public override void pointerDrag(PointerEventData e) => Calls.Add($"drag {e.FingerId} {e.Position}");
    public override void pointerUp(PointerEventData e) => Calls.Add($"up {e.FingerId} {e.Position}");
}

/// <summary>Builds small UI scenes in code and drives them with scripted fingers.</summary>
public sealed class UiWorld : IDisposable
{
    public UiWorld(int width = 1920, int height = 1080)
    {
        // Test has to be set first because Host reads through it; Fingers already exists, as
        // property initializers run before the constructor body.
        Test = new TestHost();
        Host.ScreenWidth = width;
        Host.ScreenHeight = height;
        Host.Components.Register(typeof(UiProbe).Assembly);
        Host.Input.Source = Fingers;
        Scene = Host.CreateScene("Ui");
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public Scene Scene { get; }
    public ScriptedInput Fingers { get; } = new();
    public UiSystem Ui => Scene.GetSystem<UiSystem>()!;

    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = Scene.CreateObject(name);
        o.AddComponent<UiCanvas>().sortOrder = sortOrder;
        return o;
    }

    /// <summary>An image element centred on a point of the reference layout.</summary>
    public SceneObject Element(SceneObject parent, string name, Vector2 centre, Vector2 size, bool hits = true)
    {
        var o = Scene.CreateObject(name, parent.Transform);
        var r = o.AddComponent<UiRect>();
        // Equal anchors at zero make the size absolute and measure the position from the parent's
        // minimum corner, not its middle.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.anchoredPosition = centre;
        r.sizeDelta = size;
        o.AddComponent<UiImage>().raycastTarget = hits;
        return o;
    }

    public void Frame() => Host.Frame(0.02f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Dispose() => Test.Dispose();
}
