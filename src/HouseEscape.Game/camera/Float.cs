using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Pushes a body up and forward every physics step.</summary>
public class Float : Component
{
    public PhysicsBody? rigidbody;

    public override void physicsTick()
    {
        Scenery.Require(rigidbody).AddForce(new Vector3(0f, 1f, 1f));
    }
}
