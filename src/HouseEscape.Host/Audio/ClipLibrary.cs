using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Host.Audio;

/// <summary>
/// The sounds a scene can name: synthesised on first use from the generator the game registered
/// under that name and kept, so every source that names the same clip shares one buffer. A
/// reference ending in ".wav" is read from a file under <see cref="FileRoot"/> instead. One
/// library per host.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, IClipGenerator> generators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public IEnumerable<string> GeneratorNames => generators.Keys;

    /// <summary>Where made clips are kept between runs; null makes every clip afresh.</summary>
    public ClipCache? Cache { get; set; }

    /// <summary>The folder that clip files ("sounds/rain.wav") are read from; null reads none.</summary>
    public string? FileRoot { get; set; }

    private static bool IsFile(string reference) => reference.Trim().EndsWith(".wav", StringComparison.OrdinalIgnoreCase);

    private string FilePath(string reference) => Path.Combine(FileRoot ?? "", reference.Trim());

    public void Register(IClipGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        lock (gate) generators[generator.Name] = generator;
    }

    /// <summary>Checks a reference without synthesising it (scene loading uses this to refuse bad names).</summary>
    public bool IsKnown(string reference, out string error)
    {
        reference ??= "";
        if (IsFile(reference))
        {
            error = "";
            if (FileRoot is not null && File.Exists(FilePath(reference))) return true;
            error = $"no sound file '{reference.Trim()}' in {FileRoot ?? "(no content folder)"}";
            return false;
        }
        if (!ClipParameters.TryParse(reference, out var p, out error)) return false;
        lock (gate)
        {
            if (generators.ContainsKey(p.Name)) return true;
        }
        error = $"no sound named '{p.Name}'; known sounds: {string.Join(", ", GeneratorNames.Order(StringComparer.Ordinal))}";
        return false;
    }

    /// <summary>The clip for a reference such as "door_slam" or "footstep_player(seed=4)"; synthesised once.</summary>
    public AudioClip Get(string reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        if (IsFile(reference)) return GetFile(reference.Trim());
        var p = ClipParameters.Parse(reference);
        IClipGenerator? generator;
        lock (gate)
        {
            if (cache.TryGetValue(p.Key, out var hit)) return hit;
            if (!generators.TryGetValue(p.Name, out generator))
                throw new KeyNotFoundException($"no sound named '{p.Name}'");
        }
        if (Cache is null || !Cache.TryLoad(generator, p, out var samples))
        {
            samples = Make(generator, p);
            Cache?.Store(generator, p, samples);
        }
        var clip = new AudioClip(p.Key, samples, AudioClip.DefaultSampleRate, generator.Loopable);
        lock (gate)
        {
            // Another thread may have made the same clip meanwhile; keep the first so all share one.
            if (cache.TryGetValue(p.Key, out var raced)) return raced;
            cache[p.Key] = clip;
        }
        return clip;
    }

    private static float[] Make(IClipGenerator generator, ClipParameters p)
    {
        var samples = generator.Generate(p, new SynthRandom(p.Seed));
        if (generator.Loopable)
        {
            ClipBuffer.RemoveMean(samples);
        }
        else
        {
            ClipBuffer.BlockDc(samples);
            ClipBuffer.FadeEdges(samples, 0.0005, 0.01);
        }
        ClipBuffer.Normalise(samples, generator.Peak);
        return samples;
    }

    private AudioClip GetFile(string reference)
    {
        lock (gate)
        {
            if (cache.TryGetValue(reference, out var hit)) return hit;
        }
        if (FileRoot is null) throw new FileNotFoundException($"no content folder to read '{reference}' from");
        var clip = WavReader.Read(reference, File.ReadAllBytes(FilePath(reference)));
        lock (gate)
        {
            if (cache.TryGetValue(reference, out var raced)) return raced;
            cache[reference] = clip;
        }
        return clip;
    }

    /// <summary>Adds a clip made elsewhere (read from a file), under its own name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate) cache[clip.Name] = clip;
    }
}
