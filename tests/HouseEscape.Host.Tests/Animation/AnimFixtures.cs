/*
 * Builds the small clips, events, conditions and parameters that the animation tests combine into
 * an AnimControllerDef. Machine compiles such a definition into a running state machine, and Run
 * then moves it through time in equal steps.
 */
using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Tests.Animation;

/// <summary>Small controller definitions built in code.</summary>
internal static class AnimFixtures
{
    /// <summary>A clip holding "x" (the own object's local position x) at one value.</summary>
    public static AnimClipDef Hold(string name, float x, float duration = 1f, bool loop = false, params AnimEventDef[] events) => new()
    {
        Name = name,
        Duration = duration,
        Loop = loop,
        Tracks =
        [
            new AnimTrackDef
            {
                Path = "",
                Property = AnimProperty.LocalPosition,
                Keys = [new AnimKeyDef { Time = 0, Value = [x, 0, 0] }],
            },
        ],
        Events = [.. events],
    };

    public static AnimEventDef At(float time, string operation) => new() { Time = time, Operation = operation };

    /// <summary>
    /// The default mode True serves both a bool that must be set and a trigger that must be
    /// pending.
    /// </summary>
    public static AnimConditionDef If(string parameter, AnimConditionMode mode = AnimConditionMode.True, double threshold = 0) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    public static AnimParameterDef Param(string name, AnimParameterType type, double value = 0) =>
        new() { Name = name, Type = type, Default = value };

    public static AnimStateMachine Machine(AnimControllerDef def) => new(AnimGraph.Compile(def));

    /// <summary>Advances in equal steps.</summary>
    public static void Run(this AnimStateMachine machine, IAnimSink sink, float seconds, float step = 0.25f)
    {
        // Rounds to whole steps so float division cannot lose one: 0.75 s at 0.25 gives 3. The
        // default step is exact in binary, which lets tests compare times for equality.
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++)
            machine.Advance(step, sink);
    }
}
