using System.Numerics;

namespace HouseEscape.Host.Audio;

/// <summary>
/// The scene's sound sources: moves their playback on by real time after the frame's hooks,
/// and tells the output what starts, stops and how loud each voice is as heard from the
/// current camera.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<SoundSource> sources = new();
    private readonly AudioService service;

    public AudioSystem(Scene scene, AudioService service) : base(scene) => this.service = service;

    public IReadOnlyList<SoundSource> Sources => sources;

    /// <summary>A sound asked to play, and the game time at which it starts (later for a delayed play).</summary>
    public readonly record struct Heard(SoundSource Source, double At);

    private readonly Heard[] heard = new Heard[16];
    private int heardNext;
    private int heardCount;

    /// <summary>How many plays are remembered, newest first through <see cref="RecentPlay"/> (captions read them).</summary>
    public int RecentPlays => heardCount;

    /// <summary>The play <paramref name="back"/> places before the newest (0 is the newest).</summary>
    public Heard RecentPlay(int back) => heard[(heardNext - 1 - back + heard.Length * 2) % heard.Length];

    internal void Played(SoundSource s, float delay)
    {
        heard[heardNext] = new Heard(s, Scene.Host.Time.Time + Math.Max(0f, delay));
        heardNext = (heardNext + 1) % heard.Length;
        if (heardCount < heard.Length) heardCount++;
    }

    public override void ComponentAdded(Component component)
    {
        if (component is not SoundSource s) return;
        s.Voice = service.NewVoice();
        s.Attach(this);
        sources.Add(s);
        // Synthesise now, while the scene loads, rather than at the first play.
        _ = s.Clip;
    }

    public override void ComponentRemoved(Component component)
    {
        if (component is SoundSource s) sources.Remove(s);
    }

    public override void Dispose()
    {
        foreach (var s in sources)
            if (s.State is PlaybackState.Playing or PlaybackState.Paused) Stopped(s);
        sources.Clear();
    }

    public override void Update()
    {
        double dt = Scene.Host.Time.UnscaledDeltaTime;
        var listener = Listener();
        var output = service.Output;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.State is PlaybackState.Stopped or PlaybackState.Paused) continue;
            var change = s.Advance(dt);
            switch (change)
            {
                case SoundPlayback.Change.Started:
                    if (s.Clip is { } clip) output.Start(s.Voice, clip, s.time, s.loop, Mix(s, listener));
                    break;
                case SoundPlayback.Change.Ended:
                    output.Stop(s.Voice);
                    break;
                default:
                    if (s.State == PlaybackState.Playing && s.Clip is not null) output.Update(s.Voice, Mix(s, listener));
                    break;
            }
        }
    }

    internal AudioClip? Load(SoundSource s, string reference)
    {
        if (string.IsNullOrWhiteSpace(reference)) return null;
        if (!service.Clips.IsKnown(reference, out var error))
        {
            Scene.Host.Log.Error($"{s}: {error}");
            return null;
        }
        return service.Clips.Get(reference);
    }

    // A source without a clip keeps its state but never reaches the device.
    internal void Started(SoundSource s)
    {
        if (s.Clip is { } clip) service.Output.Start(s.Voice, clip, s.time, s.loop, Mix(s, Listener()));
    }

    internal void Stopped(SoundSource s)
    {
        if (s.Clip is not null) service.Output.Stop(s.Voice);
    }

    internal void Paused(SoundSource s)
    {
        if (s.Clip is not null) service.Output.Pause(s.Voice);
    }

    internal void Resumed(SoundSource s)
    {
        if (s.Clip is not null) service.Output.Resume(s.Voice);
    }

    private SceneTransform? Listener() => Scene.GetSystem<Cameras.CameraSystem>()?.Current?.Transform;

    /// <summary>The source's volume and pan as heard from the listener, blended by how positional it is.</summary>
    public VoiceMix Mix(SoundSource s, SceneTransform? listener)
    {
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        float gain = 1f, pan = 0f;
        if (blend > 0 && listener is not null)
        {
            var offset = s.Transform.Position - listener.Position;
            float d = offset.Length();
            gain = Attenuation(d, s.minDistance, s.maxDistance);
            if (d > 1e-4f) pan = Vector3.Dot(offset / d, listener.Right);
        }
        float level = s.volume * (1f + (gain - 1f) * blend) * service.VolumeFor(s.music);
        return new VoiceMix(Math.Clamp(level, 0f, 1f), pan * blend, Math.Max(0f, s.pitch));
    }

    /// <summary>
    /// Full volume up to the minimum distance, then 1/distance, faded smoothly to silence over
    /// the last fifth before the maximum distance so far sounds do not carry through the house.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 0.01f);
        float max = MathF.Max(maxDistance, min);
        if (distance >= max) return 0f;
        float g = distance <= min ? 1f : min / distance;
        float fadeStart = min + (max - min) * 0.8f;
        if (distance > fadeStart)
        {
            float t = (distance - fadeStart) / (max - fadeStart);
            g *= 1f - t * t * (3 - 2 * t);
        }
        return g;
    }
}
