using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken when all conditions hold
/// and, if an exit time is given, once the source state has played that far.
/// </summary>
public sealed class AnimTransitionDef
{
    /// <summary>The state this transition leaves, written "*" (or left out) for any state.</summary>
    public const string AnyState = "*";

    [JsonPropertyName("from")]
    public string From { get; init; } = AnyState;

    [JsonPropertyName("to")]
    public string To { get; init; } = "";

    [JsonPropertyName("conditions")]
    public List<AnimConditionDef> Conditions { get; init; } = [];

    /// <summary>Normalised time of the source state (1 = one play of its clip) before the transition may fire.</summary>
    [JsonPropertyName("exitTime")]
    public float? ExitTime { get; init; }

    /// <summary>Seconds over which the two states are cross-faded; 0 switches at once.</summary>
    [JsonPropertyName("blend")]
    public float Blend { get; init; }

    /// <summary>For any-state transitions: may it restart the state it leads to while that state plays.</summary>
    [JsonPropertyName("canTransitionToSelf")]
    public bool CanTransitionToSelf { get; init; }

    internal bool FromAnyState => string.IsNullOrEmpty(From) || From == AnyState;
}
