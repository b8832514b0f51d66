using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The sound of a change an action makes in the room: planks coming off, a lock falling, a
/// painting swinging aside. It watches the change itself (a part gone or shown, an animation
/// entering a state), so the sound comes whatever made the change, and only when it happens.
/// </summary>
public class ResultSound : Component
{
    /// <summary>The part whose going (or, with <see cref="whenShown"/>, whose showing) makes the sound.</summary>
    public SceneObject? watched;
    public bool whenShown;

    /// <summary>Instead of a part: the animation whose entering the state makes the sound.</summary>
    public AnimController? anim;
    public string state = "";

    public SoundSource? sound;

    private int last = -1;

    public override void tick()
    {
        int now = Happened() ? 1 : 0;
        if (last == 0 && now == 1) Scenery.Require(sound, "result sound").Play();
        last = now;
    }

    private bool Happened()
    {
        // An animation cleared away with its part has finished, not begun again.
        if (anim is not null) return !anim.IsDestroyed && anim.IsInState(state);
        bool shown = watched is { IsDestroyed: false, ActiveInHierarchy: true };
        return whenShown ? shown : !shown;
    }
}
