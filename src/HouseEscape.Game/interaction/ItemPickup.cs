using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Hangs an object under a hand, reset to the hand's frame; keeps no slot state.</summary>
public class ItemPickup : Component
{
    public SceneObject? m_hand;

    public void Take(SceneObject obj)
    {
        obj.Transform.SetParent(Scenery.Require(m_hand, "hand").Transform, worldPositionStays: false);
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
    }
}
