using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// One of the two volumes of a guided enemy door. The volume the enemy enters second, while the
/// first is marked, opens the door and sends the enemy to the walk-through point behind it.
/// </summary>
public class AI_door_manager : Component
{
    public Interaction_door? door;
    public AI_door_manager? otherSide;
    public AnimController? anim;
    public SceneObject? enemy;
    public NavAgent? enemyAgent;
    public FollowPlayerAI? enemyScript;
    public AnimController? enemyAnim;
    public SceneObject? doorCollider;

    /// <summary>The swing when this volume opens the door: 2 opens with "Open", 1 with "Open1", any other value opens nothing.</summary>
    public int index;

    public SceneTransform? temp_destination;
    public bool triggered;
    public bool enteredSecond;

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other) || !Scenery.Require(door).closed) return;
        if (!Scenery.Require(otherSide).triggered && !enteredSecond)
        {
            triggered = true;
            return;
        }
        if (otherSide.triggered) OpenForEnemy();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other)) return;
        if (!Scenery.Require(otherSide).triggered)
        {
            triggered = false;
            enteredSecond = false;
        }
        else
        {
            // Leaving the far side ends the passage even short of the walk-through point.
            Scenery.Require(enemyScript).LeaveDoorPassage();
        }
    }

    private void OpenForEnemy()
    {
        Scenery.Require(enemyScript).EnterDoorPassage(temp_destination);
        enteredSecond = true;
        Scenery.Require(door).closed = false;
        Scenery.Require(Scenery.Require(temp_destination).Object.GetComponent<DoorPoint>()).walksToPoint = true;
        Scenery.Require(enemyAnim).SetTrigger("OpenDoor");
        if (index == 2)
        {
            Scenery.Require(anim).SetBool("Open", true);
            Scenery.Require(doorCollider).SetActive(false);
        }
        else if (index == 1)
        {
            Scenery.Require(anim).SetBool("Open1", true);
            Scenery.Require(doorCollider).SetActive(false);
        }
    }
}
