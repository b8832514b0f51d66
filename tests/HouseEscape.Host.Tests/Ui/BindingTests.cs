/*
 * Checks that a scene file can bind buttons and sliders to operations on a component, and that a
 * wrong binding is refused when the scene loads. The good cases go through Load, then drive the
 * interface with simulated fingers and read the calls recorded by UiProbe. The bad cases change
 * one word of the same scene text and inspect the exception, which must say where the mistake is.
 */
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Tests.Ui;

public class BindingTests
{
    private const string Scene = """
    {
      "name": "Menu",
      "objects": [
        { "name": "Logic", "components": [ { "type": "UiProbe" } ] },
        { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
          { "name": "Hard", "components": [
            { "type": "UiRect", "sizeDelta": [200, 100] },
            { "type": "UiImage" },
            { "type": "UiButton", "onClick": [ { "target": "Logic#UiProbe", "operation": "ChangeDifficulty", "argument": 2 } ] }
          ] },
          { "name": "Sensitivity", "components": [
            { "type": "UiRect", "anchoredPosition": [0, -300], "sizeDelta": [400, 40] },
            { "type": "UiImage" },
            { "type": "UiSlider", "minValue": 0.05, "maxValue": 0.5,
              "onValueChanged": [ { "target": "Logic#UiProbe", "operation": "ChangeSensetivity" } ] }
          ] }
        ] }
      ]
    }
    """;

    /// <summary>
    /// Writes the text into the host's data folder and loads it from there. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static (UiWorld, Scene) Load(string json)
    {
        var w = new UiWorld();
        var file = Path.Combine(w.Test.DataDir, "menu.json");
        Directory.CreateDirectory(w.Test.DataDir);
        File.WriteAllText(file, json);
        var scene = w.Host.LoadSceneFile(file);
        w.Host.Input.Source = w.Fingers;
        return (w, scene);
    }

    [Fact]
    public void A_button_calls_its_operation_with_its_int_argument()
    {
        var (w, scene) = Load(Scene);
        using var _ = w;
        var probe = scene.FindComponent<UiProbe>()!;
        w.Frame();
        // The button sits at the centre of the reference layout, so at the centre of the screen.
        w.Fingers.Press(0, 960, 540);
        // Press and release each get a frame of their own, so the interface sees the finger go
        // down and then up on the button.
        w.Frame();
        w.Fingers.Release(0);
        w.Frame();
        Assert.Equal(["ChangeDifficulty(2)"], probe.Calls);
    }

    [Fact]
    public void A_slider_calls_its_operation_with_its_new_value()
    {
        var (w, scene) = Load(Scene);
        using var _ = w;
        var probe = scene.FindComponent<UiProbe>()!;
        var slider = scene.FindComponent<UiSlider>()!;
        slider.Value = 0.3f;
        // Setting the same value again makes no call. The 7 below is clamped to the maximum, so
        // the operation receives 0.5.
        slider.Value = 0.3f;
        slider.Value = 7f;
        Assert.Equal(["ChangeSensetivity(0.3)", "ChangeSensetivity(0.5)"], probe.Calls);

        // Dragging along it: the left end is the minimum.
        w.Frame();
        // The slider is 400 wide and centred 300 below the middle of the screen, so it spans x 760
        // to 1160 at y 240. Pressing at 760 gives the minimum; moving to 960, halfway, gives 0.05
        // + 0.5 * 0.45 = 0.275.
        w.Fingers.Press(0, 760, 240);
        w.Frame();
        Assert.Equal(0.05f, slider.Value, 4);
        w.Fingers.Move(0, 960, 240);
        w.Frame();
        Assert.Equal(0.275f, slider.Value, 3);
        Assert.Equal("ChangeSensetivity(0.275)", probe.Calls[^1]);
    }

    [Fact]
    public void A_binding_to_a_missing_operation_is_refused_at_load_with_its_place()
    {
        using var w = new UiWorld();
        var file = Path.Combine(w.Test.DataDir, "bad.json");
        Directory.CreateDirectory(w.Test.DataDir);
        // The misspelt name is still valid JSON, so the refusal comes from looking up the
        // operation. The exception must give the object's path from the root, the component field,
        // and the wrong name.
        File.WriteAllText(file, Scene.Replace("\"ChangeDifficulty\"", "\"ChangeDifficultly\""));
        var e = Assert.Throws<SceneFileException>(() => w.Host.LoadSceneFile(file));
        Assert.Equal("Canvas/Hard", e.ObjectPath);
        Assert.Equal("UiButton.onClick", e.Field);
        Assert.Contains("ChangeDifficultly", e.Problem, StringComparison.Ordinal);
        Assert.EndsWith(".operation", e.Place, StringComparison.Ordinal);
    }

    [Fact]
    public void A_binding_with_an_argument_of_the_wrong_kind_is_refused_at_load()
    {
        using var w = new UiWorld();
        var file = Path.Combine(w.Test.DataDir, "bad.json");
        Directory.CreateDirectory(w.Test.DataDir);
        // ChangeDifficulty takes an int, so text as its argument is refused at load, before any
        // click.
        File.WriteAllText(file, Scene.Replace("\"argument\": 2", "\"argument\": \"hard\""));
        var e = Assert.Throws<SceneFileException>(() => w.Host.LoadSceneFile(file));
        Assert.EndsWith(".argument", e.Place, StringComparison.Ordinal);
    }
}
