/*
 * Samples single tracks through a state machine with no scene behind it and reads the results from
 * a recording sink. Playing() wraps one track in a one-state controller, Track() builds its keys,
 * and each Advance moves the clip on before the sink is read. The last test compiles a graph
 * directly to see how tracks are gathered into channels.
 */
using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Tests.Animation;

public class AnimClipSamplingTests
{
    /// <summary>
    /// With one track there is one channel, so the tests can read sink.Values[0]. The default 2 s
    /// duration outlasts the last key at 1 s, which leaves room to sample beyond it.
    /// </summary>
    private static AnimStateMachine Playing(AnimTrackDef track, float duration = 2f, bool loop = false) => AnimFixtures.Machine(new AnimControllerDef
    {
        States = [new AnimStateDef { Name = "S", Clip = "c" }],
        Clips = [new AnimClipDef { Name = "c", Duration = duration, Loop = loop, Tracks = [track] }],
    });

    private static AnimTrackDef Track(string property, AnimInterpolation interpolation, params (float Time, float[] Value)[] keys) => new()
    {
        Path = "Door/Leaf",
        Property = property,
        Interpolation = interpolation,
        Keys = [.. keys.Select(k => new AnimKeyDef { Time = k.Time, Value = k.Value })],
    };

    /// <summary>
    /// Between 0 and 90 degrees, Auto gives a rotation the linear 22.5 at a quarter. Smooth eases:
    /// 3 * 0.25² - 2 * 0.25³ = 0.15625, times 90 is 14.0625. Step keeps the earlier key until the
    /// next is reached, and 1.5 s lies past the last key.
    /// </summary>
    [Theory]
    [InlineData(AnimInterpolation.Auto, 0.25f, 22.5f)]
    [InlineData(AnimInterpolation.Linear, 0.5f, 45f)]
    [InlineData(AnimInterpolation.Step, 0.75f, 0f)]
    [InlineData(AnimInterpolation.Smooth, 0.25f, 14.0625f)]
    [InlineData(AnimInterpolation.Linear, 1.5f, 90f)]
    public void A_rotation_track_moves_between_its_keys(AnimInterpolation interpolation, float at, float expectedY)
    {
        var machine = Playing(Track(AnimProperty.LocalRotation, interpolation, (0f, [0, 0, 0]), (1f, [0, 90, 0])));
        var sink = new RecordingAnimSink();

        machine.Advance(at, sink);

        Assert.Equal(expectedY, sink.Values[0].Y, 3);
        Assert.Equal(3, sink.Values[0].Size);
    }

    [Fact]
    public void The_active_flag_steps_from_key_to_key()
    {
        var machine = Playing(Track(AnimProperty.Active, AnimInterpolation.Auto, (0f, [1]), (1f, [0])));
        var sink = new RecordingAnimSink();

        // Auto does not blend a flag: at 0.75 s the first key still rules, and at 1.25 s the
        // second has taken over.
        machine.Advance(0.75f, sink);
        Assert.True(sink.Values[0].AsBool);
        machine.Advance(0.5f, sink);
        Assert.False(sink.Values[0].AsBool);
    }

    [Fact]
    public void A_looping_clip_samples_from_its_start_again()
    {
        var machine = Playing(Track("intensity", AnimInterpolation.Linear, (0f, [0]), (1f, [4])), duration: 1f, loop: true);
        var sink = new RecordingAnimSink();

        // 1.25 s wraps to 0.25 s in the 1 s clip, a quarter of the way from 0 to 4.
        machine.Advance(1.25f, sink);

        Assert.Equal(1f, sink.Values[0].X, 4);
    }

    [Fact]
    public void A_finished_clip_holds_its_last_key()
    {
        var machine = Playing(Track(AnimProperty.Color, AnimInterpolation.Linear, (0f, [0, 0, 0, 0]), (1f, [1, 0.5f, 0.25f, 1])));
        var sink = new RecordingAnimSink();

        machine.Advance(5f, sink);

        Assert.Equal(new System.Numerics.Vector4(1, 0.5f, 0.25f, 1), sink.Values[0].AsVector4);
    }

    [Fact]
    public void Tracks_of_the_same_object_and_property_in_two_clips_share_one_channel()
    {
        var graph = AnimGraph.Compile(new AnimControllerDef
        {
            States = [new AnimStateDef { Name = "A", Clip = "a" }, new AnimStateDef { Name = "B", Clip = "b" }],
            Clips = [AnimFixtures.Hold("a", 0), AnimFixtures.Hold("b", 1)],
        });

        // Path and property together identify a channel, so two clips that move the same thing
        // write to one slot, three numbers wide for a position.
        var channel = Assert.Single(graph.Channels);
        Assert.Equal(("", AnimProperty.LocalPosition, 3), (channel.Path, channel.Property, channel.Size));
    }
}
