using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The side of a double two-way enemy door that swings both leaves with "Open1".</summary>
public class Door_OpenTwoWaysDouble2 : TwoWayDoorSide
{
    public Door_OpenTwoWaysDouble1? otherSide;
    public AnimController? anim1;
    public AnimController? anim2;

    /// <summary>The player's door on the same leaves.</summary>
    public Interaction_door? door;

    private protected override TwoWayDoorSide? Partner => otherSide;
    private protected override string OpenBool => "Open1";
    private protected override string CloseBool => "Close";
    private protected override Interaction_door? PlayerDoor => door;
    private protected override int LeafCount => 2;
    private protected override AnimController? Leaf(int i) => i == 0 ? anim1 : anim2;
}
