using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>A controller as the scene data describes it: parameters, states, transitions and the clips it plays.</summary>
public sealed class AnimControllerDef : IJsonOnDeserialized
{
    [JsonPropertyName("parameters")]
    public List<AnimParameterDef> Parameters { get; init; } = [];

    [JsonPropertyName("states")]
    public List<AnimStateDef> States { get; init; } = [];

    /// <summary>The state entered at start; the first state when left out.</summary>
    [JsonPropertyName("defaultState")]
    public string DefaultState { get; init; } = "";

    [JsonPropertyName("transitions")]
    public List<AnimTransitionDef> Transitions { get; init; } = [];

    /// <summary>Clips written inline; states refer to them by name.</summary>
    [JsonPropertyName("clips")]
    public List<AnimClipDef> Clips { get; init; } = [];

    /// <summary>Scene data is checked as it is read, so a faulty controller refuses the scene at load.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        try
        {
            // Clips kept elsewhere (the component's own list) are only known at run time; stand-ins take their place here.
            AnimGraph.Compile(this, name => new AnimClipDef { Name = name });
        }
        catch (AnimDefinitionException e)
        {
            throw new JsonException(e.Message, e);
        }
    }
}
