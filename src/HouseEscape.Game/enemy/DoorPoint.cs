/*
 * Completes what AI_door_manager starts: the volume that opens the door arms this point through
 * walksToPoint, and the enemy's arrival then shuts the door and readies both volumes for another
 * passage.
 */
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

    /// <summary>
    /// Picks the closing swing: 2 answers "Open" with "Close", 1 answers "Open1" with "Close1".
    /// </summary>
    public override void begin() => indexChild = Scenery.Require(GetComponentInParent<AI_door_manager>()).index;

    public override void volumeEnter(ColliderShape other)
    {
        if (!walksToPoint || !Scenery.IsEnemy(other)) return;
        Scenery.Require(enemyScript).EndDoorPassage();
        Scenery.Require(Scenery.Require(door1).door).closed = true;
        walksToPoint = false;
        if (indexChild == 2)
        {
            Scenery.Require(Scenery.Require(door2).anim).SetBool("Close", true);
            Scenery.Require(doorCollider).SetActive(true);
        }
        else if (indexChild == 1)
        {
            Scenery.Require(door1.anim).SetBool("Close1", true);
            Scenery.Require(doorCollider).SetActive(true);
        }
        // A mark left set would let the enemy's next entry into the opposite volume open the door
        // at once.
        door1.triggered = false;
        Scenery.Require(door2).triggered = false;
    }
}
