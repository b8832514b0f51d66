using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Input;
using HouseEscape.Input;

namespace HouseEscape.Tests.Input;

public class InputScriptTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), $"house-escape-script-{Guid.NewGuid():N}.jsonl");

    public void Dispose() => File.Delete(file);

    private static RawInput[] Run(IInputSource source, int frames)
    {
        var result = new RawInput[frames];
        for (int i = 0; i < frames; i++)
        {
            result[i] = new RawInput();
            source.Poll(result[i]);
        }
        return result;
    }

    [Fact]
    public void A_recording_replays_the_same_input_on_the_same_frames()
    {
        var live = new ScriptedInput();
        var frames = new List<Action>
        {
            () => live.Press(0, 100, 200).KeyDown("W"),
            () => live.Move(0, 110.5f, 205),
            () => { },
            () => live.Release(0).Press(1, 5, 6).MoveMouse(3, -2),
            () => live.KeyUp("W").KeyDown(KeyNames.Escape),
            () => live.Release(1).KeyUp(KeyNames.Escape),
        };
        var recorded = new List<RawInput>();
        using (var recorder = new RecordingInput(live, file, 1280, 720))
        {
            foreach (var step in frames)
            {
                step();
                var raw = new RawInput();
                recorder.Poll(raw);
                recorded.Add(raw);
            }
        }

        var script = InputScript.Read(file);
        Assert.Equal((1280, 720), (script.ScreenWidth, script.ScreenHeight));
        var replayed = Run(new ReplayInput(script), frames.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.Equal(recorded[i].Pointers.OrderBy(p => p.Key), replayed[i].Pointers.OrderBy(p => p.Key));
            Assert.Equal(recorded[i].KeysHeld.Order(), replayed[i].KeysHeld.Order());
            Assert.Equal(recorded[i].MouseDelta, replayed[i].MouseDelta);
        }
    }

    [Fact]
    public void Events_apply_at_their_frame_in_file_order_whatever_order_they_are_written_in()
    {
        File.WriteAllLines(file,
        [
            "{\"screen\": [800, 600]}",
            "# a finger taps twice",
            "{\"frame\": 3, \"up\": 0}",
            "{\"frame\": 1, \"down\": 0, \"x\": 10, \"y\": 20}",
            "",
            "{\"frame\": 2, \"keyDown\": \"G\"}",
            "{\"frame\": 4, \"keyUp\": \"G\"}",
        ]);
        var frames = Run(new ReplayInput(InputScript.Read(file)), 6);
        Assert.Empty(frames[0].Pointers);
        Assert.Equal(new Vector2(10, 20), frames[1].Pointers[0]);
        Assert.True(frames[2].KeysHeld.Contains("G") && frames[2].Pointers.ContainsKey(0));
        Assert.Empty(frames[3].Pointers);
        Assert.Empty(frames[4].KeysHeld);
    }

    [Theory]
    [InlineData("{\"down\": 0, \"x\": 1, \"y\": 2}", "frame")]
    [InlineData("{\"frame\": 1, \"wiggle\": 0}", "unknown event")]
    [InlineData("{\"frame\": 1, \"down\": 0, \"x\": 1}", "")]
    [InlineData("not json", "")]
    public void A_bad_line_is_refused_with_its_file_and_line(string line, string says)
    {
        File.WriteAllLines(file, ["{\"screen\": [800, 600]}", line]);
        var e = Assert.Throws<FormatException>(() => InputScript.Read(file));
        Assert.Contains($"{file}:2:", e.Message, StringComparison.Ordinal);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }
}
