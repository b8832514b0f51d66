using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Turns the enemy toward a player who is not hidden, so that its next tick may see them.</summary>
public class zone_chase : Component
{
    public SceneObject? enemy;
    public Hiiden_NotHidden? hiidenNotHidden;

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other) || Scenery.Require(hiidenNotHidden).hidden) return;
        Scenery.Require(enemy).Transform.LookAt(other.Object.Transform.Position);
    }
}
