/*
 * Round-trip and parsing tests for input scripts, the text files of one JSON object per line that
 * hold a session's input. The file comes either from RecordingInput, which wraps a live source and
 * writes down what passes through it, or from lines a test writes by hand. InputScript.Read parses
 * it, and ReplayInput serves the result as an input source that Run polls once per frame. The
 * tests share only the temporary file path, and a recording must be closed or flushed before it is
 * read back.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Input;
using HouseEscape.Input;

namespace HouseEscape.Tests.Input;

public class InputScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case a
    /// file of its own.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), $"house-escape-script-{Guid.NewGuid():N}.jsonl");

    /// <summary>
    /// File.Delete does not throw when the file is missing, so a test that fails before writing
    /// still cleans up. Recorders and readers are held by using, so they are closed by the time
    /// this runs.
    /// </summary>
    public void Dispose() => File.Delete(file);

    private static RawInput[] Run(IInputSource source, int frames)
    {
        // The index in the result is the frame number, as frame 0 is the first poll.
        var result = new RawInput[frames];
        for (int i = 0; i < frames; i++)
        {
            // A fresh RawInput per poll keeps the earlier frames intact for comparison, and means
            // that a key or finger still held has to be reported again by the source.
            result[i] = new RawInput();
            source.Poll(result[i]);
        }
        return result;
    }

    [Fact]
    public void A_recording_replays_the_same_input_on_the_same_frames()
    {
        var live = new ScriptedInput();
        // One entry per frame. The empty third step checks that what is held carries over a frame
        // without events, and the fourth lifts one finger, presses another and moves the mouse
        // within a single frame.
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
        // The block closes the recorder before the file is read below.
        using (var recorder = new RecordingInput(live, file, 1280, 720))
        {
            foreach (var step in frames)
            {
                // The live state changes before the poll, so each step belongs to the frame being
                // recorded.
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
            // Dictionaries and sets promise no order, so both sides are sorted before they are
            // compared.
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
        // Six polls cover frames 0 to 5, one beyond the last event.
        var frames = Run(new ReplayInput(InputScript.Read(file)), 6);
        Assert.Empty(frames[0].Pointers);
        Assert.Equal(new Vector2(10, 20), frames[1].Pointers[0]);
        // The finger pressed on frame 1 has no event on frame 2 and must still be down beside the
        // new key.
        Assert.True(frames[2].KeysHeld.Contains("G") && frames[2].Pointers.ContainsKey(0));
        Assert.Empty(frames[3].Pointers);
        Assert.Empty(frames[4].KeysHeld);
    }

    [Theory]
    [InlineData("{\"down\": 0, \"x\": 1, \"y\": 2}", "frame")]
    [InlineData("{\"frame\": 1, \"wiggle\": 0}", "unknown event")]
    [InlineData("{\"frame\": 1, \"down\": 0, \"x\": 1}", "")]
    [InlineData("not json", "")]
    [InlineData("{\"screen\": [1920]}", "\"screen\" takes two numbers")]
    [InlineData("{\"screen\": [0, 0]}", "\"screen\" must be [width, height]")]
    [InlineData("{\"screen\": [1920.5, 1080]}", "whole pixels")]
    [InlineData("{\"frame\": 1, \"mouse\": [3]}", "\"mouse\" takes two numbers")]
    [InlineData("{\"frame\": 1.5, \"up\": 0}", "whole \"frame\"")]
    [InlineData("{\"frame\": 1, \"down\": -1, \"x\": 1, \"y\": 2}", "a pointer is a whole number")]
    [InlineData("{\"frame\": 1, \"keyDown\": 5}", "a key is a name")]
    [InlineData("[1, 2]", "one JSON object per line")]
    public void A_bad_line_is_refused_with_its_file_and_line(string line, string says)
    {
        // The bad line is the second one written, hence the 2 expected in the message.
        File.WriteAllLines(file, ["{\"screen\": [800, 600]}", line]);
        var e = Assert.Throws<FormatException>(() => InputScript.Read(file));
        Assert.Contains($"{file}:2:", e.Message, StringComparison.Ordinal);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_last_line_cut_off_by_a_killed_recording_is_skipped_with_a_warning_and_the_rest_plays()
    {
        File.WriteAllLines(file, ["{\"screen\": [800, 600]}", "{\"frame\": 1, \"keyDown\": \"W\"}", "{\"frame\": 4, \"keyUp\": \"W\"}", "{\"frame\": 6, \"do"]);
        var script = InputScript.Read(file);
        // Only the two key lines count as events; the screen line and the cut line do not.
        Assert.Equal(2, script.Events.Count);
        Assert.Contains($"{file}:4:", Assert.Single(script.Warnings), StringComparison.Ordinal);

        // The same cut in the middle of the file is no killed recording: it is refused.
        File.WriteAllLines(file, ["{\"screen\": [800, 600]}", "{\"frame\": 6, \"do", "{\"frame\": 7, \"keyUp\": \"W\"}"]);
        Assert.Throws<FormatException>(() => InputScript.Read(file));
    }

    [Fact]
    public void Events_of_one_frame_keep_the_order_of_the_file()
    {
        // Forty events on one frame, written after a later frame so that they must be sorted:
        // even fingers press then lift (a tap inside the frame), odd ones lift then press (held).
        var lines = new List<string> { "{\"screen\": [800, 600]}", "{\"frame\": 20, \"keyDown\": \"W\"}" };
        for (int k = 0; k < 20; k++)
        {
            var down = $"{{\"frame\": 10, \"down\": {k}, \"x\": {k}, \"y\": 1}}";
            var up = $"{{\"frame\": 10, \"up\": {k}}}";
            // For k = 2 the lines are down, up, and the finger ends the frame lifted; for k = 3
            // they are up, down, and it ends held.
            lines.AddRange(k % 2 == 0 ? [down, up] : [up, down]);
        }
        File.WriteAllLines(file, lines);
        var frames = Run(new ReplayInput(InputScript.Read(file)), 12);
        // Fingers 1, 3, 5 up to 19 remain. A sort that swapped equal frames would change this set,
        // and a short list might come out right even from an unstable sort.
        Assert.Equal(Enumerable.Range(0, 20).Where(k => k % 2 == 1), frames[10].Pointers.Keys.Order());
    }

    [Fact]
    public void A_recording_is_on_the_disk_event_by_event_before_it_is_closed()
    {
        var live = new ScriptedInput();
        using var recorder = new RecordingInput(live, file, 1280, 720);
        live.KeyDown("W");
        // Nothing is flushed or closed after this poll, so the event has to be in the file by the
        // time Poll returns.
        recorder.Poll(new RawInput());
        // Read while the recorder is still open, as after a kill.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // FileShare.ReadWrite lets this second handle open while the recorder still has the file
        // open for writing.
        var text = reader.ReadToEnd();
        Assert.Contains("\"keyDown\": \"W\"", text, StringComparison.Ordinal);
    }
}
