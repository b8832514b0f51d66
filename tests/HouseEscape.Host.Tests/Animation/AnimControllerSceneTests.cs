/*
 * Runs AnimController inside a test host, where clips move real scene objects, events call
 * operations on components, and problems go to the log. Most door tests build the scene with
 * BuildDoor(), set parameters on the controller, step whole frames, then read the leaf's yaw, the
 * state or the probe's calls. The remaining tests build their own objects for other track kinds, a
 * missing target and a controller without a definition. Time advances only through the frames a
 * test asks for.
 */
using HouseEscape.Host.Animation;
using static HouseEscape.Host.Tests.Animation.AnimFixtures;

namespace HouseEscape.Host.Tests.Animation;

public class AnimControllerSceneTests
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of frames can be compared without a tolerance.
    /// Four frames play a 1 s clip.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>Closed --"Open"--> Opening (the leaf turns 0 to 90 degrees in 1 s, an event half way) --> Open.</summary>
    private static AnimControllerDef DoorController() => new()
    {
        Parameters = [Param("Open", AnimParameterType.Trigger)],
        DefaultState = "Closed",
        States =
        [
            new AnimStateDef { Name = "Closed", Clip = "closed" },
            new AnimStateDef { Name = "Opening", Clip = "opening" },
            new AnimStateDef { Name = "Open", Clip = "open" },
        ],
        Transitions =
        [
            new AnimTransitionDef { From = "Closed", To = "Opening", Conditions = [If("Open")] },
            new AnimTransitionDef { From = "Opening", To = "Open", ExitTime = 1f },
        ],
        Clips =
        [
            Turn("closed", 0, 0),
            Turn("opening", 0, 90, new AnimEventDef { Time = 0.5f, Operation = "PlayerFade" }),
            Turn("open", 90, 90),
        ],
    };

    /// <summary>
    /// Equal from and to values give a pose that stands still; different ones turn the leaf evenly,
    /// 22.5 degrees a frame for 0 to 90.
    /// </summary>
    private static AnimClipDef Turn(string name, float from, float to, params AnimEventDef[] events) => new()
    {
        Name = name,
        Duration = 1f,
        Tracks =
        [
            new AnimTrackDef
            {
                // The path is looked up from the controller's own object, so this is the child
                // named Leaf below Door.
                Path = "Leaf",
                Property = AnimProperty.LocalRotation,
                Keys = [new AnimKeyDef { Time = 0, Value = [0, from, 0] }, new AnimKeyDef { Time = 1, Value = [0, to, 0] }],
            },
        ],
        Events = [.. events],
    };

    /// <summary>
    /// Bundles what a test needs to drive the door and observe it.
    /// </summary>
    private sealed class Door
    {
        public required TestHost Test { get; init; }
        public required AnimController Anim { get; init; }
        public required SceneObject Leaf { get; init; }
        public required EventProbe Probe { get; init; }

        /// <summary>
        /// Read back from the scene's transform, not from the animation, so it shows what was
        /// really applied. The conversion from a quaternion is why most checks allow for rounding.
        /// </summary>
        public float LeafYaw => Rotations.ToEuler(Leaf.Transform.LocalRotation).Y;

        public void Frames(int n) => Test.Frames(n, Frame);
    }

    /// <summary>
    /// The leaf exists and the definition is assigned before the controller is attached, so both
    /// are in place for its first frame. The probe sits on the same object as the controller
    /// because that is where events are delivered.
    /// </summary>
    private static Door BuildDoor(TestHost t, AnimControllerDef def)
    {
        var scene = t.Host.CreateScene();
        var door = scene.CreateObject("Door");
        var leaf = scene.CreateObject("Leaf", door.Transform);
        var anim = new AnimController { controller = def };
        door.AttachComponent(anim);
        var probe = door.AddComponent<EventProbe>();
        return new Door { Test = t, Anim = anim, Leaf = leaf, Probe = probe };
    }

    [Fact]
    public void A_trigger_set_by_game_code_plays_the_clip_on_the_object_below_the_controller()
    {
        using var t = new TestHost();
        var door = BuildDoor(t, DoorController());
        door.Frames(1);
        Assert.Equal(0f, door.LeafYaw, 3);

        door.Anim.SetTrigger("Open");
        // The frame that takes the transition also plays the new clip, so two frames reach 0.5 s
        // and 45 degrees. Taking the transition uses up the trigger.
        door.Frames(2);

        Assert.Equal("Opening", door.Anim.CurrentState);
        Assert.False(door.Anim.IsTriggerSet("Open"));
        Assert.Equal(45f, door.LeafYaw, 2);
        // Two of these frames bring Opening to its exit time of 1; the others give the door time
        // to settle in Open.
        door.Frames(4);
        Assert.True(door.Anim.IsInState("Open"));
        Assert.Equal(90f, door.LeafYaw, 2);
    }

    [Fact]
    public void A_clip_stands_still_while_the_time_scale_is_0_and_goes_on_after()
    {
        using var t = new TestHost();
        var door = BuildDoor(t, DoorController());
        door.Anim.SetTrigger("Open");
        door.Frames(1);
        float yaw = door.LeafYaw;

        t.Host.Time.TimeScale = 0f;
        // Eight frames at normal speed would finish the turn and pass the event at 0.5 s. With
        // time stopped the clip must stay at 0.25 s.
        door.Frames(8);
        Assert.Equal(yaw, door.LeafYaw);
        Assert.Equal(0.25f, door.Anim.NormalizedTime);
        Assert.Empty(door.Probe.calls);

        t.Host.Time.TimeScale = 1f;
        door.Frames(1);
        Assert.Equal(45f, door.LeafYaw, 2);
    }

    [Fact]
    public void A_trigger_set_during_a_pause_waits_for_time_to_run()
    {
        using var t = new TestHost();
        var door = BuildDoor(t, DoorController());
        door.Frames(1);

        t.Host.Time.TimeScale = 0f;
        door.Anim.SetTrigger("Open");
        // Frames with no elapsed time take no transition, so the trigger is neither acted on nor
        // lost and needs no second call after the pause.
        door.Frames(4);
        Assert.Equal("Closed", door.Anim.CurrentState);
        Assert.True(door.Anim.IsTriggerSet("Open"));

        t.Host.Time.TimeScale = 1f;
        door.Frames(1);
        Assert.Equal("Opening", door.Anim.CurrentState);
    }

    [Fact]
    public void An_event_calls_the_operation_on_the_controllers_object_at_its_time_once()
    {
        using var t = new TestHost();
        var door = BuildDoor(t, DoorController());
        // A second receiver on the same object shows that delivery does not stop at the first
        // component that has the operation.
        var second = door.Anim.Object.AddComponent<EventProbe>();
        door.Anim.SetTrigger("Open");

        door.Frames(1);
        Assert.Empty(door.Probe.calls);
        // This frame ends exactly on 0.5 s, and an event at the end of a step counts as reached.
        // The ten frames that follow must not repeat it.
        door.Frames(1);
        Assert.Equal(["PlayerFade@0.5"], door.Probe.calls);
        door.Frames(10);

        Assert.Equal(["PlayerFade@0.5"], door.Probe.calls);
        Assert.Equal(["PlayerFade@0.5"], second.calls);
    }

    [Theory]
    [InlineData("SetLevel", 3, "SetLevel(3)")]
    [InlineData("Say", "hello", "Say(hello)")]
    [InlineData("SetLevel", 2.0f, "SetLevel(2)")]
    public void An_event_passes_its_argument_to_the_operation(string operation, object argument, string expected)
    {
        using var t = new TestHost();
        // Of is chosen by the static type, so the boxed theory value has to be unpacked first. The
        // 2.0f case makes a float argument for the same operation that the first case calls with
        // an int.
        var arg = argument switch
        {
            int i => AnimEventArg.Of(i),
            float f => AnimEventArg.Of(f),
            _ => AnimEventArg.Of((string)argument),
        };
        var door = BuildDoor(t, new AnimControllerDef
        {
            States = [new AnimStateDef { Name = "S", Clip = "c" }],
            Clips = [new AnimClipDef { Name = "c", Duration = 1, Events = [new AnimEventDef { Time = 0.1f, Operation = operation, Argument = arg }] }],
        });

        door.Frames(2);

        Assert.Equal([expected], door.Probe.calls);
    }

    [Fact]
    public void An_event_no_component_receives_is_logged_once_and_play_goes_on()
    {
        using var t = new TestHost();
        var door = BuildDoor(t, new AnimControllerDef
        {
            States = [new AnimStateDef { Name = "S", Clip = "c" }],
            Clips = [new AnimClipDef { Name = "c", Duration = 0.5f, Loop = true, Events = [At(0.25f, "Nobody")] }],
        });

        // Eight frames are 2 s, four rounds of the 0.5 s clip, so the unanswered event comes up
        // four times but may be logged once.
        door.Frames(8);

        Assert.Single(t.Log.Lines, e => e.Message.Contains("'Nobody'", StringComparison.Ordinal));
        // Normalized time keeps counting across loops: 4 rounds times 0.5 s is 2 s.
        Assert.Equal(2f, door.Anim.NormalizedTime * 0.5f);
    }

    [Fact]
    public void A_disabled_controller_or_a_hidden_object_holds_its_clip()
    {
        using var t = new TestHost();
        var door = BuildDoor(t, DoorController());
        door.Anim.SetTrigger("Open");
        door.Frames(1);

        // Disabling the component and hiding its object are tried one after the other. Either
        // three-frame stretch would pass the event at 0.5 s if the clip were still running.
        door.Anim.Enabled = false;
        door.Frames(3);
        Assert.Equal(0.25f, door.Anim.NormalizedTime);
        door.Anim.Enabled = true;
        door.Anim.Object.SetActive(false);
        door.Frames(3);
        Assert.Equal(0.25f, door.Anim.NormalizedTime);
        Assert.Empty(door.Probe.calls);
    }

    [Fact]
    public void Active_flag_colour_alpha_and_intensity_tracks_reach_their_targets()
    {
        using var t = new TestHost();
        var scene = t.Host.CreateScene();
        var root = scene.CreateObject("Lamp");
        var bulb = scene.CreateObject("Bulb", root.Transform);
        var light = bulb.AddComponent<FakeLight>();
        var sign = scene.CreateObject("Sign", root.Transform);
        var sprite = sign.AddComponent<SpriteDisplay>();
        var glow = scene.CreateObject("Glow", root.Transform);
        var glowSprite = glow.AddComponent<SpriteDisplay>();
        // No interpolation is set, so each property uses its default: numbers and colours blend
        // while the active flag steps.
        static AnimTrackDef Track(string path, string property, float[] at0, float[] at1) => new()
        {
            Path = path,
            Property = property,
            Keys = [new AnimKeyDef { Time = 0, Value = at0 }, new AnimKeyDef { Time = 1, Value = at1 }],
        };
        root.AttachComponent(new AnimController
        {
            controller = new AnimControllerDef
            {
                States = [new AnimStateDef { Name = "Flicker", Clip = "flicker" }],
                Clips =
                [
                    new AnimClipDef
                    {
                        Name = "flicker",
                        Duration = 1,
                        Tracks =
                        [
                            Track("Bulb", "intensity", [0], [2]),
                            Track("Sign", AnimProperty.Color, [1, 0, 0, 1], [0, 0, 1, 0]),
                            Track("Glow", AnimProperty.Alpha, [1], [0]),
                            Track("Sign", AnimProperty.Active, [1], [0]),
                        ],
                    },
                ],
            },
        });

        // Half way, 0 to 2 gives 1 and red to transparent blue gives an even mix. The alpha track
        // leaves Glow's white alone, and the flag still has its first value.
        t.Frames(2, Frame);
        Assert.Equal(1f, light.intensity, 4);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), sprite.color);
        Assert.Equal(Color.White.WithAlpha(0.5f), glowSprite.color);
        Assert.True(sign.ActiveSelf);

        // At 1 s the flag's second key hides Sign. The controller sits on the root, so hiding that
        // child does not stop the light from reaching 2.
        t.Frames(2, Frame);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(2f, light.intensity, 4);
    }

    [Fact]
    public void A_track_whose_object_is_missing_is_skipped_with_a_warning()
    {
        using var t = new TestHost();
        var scene = t.Host.CreateScene();
        var o = scene.CreateObject("Chest");
        var anim = new AnimController
        {
            controller = new AnimControllerDef
            {
                States = [new AnimStateDef { Name = "S", Clip = "c" }],
                Clips = [new AnimClipDef
                {
                    Name = "c",
                    Duration = 1,
                    Tracks = [new AnimTrackDef { Path = "Lid", Property = AnimProperty.LocalPosition, Keys = [new AnimKeyDef { Value = [0, 1, 0] }] }],
                }],
            },
        };
        // Chest has no child at all, so the track cannot be bound. The clip must still run on,
        // three frames to 0.75.
        o.AttachComponent(anim);

        t.Frames(3, Frame);

        Assert.Contains(t.Log.Lines, e => e.Message.Contains("no object 'Lid' below 'Chest'", StringComparison.Ordinal));
        Assert.Equal(0.75f, anim.NormalizedTime);
    }

    [Fact]
    public void Without_a_controller_parameters_are_still_kept_by_name()
    {
        using var t = new TestHost();
        var o = t.Host.CreateScene().CreateObject("Enemy");
        var anim = o.AddComponent<AnimController>();

        anim.SetBool("Chase", true);
        // With no definition there is no transition to use the trigger up, so it is still set
        // after the frames.
        anim.SetTrigger("Open");
        anim.SetInteger("Level", 2);
        t.Frames(2, Frame);

        Assert.True(anim.GetBool("Chase"));
        Assert.True(anim.IsTriggerSet("Open"));
        Assert.Equal(2, anim.GetInteger("Level"));
        Assert.Equal("", anim.CurrentState);
    }

    [Fact]
    public void A_parameter_the_controller_lacks_is_warned_about_once()
    {
        using var t = new TestHost();
        var door = BuildDoor(t, DoorController());

        // Once a definition is present its parameter list decides: an undeclared name is not
        // stored, unlike in the case without a controller, and repeated calls add no further log
        // lines.
        for (int i = 0; i < 5; i++)
            door.Anim.SetBool("Chase", true);

        Assert.Single(t.Log.Lines, e => e.Message.Contains("no bool 'Chase'", StringComparison.Ordinal));
        Assert.False(door.Anim.GetBool("Chase"));
    }
}
