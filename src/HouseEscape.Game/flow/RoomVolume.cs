using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A room's floor space: the player stepping into it has the room's name shown.</summary>
public class RoomVolume : Component
{
    public string roomName = "";
    public RoomSign? sign;

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(sign, "room sign").Enter(roomName);
    }
}
