using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// A waypoint of the enemy's route. Only the current one is enabled; reaching it hands the
/// enemy on to the following waypoint, and leaving it switches it off.
/// </summary>
public class NextDirection : Component
{
    public SceneObject? nextDir;
    private NextDirection? nextDirScript;
    public FollowPlayerAI? followPlayer;

    public override void begin() => nextDirScript = Scenery.Require(nextDir).GetComponent<NextDirection>();

    // Volume events reach a disabled waypoint too; only the current one reacts.
    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other) || !IsActiveAndEnabled) return;
        HandOn();
    }

    // Made current while the enemy already stands in it (the nearest one after a search, or a
    // successor whose volume overlaps this one's), no enter comes: the stay hands the enemy on.
    public override void volumeStay(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other) || !IsActiveAndEnabled || !HeadedHere) return;
        HandOn();
    }

    // Leaving before the enemy was handed on keeps the waypoint current, or the route would end here.
    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other) || !IsActiveAndEnabled || HeadedHere) return;
        Enabled = false;
    }

    private bool HeadedHere => followPlayer != null && followPlayer.nextDir == Transform && nextDir != Object;

    private void HandOn()
    {
        // A waypoint that was enabled in this very step has not run begin yet.
        if (nextDirScript == null) nextDirScript = Scenery.Require(nextDir).GetComponent<NextDirection>();
        Scenery.Require(nextDirScript).Enabled = true;
        Scenery.Require(followPlayer).HeadFor(Scenery.Require(nextDir).Transform);
    }
}
