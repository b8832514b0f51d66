/*
 * Plays the enemy's body clips frame by frame in a CharacterScene and checks what they do to the
 * look-behind flag, the passage flag, the agent and the animator state. Each test runs two frames,
 * starts a clip by a call, a trigger or a bool, then samples either side of a change. The Run
 * times add up, so a changed clip length or event time can break a later sample.
 */
namespace HouseEscape.Game.Tests.Characters;

/// <summary>The enemy's look-behind and door-opening clips, and the events they call on the way.</summary>
public class EnemyClipTests
{
    [Fact]
    public void The_look_behind_clip_widens_the_view_while_the_enemy_stands_then_walks_on()
    {
        using var s = new CharacterScene();
        s.Frames(2);
        s.Look.LookBehindYou();

        s.Run(0.4f);
        Assert.Equal("LookBehind", s.BodyAnim.CurrentState);
        Assert.False(s.Look.lookingBehind);
        Assert.True(s.Agent.isStopped);

        // At 0.9 s in all the view has widened, but the agent must still be held.
        s.Run(0.5f);
        Assert.True(s.Look.lookingBehind);
        Assert.True(s.Agent.isStopped);

        s.Run(2.6f);
        Assert.False(s.Look.lookingBehind);
        Assert.False(s.Agent.isStopped);
        Assert.Equal("Walk", s.BodyAnim.CurrentState);
    }

    [Fact]
    public void The_door_clip_holds_the_enemy_in_the_passage_restarts_it_and_lets_it_go_at_its_end()
    {
        using var s = new CharacterScene();
        s.Frames(2);
        s.Agent.isStopped = true;
        s.BodyAnim.SetTrigger("OpenDoor");

        s.Run(0.2f);
        Assert.Equal("OpenDoor", s.BodyAnim.CurrentState);
        Assert.True(s.AI.open_door);
        Assert.True(s.Agent.isStopped);

        s.Run(0.7f);
        Assert.False(s.Agent.isStopped);
        Assert.True(s.AI.open_door);

        s.Run(1.0f);
        Assert.False(s.AI.open_door);
        Assert.Equal("Walk", s.BodyAnim.CurrentState);
    }

    [Fact]
    public void A_chase_sets_the_chase_clip_and_its_end_goes_back_to_the_walk()
    {
        using var s = new CharacterScene();
        s.Frames(2);
        s.AI.checkLastLocation = true;
        s.BodyAnim.SetBool("Chase", true);
        s.Run(0.5f);
        Assert.Equal("Chase", s.BodyAnim.CurrentState);

        // The Chase bool is not cleared here, so the return to Walk depends on the game code
        // reacting to the flag.
        s.AI.checkLastLocation = false;
        s.Run(0.5f);
        Assert.Equal("Walk", s.BodyAnim.CurrentState);
    }
}
