using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The walk-through point behind a guided enemy door: reaching it closes the door and ends the passage.</summary>
public class DoorPoint : Component
{
    public bool walksToPoint;
    public AI_door_manager? door1;
    public AI_door_manager? door2;
    private int indexChild;
    public NavAgent? enemyAgent;
    public FollowPlayerAI? enemyScript;
    public SceneObject? doorCollider;

    public override void begin() => indexChild = GetComponentInParent<AI_door_manager>()!.index;

    public override void volumeEnter(ColliderShape other)
    {
        if (!walksToPoint || !other.Object.CompareTag("Enemy")) return;
        enemyScript!.EndDoorPassage();
        door1!.door!.closed = true;
        walksToPoint = false;
        if (indexChild == 2)
        {
            door2!.anim!.SetBool("Close", true);
            doorCollider!.SetActive(true);
        }
        else if (indexChild == 1)
        {
            door1.anim!.SetBool("Close1", true);
            doorCollider!.SetActive(true);
        }
        door1.triggered = false;
        door2!.triggered = false;
    }
}
