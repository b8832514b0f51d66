using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Audio;

namespace HouseEscape.Game;

/// <summary>
/// Captions for the sounds that matter to play, when the player has asked for them: what was heard
/// and from which side ("Footsteps, behind, left"), placed toward that side of the screen and
/// fading after a few seconds; a looping sound (the enemy's steps, the machine) keeps its caption
/// while it sounds within earshot. Sounds are told apart by their clip's name.
/// </summary>
public class SoundCaptions : Component
{
    /// <summary>The caption lines, newest first.</summary>
    public UiText[] lines = Array.Empty<UiText>();
    public float holdSeconds = 3f;
    public float fadeSeconds = 1f;
    /// <summary>How far toward a side a caption moves for a sound straight to that side, in canvas units.</summary>
    public float spread = 560f;

    /// <summary>The caption of each sound that matters, by the clip's name before any parameters.</summary>
    public static readonly Dictionary<string, string> Known = new(StringComparer.Ordinal)
    {
        ["footstep_enemy"] = "Footsteps",
        ["moan"] = "A moan",
        ["door_creak"] = "A door creaks",
        ["door_slam"] = "A door slams",
        ["can_crunch"] = "A can crunches",
        ["glass_crunch"] = "Glass crunches",
        ["machine_hum"] = "The washing machine",
        ["alarm"] = "An alarm",
        ["drop_thud"] = "Something drops",
        ["lock_rattle"] = "A lock rattles",
        ["warning_sting"] = "It has seen you",
    };

    private static readonly string[] Sides = ["ahead", "ahead, right", "right", "behind, right", "behind", "behind, left", "left", "ahead, left", "close by"];

    private readonly Dictionary<(string, int), string> texts = new();
    private readonly Dictionary<SoundSource, string?> captionOf = new();
    private readonly List<SoundSource> shownSources = new();
    private Character_movement? player;

    public override void tick()
    {
        bool on = GameOptions.Captions.On(Host.Prefs);
        var audio = Scene.GetSystem<AudioSystem>();
        player ??= Scene.FindComponent<Character_movement>(includeInactive: true);
        var ear = player?.camPlayer?.Transform ?? player?.camera;
        int line = 0;
        shownSources.Clear();
        if (on && audio is not null && ear is not null)
        {
            double now = Host.Time.Time;
            for (int i = 0; i < audio.RecentPlays && line < lines.Length; i++)
            {
                var (source, at) = audio.RecentPlay(i);
                if (source.IsDestroyed || !source.IsAttached || at > now || shownSources.Contains(source)) continue;
                if (CaptionOf(source) is not { } caption) continue;
                float age = (float)(now - at);
                bool sounding = source.loop && source.isPlaying;
                if (!sounding && age > holdSeconds + fadeSeconds) continue;
                var d = source.Transform.Position - ear.Position;
                if (source.spatialBlend > 0f && d.Length() > source.maxDistance) continue;
                shownSources.Add(source);
                Show(lines[line++], caption, d, ear, sounding ? 1f : Math.Clamp((holdSeconds + fadeSeconds - age) / fadeSeconds, 0f, 1f));
            }
        }
        for (; line < lines.Length; line++)
            if (lines[line] is { } t) t.Enabled = false;
    }

    private void Show(UiText t, string caption, Vector3 toSound, SceneTransform ear, float alpha)
    {
        if (t is null) return;
        var flat = new Vector3(toSound.X, 0f, toSound.Z);
        int side = 8;
        float across = 0f;
        if (flat.LengthSquared() > 1.5f * 1.5f)
        {
            var forward = ear.Forward;
            var right = ear.Right;
            float x = Vector3.Dot(flat, new Vector3(right.X, 0f, right.Z));
            float z = Vector3.Dot(flat, new Vector3(forward.X, 0f, forward.Z));
            float angle = MathF.Atan2(x, z);
            side = ((int)MathF.Round(angle / (MathF.PI / 4f)) % 8 + 8) % 8;
            across = MathF.Sin(angle);
        }
        if (!texts.TryGetValue((caption, side), out var text))
        {
            text = $"{caption}, {Sides[side]}";
            texts[(caption, side)] = text;
        }
        t.Enabled = true;
        t.text = text;
        var c = t.color;
        t.color = new Color(c.R, c.G, c.B, alpha);
        if (t.GetComponent<UiRect>() is { } rect) rect.anchoredPosition = new Vector2(across * spread, rect.anchoredPosition.Y);
    }

    /// <summary>Looked up once per source, so a shown caption makes no new strings each frame.</summary>
    private string? CaptionOf(SoundSource source)
    {
        if (captionOf.TryGetValue(source, out var known)) return known;
        var clip = source.clip;
        int paren = clip.IndexOf('(');
        var name = paren < 0 ? clip : clip[..paren];
        var caption = Known.TryGetValue(name, out var c) ? c : null;
        captionOf[source] = caption;
        return caption;
    }
}
