using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The map camera: follows an object over the floor plan at its own fixed height.</summary>
public class Minimap : Component
{
    public SceneTransform? Capsule;

    public override void lateTick()
    {
        var target = Scenery.Require(Capsule).Position;
        Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);
    }
}
