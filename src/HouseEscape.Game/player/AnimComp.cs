using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Relays the fade animation's events to the player controller.</summary>
public class AnimComp : Component
{
    public Character_movement? characterMovement;
    public AnimController? fadeInAnim;

    /// <summary>Called by the event at the end of the fade-out.</summary>
    public void AnimComplete() => Scenery.Require(characterMovement).AnimComplete();

    public void FadeIn() => Scenery.Require(fadeInAnim).SetBool("Fade", true);
}
