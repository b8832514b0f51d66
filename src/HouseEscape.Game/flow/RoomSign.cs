using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The room's name, shown for a moment when the player walks into another room, so the house
/// can be learnt: each room's volume tells it where the player now is.
/// </summary>
public class RoomSign : Component
{
    public const float ShowSeconds = 2.5f;

    public UiText? text;

    /// <summary>The room the player was last told of.</summary>
    [NotSceneSet] public string current = "";

    private float left;

    public override void begin()
    {
        if (text != null) text.Enabled = false;
    }

    /// <summary>Called by a room's volume when the player enters it; the same room again says nothing.</summary>
    public void Enter(string room)
    {
        if (room == current) return;
        current = room;
        var t = Scenery.Require(text, "room name text");
        t.text = room;
        t.Enabled = true;
        left = ShowSeconds;
    }

    public override void tick()
    {
        if (left <= 0) return;
        left -= Host.Time.DeltaTime;
        if (left <= 0) Scenery.Require(text, "room name text").Enabled = false;
    }
}
