using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Broken glass on the floor: a crunch for the player alone, no lure.</summary>
public class GlassSound : Component
{
    public SoundSource? glassSound;

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(glassSound).Play();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(glassSound).Pause();
    }
}
