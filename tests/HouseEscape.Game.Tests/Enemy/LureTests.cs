/*
 * Tests what a noise does to the enemy: the can and the washing machine move it to a nearer spot,
 * put the last-seen marker at the noise and start a chase, while the glass only makes its sound.
 * Volume callbacks and StartWashingMachine are called directly, and counting sounds record what
 * was played, paused or delayed. The lure itself happens within the call, but the agent's
 * destination and speed follow at the AI's next frame.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>Noises that call the enemy: the can, the washing machine, and the glass that calls no one.</summary>
public class LureTests
{
    /// <summary>
    /// The noise and the spot the enemy is moved to lie about 4.1 m apart, so a test can tell the
    /// marker's new place from the enemy's.
    /// </summary>
    private static readonly Vector3 NoiseAt = new(6, 0, -4);
    private static readonly Vector3 CloserAt = new(5, 0, -8);

    private static (WalkOnCan can, CountingSound crunch, CountingSound warning, DifficultyManager difficulty) AddCan(EnemyRig rig)
    {
        var can = rig.T.Add<WalkOnCan>("Can");
        can.Transform.Position = NoiseAt;
        var crunch = can.Object.AddComponent<CountingSound>();
        var warning = rig.T.Add<CountingSound>("ItsComing");
        var difficulty = rig.T.Add<DifficultyManager>("Difficulty");
        var closer = rig.T.Obj("CanCloser");
        closer.Transform.Position = CloserAt;
        // The crunch sits on the can and the warning on an object of its own, so the tests can
        // count the two sounds separately.
        can.walkCanSound = crunch;
        can.teleportCloser = closer;
        can.enemy = rig.Enemy;
        can.enemyScript = rig.AI;
        can.lastSeenPoint = rig.Marker;
        can.itsComing = warning;
        can.difManagerScript = difficulty;
        return (can, crunch, warning, difficulty);
    }

    [Fact]
    public void Stepping_on_the_can_crunches_and_calls_the_enemy_to_it()
    {
        using var rig = new EnemyRig();
        // Almost behind the enemy, the player is not seen, so the chase below can come only from
        // the can.
        rig.PlacePlayer(170f);
        var (can, crunch, warning, _) = AddCan(rig);
        rig.Frames();

        can.volumeEnter(rig.PlayerCapsule);
        Assert.Equal(1, crunch.Plays);
        Assert.Equal(CloserAt, rig.Enemy.Transform.Position);
        Assert.Equal(NoiseAt, rig.Marker.Transform.Position);
        Assert.True(rig.AI.checkLastLocation);
        Assert.True(rig.Anim.GetBool("Chase"));
        // The warning is not played at once but asked for with a delay of 1 s.
        Assert.Equal(1f, warning.LastDelay);

        rig.Frames();
        Assert.Equal(NoiseAt, rig.Agent.Destination);
        Assert.Equal(rig.AI.chaseSpeed, rig.Agent.speed);
    }

    [Fact]
    public void During_a_chase_the_can_only_crunches()
    {
        using var rig = new EnemyRig();
        var (can, crunch, warning, _) = AddCan(rig);
        // This flag is how the can knows that a chase is on. With it set, the enemy, the marker
        // and the warning are left alone.
        rig.AI.checkLastLocation = true;
        var marker = new Vector3(1, 2, 3);
        rig.Marker.Transform.Position = marker;

        can.volumeEnter(rig.PlayerCapsule);
        Assert.Equal(1, crunch.Plays);
        Assert.Equal(Vector3.Zero, rig.Enemy.Transform.Position);
        Assert.Equal(marker, rig.Marker.Transform.Position);
        // The delay still reads -1, which shows that no delayed play was asked for.
        Assert.Equal(-1f, warning.LastDelay);
    }

    [Fact]
    public void Leaving_the_can_pauses_the_crunch_and_stepping_again_lures_again()
    {
        using var rig = new EnemyRig();
        var (can, crunch, _, _) = AddCan(rig);
        can.volumeEnter(rig.PlayerCapsule);
        can.volumeExit(rig.PlayerCapsule);
        Assert.Equal(1, crunch.Pauses);
        Assert.True(crunch.paused);

        // The first step left the chase flag on, and with it the can would only crunch. The enemy
        // goes back to the origin so that a second move can be seen.
        rig.AI.checkLastLocation = false;
        rig.Enemy.Transform.Position = Vector3.Zero;
        can.volumeEnter(rig.PlayerCapsule);
        Assert.Equal(2, crunch.Plays);
        Assert.Equal(CloserAt, rig.Enemy.Transform.Position);
        Assert.True(rig.AI.checkLastLocation);
    }

    [Fact]
    public void In_ghost_mode_the_can_gives_no_warning()
    {
        using var rig = new EnemyRig();
        var (can, _, warning, difficulty) = AddCan(rig);
        // Ghost mode silences the warning only; the can still starts the chase.
        difficulty.ghostModeOn = true;
        can.volumeEnter(rig.PlayerCapsule);
        Assert.True(rig.AI.checkLastLocation);
        Assert.Equal(-1f, warning.LastDelay);
        Assert.False(warning.isPlaying);
    }

    [Fact]
    public void The_can_ignores_all_but_the_player()
    {
        using var rig = new EnemyRig();
        var (can, crunch, _, _) = AddCan(rig);
        can.volumeEnter(rig.EnemyCollider);
        can.volumeExit(rig.EnemyCollider);
        Assert.Equal(0, crunch.Plays);
        Assert.Equal(0, crunch.Pauses);
        Assert.False(rig.AI.checkLastLocation);
    }

    [Fact]
    public void The_washing_machine_lures_only_when_its_sound_is_not_playing()
    {
        using var rig = new EnemyRig();
        var machine = rig.T.Add<WashingMachine>("WashingMachine");
        machine.Transform.Position = NoiseAt;
        var sound = machine.Object.AddComponent<CountingSound>();
        var closer = rig.T.Obj("MachineCloser");
        closer.Transform.Position = CloserAt;
        machine.washingMachine = sound;
        machine.teleportCloser = closer;
        machine.enemy = rig.Enemy;
        machine.enemyScript = rig.AI;
        machine.lastSeenPoint = rig.Marker;

        machine.StartWashingMachine();
        Assert.Equal(1, sound.Plays);
        Assert.Equal(CloserAt, rig.Enemy.Transform.Position);
        Assert.Equal(NoiseAt, rig.Marker.Transform.Position);
        Assert.True(rig.AI.checkLastLocation);
        Assert.True(rig.Anim.GetBool("Chase"));

        // Still running: nothing moves.
        rig.AI.checkLastLocation = false;
        // Puts the enemy back at the origin, so that a lure repeated while the sound plays would
        // show as a move.
        rig.Enemy.Transform.Position = Vector3.Zero;
        machine.StartWashingMachine();
        Assert.Equal(1, sound.Plays);
        Assert.False(rig.AI.checkLastLocation);
        Assert.Equal(Vector3.Zero, rig.Enemy.Transform.Position);

        // Ended: it lures again, even during a chase.
        sound.Stop();
        // The same flag would stop the can from luring. The machine asks only whether its own
        // sound is playing.
        rig.AI.checkLastLocation = true;
        machine.StartWashingMachine();
        Assert.Equal(2, sound.Plays);
        Assert.Equal(CloserAt, rig.Enemy.Transform.Position);
    }

    [Fact]
    public void Glass_crunches_for_the_player_and_calls_no_one()
    {
        using var rig = new EnemyRig();
        var glass = rig.T.Add<GlassSound>("Glass");
        var sound = glass.Object.AddComponent<CountingSound>();
        glass.glassSound = sound;

        // The enemy goes first, while the count is still zero, so the single play afterwards must
        // come from the player.
        glass.volumeEnter(rig.EnemyCollider);
        Assert.Equal(0, sound.Plays);
        glass.volumeEnter(rig.PlayerCapsule);
        Assert.Equal(1, sound.Plays);
        Assert.False(rig.AI.checkLastLocation);
        glass.volumeExit(rig.PlayerCapsule);
        Assert.Equal(1, sound.Pauses);
    }

    [Fact]
    public void A_player_still_at_the_can_when_the_enemy_arrives_is_caught()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        var (can, _, _, _) = AddCan(rig);
        rig.Frames();
        can.volumeEnter(rig.PlayerCapsule);
        rig.Frames();

        // The player's presence at the marker has to be noted before the enemy arrives. The
        // enemy's entry then finds someone there, and the next frame turns that into the Catch
        // bool.
        rig.MarkerVolume.volumeStay(rig.PlayerCapsule);
        rig.MarkerVolume.volumeEnter(rig.EnemyCollider);
        rig.Frames();
        Assert.True(rig.Anim.GetBool("Catch"));
    }
}
