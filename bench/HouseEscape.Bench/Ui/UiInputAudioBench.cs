/*
 * Times one host frame in which scripted input, UI canvases and looping sounds are all active at
 * once. Setup registers the game module, swaps in the scripted input, builds the canvases and
 * sounds, then presses two fingers and a key that are never released. Frame only moves the fingers
 * and the mouse before running the host, so each measured frame continues the same drags. DragSink
 * gives the two sticks something that receives pointer hooks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Host;
using HouseEscape.Host.Audio;
using HouseEscape.Host.Input;

namespace HouseEscape.Bench.Ui;

/// <summary>Takes pointer hooks and does nothing with them, like a stick that is only read.</summary>
public sealed class DragSink : Component
{
    public int events;

    public override void pointerDown(HouseEscape.Host.Ui.PointerEventData e) => events++;
    public override void pointerDrag(HouseEscape.Host.Ui.PointerEventData e) => events++;
    public override void pointerUp(HouseEscape.Host.Ui.PointerEventData e) => events++;
}

/// <summary>
/// One frame of the play screen's input, UI and sound: three canvases of 150 elements, a finger
/// dragging on a stick, a finger looking across open screen, the keyboard holding the other
/// stick, and 40 sounds playing (a quarter of them positional).
/// </summary>
[MemoryDiagnoser]
public class UiInputAudioBench
{
    private GameHost host = null!;
    private string dir = "";
    private readonly ScriptedInput fingers = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "he-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions { DataDirectory = dir, LogToFile = false });
        // The sources below play the house's hum and music.
        HouseEscape.Game.GameModule.Register(host);
        // Set before the first frame, so that the presses and moves scripted below are what the
        // host reads.
        host.Input.Source = fingers;
        var s = host.CreateScene("Bench");
        s.CreateObject("Camera").AddComponent<ViewCamera>();
        for (int c = 0; c < 3; c++)
        {
            var canvas = s.CreateObject($"Canvas{c}");
            canvas.AddComponent<UiCanvas>().sortOrder = c;
            for (int i = 0; i < 50; i++)
            {
                var o = s.CreateObject($"E{i}", canvas.Transform);
                var r = o.AddComponent<UiRect>();
                r.anchorMin = r.anchorMax = Vector2.Zero;
                // Elements are 60 wide but 30 apart, so neighbours overlap by half; the three rows
                // sit at y = 900, 700 and 500.
                r.anchoredPosition = new Vector2(100 + 30 * i, 900 - 200 * c);
                r.sizeDelta = new Vector2(60, 60);
                o.AddComponent<UiImage>();
            }
        }
        // Looked up by name, so the loop above must have made Canvas2 already; the two sticks come
        // on top of its 50 elements.
        var stick = s.CreateObject("Stick", s.Find("Canvas2")!.Transform);
        var sr = stick.AddComponent<UiRect>();
        sr.anchorMin = sr.anchorMax = Vector2.Zero;
        sr.anchoredPosition = new Vector2(300, 200);
        sr.sizeDelta = new Vector2(300, 300);
        stick.AddComponent<UiImage>();
        stick.AddComponent<DragSink>();
        var turn = s.CreateObject("Turn", s.Find("Canvas2")!.Transform);
        var tr = turn.AddComponent<UiRect>();
        tr.anchorMin = tr.anchorMax = Vector2.Zero;
        tr.anchoredPosition = new Vector2(1600, 200);
        tr.sizeDelta = new Vector2(300, 300);
        turn.AddComponent<UiImage>();
        turn.AddComponent<DragSink>();
        var keys = turn.AddComponent<KeyboardStick>();
        keys.left = ["Left"];
        keys.right = ["Right"];
        for (int i = 0; i < 40; i++)
        {
            var src = s.CreateObject($"Sound{i}").AddComponent<SoundSource>();
            src.clip = i % 2 == 0 ? "machine_hum" : "music_game";
            // Looping keeps all 40 sounds playing however long the measurement lasts.
            src.loop = true;
            // Ten of the 40 are positional (i = 0, 4, 8 and so on), and as those indices are even,
            // all ten play the hum.
            src.spatialBlend = i % 4 == 0 ? 1 : 0;
            src.Transform.Position = new Vector3(i, 0, 3);
            src.Play();
        }
        fingers.Press(0, 300, 200).Press(1, 1000, 600).KeyDown("Right");
        // Lets the host take in the new presses and started sounds, so that measuring begins with
        // the drags under way.
        for (int i = 0; i < 10; i++) host.Frame(1 / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        // Runs 0, 2, up to 30 and drops back to 0 on every 16th frame, so both fingers move each
        // frame yet stay within 30 of where they were pressed.
        float wobble = (frame & 15) * 2f;
        fingers.Move(0, 300 + wobble, 200).Move(1, 1000 - wobble, 600).MoveMouse(1, 0);
        host.Frame(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
