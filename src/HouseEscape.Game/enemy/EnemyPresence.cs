using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// What tells the player the enemy is near before it strikes: its footsteps while it walks its
/// route (the chase has its own, faster ones), and a heartbeat that rises and races as it closes in.
/// </summary>
public class EnemyPresence : Component
{
    public FollowPlayerAI? enemyScript;
    public NavAgent? agent;
    public SoundSource? roamSteps;
    public SoundSource? heartbeat;

    /// <summary>Metres within which the heartbeat is at its loudest and fastest.</summary>
    public float nearDistance = 3f;

    /// <summary>Metres beyond which the heartbeat is silent.</summary>
    public float farDistance = 14f;

    public float heartbeatVolume = 0.8f;

    private const float FloorWeight = 4f;

    public override void tick()
    {
        var ai = Scenery.Require(enemyScript, "enemy");
        Footsteps(ai);
        Heartbeat(ai);
    }

    private void Footsteps(FollowPlayerAI ai)
    {
        var steps = Scenery.Require(roamSteps, "roaming footsteps");
        var a = Scenery.Require(agent, "agent");
        bool walking = !a.isStopped && a.velocity.LengthSquared() > 0.04f && !ai.checkLastLocation && !ai.open_door;
        if (walking && !steps.isPlaying) steps.Play();
        else if (!walking && steps.isPlaying) steps.Pause();
    }

    private void Heartbeat(FollowPlayerAI ai)
    {
        var beat = Scenery.Require(heartbeat, "heartbeat");
        var player = Scenery.Require(ai.player, "player");
        // A floor between them counts as distance: the enemy in the basement is no threat to the hallway above.
        var apart = player.Transform.Position - Transform.Position;
        apart.Y *= FloorWeight;
        float d = apart.Length();
        float near = Math.Clamp((farDistance - d) / MathF.Max(0.01f, farDistance - nearDistance), 0f, 1f);
        beat.volume = heartbeatVolume * near * near;
        beat.pitch = 1f + 0.7f * near;
        if (near > 0f && !beat.isPlaying) beat.Play();
        else if (near <= 0f && beat.isPlaying) beat.Pause();
    }

    /// <summary>How near the enemy is, 0 (beyond hearing) to 1 (at arm's length), as the heartbeat plays it.</summary>
    public float Nearness => heartbeatVolume > 0f && heartbeat != null ? MathF.Sqrt(heartbeat.volume / heartbeatVolume) : 0f;
}
