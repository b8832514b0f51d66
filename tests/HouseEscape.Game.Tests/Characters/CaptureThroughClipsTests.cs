using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Characters;

/// <summary>
/// A capture driven by the prefabs' own clips: the catch zone, the capture clip's events, the
/// fade's event and the respawn, in the order and at the moments the clips give them.
/// </summary>
public class CaptureThroughClipsTests
{
    [Fact]
    public void A_catch_runs_the_whole_chain_through_the_clips_and_the_enemy_returns_behind_a_black_screen()
    {
        using var s = new CharacterScene().OutOfBed();
        PlaceEnemyBeforePlayer(s, 1.0f);

        float t = 0, caught = -1, died = -1, respawned = -1, returned = -1;
        float alphaAtReturn = -1, alphaWhenCameraSettles = -1;
        bool cameraPushedIn = false;
        var start = s.Obj("EnemyStart").Transform.Position;
        while (t < 6f)
        {
            s.Frames();
            t += CharacterScene.Step;
            if (caught < 0 && s.BodyAnim.CurrentState == "Catch") caught = t;
            if (died < 0 && s.Hidden.hidden) died = t;
            if (s.WraithAnim.CurrentState == "Die") cameraPushedIn = true;
            else if (cameraPushedIn && alphaWhenCameraSettles < 0) alphaWhenCameraSettles = s.FadeImage.color.A;
            if (respawned < 0 && s.Bed.underBed) respawned = t;
            if (returned < 0 && Vector3.Distance(s.Enemy.Transform.Position, start) < 1e-3f)
            {
                returned = t;
                alphaAtReturn = s.FadeImage.color.A;
            }
        }

        Assert.True(caught is > 0 and < 0.2f, $"caught at {caught}");
        // The capture clip's grab calls PlayerFade, which kills the player and starts the fade.
        Assert.InRange(died - caught, 1.0f, 1.25f);
        // The fade-out's last frame calls AnimComp.AnimComplete, which puts the player under the bed.
        Assert.InRange(respawned - died, 0.95f, 1.1f);
        // The capture clip's end calls AnimEvents.AnimComplete while the screen is still black.
        Assert.True(returned > respawned, $"returned at {returned}, respawned at {respawned}");
        Assert.InRange(returned - caught, 2.5f, 2.85f);
        Assert.True(alphaAtReturn > 0.99f, $"fade alpha {alphaAtReturn} when the enemy went back");
        // The enemy's camera only settles back behind a black screen.
        Assert.True(alphaWhenCameraSettles > 0.99f, $"fade alpha {alphaWhenCameraSettles} when the enemy's camera settled back");

        // Afterwards: the player under the bed with collider and marker back, the enemy walking its route, the screen clear.
        Assert.Equal(s.Obj("Bed/Under").Transform.Position, s.Player.Transform.Position);
        Assert.True(s.PlayerCapsule.Enabled);
        Assert.True(s.Obj("LastSeen").ActiveSelf);
        Assert.False(s.WraithCamera.Enabled);
        Assert.False(s.Agent.isStopped);
        Assert.Equal("Walk", s.BodyAnim.CurrentState);
        Assert.Equal("Clear", s.FadeAnim.CurrentState);
        Assert.Equal(0f, s.FadeImage.color.A, 3);
        Assert.False(s.Obj("UI/HUD/Sanity/Bar5").ActiveSelf);
        Assert.Equal(0, s.T.Host.Log.HookErrorCount);
    }

    [Fact]
    public void While_the_enemy_holds_the_player_its_camera_shows_the_capture_and_the_player_is_frozen()
    {
        using var s = new CharacterScene().OutOfBed();
        PlaceEnemyBeforePlayer(s, 1.0f);
        s.Run(0.5f);

        Assert.True(s.AI.zone_catch);
        Assert.True(s.WraithCamera.Enabled);
        Assert.Equal("Die", s.WraithAnim.CurrentState);
        Assert.False(s.PlayerCapsule.Enabled);
        Assert.True(s.PlayerBody.IsKinematic);
        Assert.True(s.Movement.cantMove);
        Assert.True(s.Agent.isStopped);
        // The wraith camera looks back at the enemy's face.
        var cam = s.WraithCamera.Transform;
        var face = s.Obj("Enemy/Body/Hips/Torso/Head/Face").Transform.Position;
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(face - cam.Position)) > 0.9f);
    }

    [Fact]
    public void The_capture_under_the_bed_clip_puts_the_player_out_beside_the_bed_and_returns_the_enemy()
    {
        using var s = new CharacterScene();
        s.Frames(2);
        Assert.True(s.Bed.underBed);

        s.AI.CatchUnderBed();
        // Bound by the scene and read by the controller after the roaming tick has reset "CatchBed",
        // so the clip is started here as that binding would.
        s.BodyAnim.Play("CatchBed");
        s.Run(1.2f);
        Assert.True(s.Hidden.hidden);
        s.Run(0.3f);
        Assert.Equal("FadeOut", s.FadeAnim.CurrentState);

        s.Run(1.2f);
        Assert.False(s.Bed.underBed);
        var beside = s.Obj("Bed/Out").Transform.Position - s.Player.Transform.Position;
        Assert.True(new Vector2(beside.X, beside.Z).Length() < 0.01f, $"player {s.Player.Transform.Position}");
        Assert.True(s.Movement.Enabled);
        // The clip's last frame sends the enemy back to its start.
        var start = s.Obj("EnemyStart").Transform.Position;
        float t = 2.7f, returned = -1;
        while (t < 4f && returned < 0)
        {
            s.Frames();
            t += CharacterScene.Step;
            if (Vector3.Distance(start, s.Enemy.Transform.Position) < 1e-3f) returned = t;
        }
        Assert.InRange(returned, 2.95f, 3.1f);
        Assert.Equal(0, s.T.Host.Log.HookErrorCount);
    }

    /// <summary>The enemy a little way from the player, between them and its waypoint, so it walks at them.</summary>
    private static void PlaceEnemyBeforePlayer(CharacterScene s, float distance)
    {
        var p = s.Player.Transform.Position;
        var w = s.Obj("Waypoints/W1").Transform.Position;
        var toWaypoint = Vector3.Normalize(new Vector3(w.X - p.X, 0, w.Z - p.Z));
        var at = new Vector3(p.X, 0, p.Z) - toWaypoint * distance;
        s.Agent.Warp(at);
        s.Enemy.Transform.Position = at;
        s.Enemy.Transform.LookAt(new Vector3(p.X, 0, p.Z));
    }
}
