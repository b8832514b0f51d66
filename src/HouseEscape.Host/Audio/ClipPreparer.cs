using System.Text.Json;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Audio;

/// <summary>
/// Before a scene is built (off the main thread when it loads in the background): checks every
/// sound source's clip name, refusing the scene with the place of a name that means nothing,
/// and synthesises the clips so the first play does not stall a frame.
/// </summary>
public sealed class ClipPreparer : IScenePreparer
{
    private readonly ClipLibrary clips;

    public ClipPreparer(ClipLibrary clips) => this.clips = clips;

    public string Key => "sounds";

    public object? Prepare(SceneDocument document)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in document.AllNodes())
        {
            foreach (var c in node.Components)
            {
                if (!typeof(SoundSource).IsAssignableFrom(c.Type.Type) || !c.Fields.TryGetValue("clip", out var field)) continue;
                if (field.Value.ValueKind != JsonValueKind.String) continue;
                var name = field.Value.GetString()!;
                if (string.IsNullOrWhiteSpace(name)) continue;
                if (!clips.IsKnown(name, out var error))
                    throw new SceneFileException(field.File, field.Place, node.Path, $"{c.Type.Name}.clip", error + ".");
                names.Add(name);
            }
        }
        // Each clip is seeded and made on its own, so they can all be made at once: the house's
        // first load waits for the slowest clip rather than for all of them in turn.
        try { Parallel.ForEach(names, LoadParallelism.Options(), name => clips.Get(name)); }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return names.Count;
    }
}
