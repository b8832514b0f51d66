/*
 * Covers how a controller definition gets from JSON to a runnable graph, and at which stage a
 * faulty one is refused. Deserializing checks the definition's own consistency and throws
 * JsonException. AnimGraph.Compile then resolves clip names, inline or through a lookup, and
 * throws AnimDefinitionException when one cannot be found. The first test follows a sound
 * definition the whole way into a running state machine.
 */
using System.Text.Json;
using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Tests.Animation;

public class AnimDefinitionTests
{
    /// <summary>
    /// Exercises the optional and varied forms together: a condition without a mode, "*" as the
    /// source state, a clip without a duration, key values as arrays or plain booleans, and event
    /// arguments as text, whole number or fraction. The asserts below depend on these numbers.
    /// </summary>
    private const string DoorJson = """
        {
          "parameters": [
            { "name": "Open", "type": "Trigger" },
            { "name": "Locked", "type": "Bool", "default": true },
            { "name": "Speed", "type": "Float", "default": 1.5 }
          ],
          "defaultState": "Closed",
          "states": [
            { "name": "Closed", "clip": "closed" },
            { "name": "Opening", "clip": "opening", "speedParameter": "Speed" }
          ],
          "transitions": [
            { "from": "Closed", "to": "Opening", "conditions": [ { "parameter": "Open" }, { "parameter": "Locked", "mode": "false" } ], "blend": 0.1 },
            { "from": "*", "to": "Closed", "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": 0 } ] }
          ],
          "clips": [
            { "name": "closed", "tracks": [ { "path": "Leaf", "property": "localRotation", "keys": [ { "time": 0, "value": [0, 0, 0] } ] } ] },
            {
              "name": "opening", "duration": 1,
              "tracks": [
                { "path": "Leaf", "property": "localRotation", "interpolation": "smooth",
                  "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] },
                { "path": "Leaf/Handle", "property": "active", "keys": [ { "time": 0, "value": true }, { "time": 0.5, "value": false } ] }
              ],
              "events": [
                { "time": 0.5, "operation": "Creak", "argument": "loud" },
                { "time": 0.75, "operation": "SetLevel", "argument": 2 },
                { "time": 1, "operation": "SetVolume", "argument": 0.5 }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_controller_written_in_json_loads_and_runs()
    {
        var def = JsonSerializer.Deserialize<AnimControllerDef>(DoorJson)!;
        var machine = new AnimStateMachine(AnimGraph.Compile(def));
        var sink = new RecordingAnimSink();

        Assert.True(machine.GetBool("Locked"));
        Assert.Equal(1.5f, machine.GetFloat("Speed"));
        machine.SetTrigger("Open");
        // Locked defaults to true and the transition wants it false, so the trigger alone does not
        // open the door. It stays pending, which is why it is not set again after the unlocking.
        machine.Advance(0.25f, sink);
        Assert.Equal("Closed", machine.CurrentStateName);

        machine.SetBool("Locked", false);
        machine.Advance(0.25f, sink);
        // Speed is 1.5, so the two steps since unlocking move the clip to 0.375 s and then to
        // 1.125 s. The second step crosses the events at 0.5, 0.75 and 1 s, and they arrive in
        // time order.
        machine.Advance(0.5f, sink);

        Assert.Equal("Opening", machine.CurrentStateName);
        // State time is in clip seconds, (0.25 + 0.5) * 1.5, and runs on past the 1 s duration.
        Assert.Equal(1.125f, machine.StateTime);
        // The kind follows how the JSON value was written: quoted text, a whole number or a
        // fraction.
        Assert.Equal(
            [(AnimArgKind.String, "Creak"), (AnimArgKind.Int, "SetLevel"), (AnimArgKind.Float, "SetVolume")],
            sink.Events.Select(e => (e.Argument.Kind, e.Operation)));
        Assert.Equal("loud", sink.Events[0].Argument.Text);
        Assert.Equal(0.5f, sink.Events[2].Argument.Float);
        // Both clips turn Leaf and share that channel; the active flag of Leaf/Handle is the
        // second.
        Assert.Equal(2, machine.Graph.Channels.Count);
    }

    /// <summary>
    /// Each case breaks one rule and gives the part of the message that must locate it. Transitions
    /// are counted from 0, and one with no "from" is reported as coming from any state, so "to":
    /// "A" alone reads "any state -&gt; A".
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "no state")]
    [InlineData("""{ "states": [ { "name": "A" } ], "defaultState": "B" }""", "default state 'B'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "C", "exitTime": 1 } ] }""", "transition 0 (A -> C): no state named 'C'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "needs a condition or an exit time")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "Run" } ] } ] }""", "transition 0 (any state -> A): no parameter named 'Run'")]
    [InlineData("""{ "parameters": [ { "name": "Open", "type": "Trigger" } ], "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "Open", "mode": "Greater" } ] } ] }""", "a Trigger parameter ('Open') cannot be tested with Greater")]
    [InlineData("""{ "parameters": [ { "name": "X", "type": "Bool" }, { "name": "X", "type": "Int" } ], "states": [ { "name": "A" } ] }""", "parameter 'X' is declared twice")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "tracks": [ { "path": "", "property": "localScale", "keys": [ { "time": 0, "value": [1, 1] } ] } ] } ] }""", "expected 3 number(s), found 2")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "duration": 1, "events": [ { "time": 2, "operation": "Late" } ] } ] }""", "event 'Late' at 2s is after the end")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "events": [ { "time": 0 } ] } ] }""", "names no operation")]
    [InlineData("""{ "parameters": [ { "name": "Open", "type": "Bool" } ], "states": [ { "name": "Shut", "clearOnEnter": [ "Open", "Close" ] } ] }""", "state 'Shut': clearOnEnter names no parameter 'Close'")]
    [InlineData("""{ "parameters": [ { "name": "Open", "type": "Trigger" } ], "states": [ { "name": "Shut", "clearOnEnter": [ "Open" ] } ] }""", "state 'Shut': clearOnEnter names 'Open', a Trigger parameter, not a Bool")]
    public void A_faulty_controller_is_refused_as_it_is_read_with_a_message_naming_the_place(string json, string expected)
    {
        // The checks run as part of deserializing, so a faulty definition is stopped before there
        // is an object to compile.
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<AnimControllerDef>(json));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clip_that_is_neither_inline_nor_found_by_the_lookup_is_refused_when_compiled()
    {
        // Reading lets it pass: the component may bring the clip in its own list.
        var def = JsonSerializer.Deserialize<AnimControllerDef>("""{ "states": [ { "name": "A", "clip": "missing" } ] }""")!;

        // A lookup that returns null means not found. The exception type differs from the one for
        // reading because this fault shows up later, in compiling.
        var e = Assert.Throws<AnimDefinitionException>(() => AnimGraph.Compile(def, _ => null));

        Assert.Contains("state 'A': no clip named 'missing'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Clips_not_written_inline_come_from_the_lookup()
    {
        var def = new AnimControllerDef { States = [new AnimStateDef { Name = "A", Clip = "shared/wave" }] };

        // The lookup receives the name exactly as the state wrote it. The clip it returns calls
        // itself "wave", not "shared/wave", and is still bound to the state.
        var graph = AnimGraph.Compile(def, name => name == "shared/wave" ? AnimFixtures.Hold("wave", 1) : null);

        Assert.NotNull(graph.StateClip(0));
    }
}
