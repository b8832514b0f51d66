using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Input;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// Plays the running scene through input alone, as a player's fingers would: the walking stick,
/// the turning stick, a look finger on open screen, and taps on whatever is drawn. It plans its
/// walks on the scene's navigation mesh and steers by what the view shows. It never moves the
/// player or calls a component.
/// </summary>
public sealed class InputBot
{
    /// <summary>The program's headless clock.</summary>
    public const float FrameTime = 1f / 60f;

    private const int WalkFinger = 1;
    private const int TurnFinger = 2;
    private const int LookFinger = 3;
    private const int TapFinger = 4;

    private readonly ScriptedInput input = new();
    private readonly List<Vector3> corners = new();
    private bool walkDown, turnDown, turnMovePending;
    private Vector2 turnPress;
    private float turnWanted;

    public InputBot(GameHost host)
    {
        Host = host;
        host.Input.Source = input;
        View = new PlayerView(host);
    }

    public GameHost Host { get; }
    public PlayerView View { get; }
    public Scene Scene => View.Scene;

    /// <summary>Called after every frame the bot runs (checks and traces of a test).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>How far the last walk plan was from its goal when the walk ended, for messages.</summary>
    public string LastWalk { get; private set; } = "";

    // ---- time --------------------------------------------------------------------------

    public void Frame()
    {
        Host.Frame(FrameTime);
        // A finger that went down on the turning stick this frame drags from the next one on.
        if (turnMovePending && turnDown)
        {
            turnMovePending = false;
            MoveTurnFinger();
        }
        AfterFrame?.Invoke();
    }

    public void Wait(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds (true) or the time is up (false).</summary>
    public bool WaitUntil(Func<bool> condition, float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- taps and keys ------------------------------------------------------------------

    /// <summary>A finger down and up on the centre of a drawn element; refuses one that is hidden or covered.</summary>
    public void Tap(SceneObject element)
    {
        if (!View.CanTap(element)) throw new BotException($"'{element.Path}' is not on the screen to be tapped: {View.Describe(element)}.");
        var p = element.GetComponent<UiRect>()!.ScreenRect.Center;
        input.Press(TapFinger, p.X, p.Y);
        Frame();
        input.Release(TapFinger);
        Frame();
    }

    public void Tap(string path) => Tap(View.Require(path));

    /// <summary>Taps the element once it is drawn and on top, waiting for it up to the given time.</summary>
    public void TapWhenShown(string path, float seconds = 10f)
    {
        if (!WaitUntil(() => View.CanTap(path), seconds)) throw new BotException($"'{path}' was not shown within {seconds} s.");
        Tap(path);
    }

    public void PressKey(string key)
    {
        input.KeyDown(key);
        Frame();
        input.KeyUp(key);
        Frame();
    }

    // ---- the sticks -----------------------------------------------------------------------

    private FixedJoystick WalkStick => Scene.FindComponent<FixedJoystick>() ?? throw new BotException("No walking stick in the scene.");
    private FloatingJoystick TurnStick => Scene.FindComponent<FloatingJoystick>() ?? throw new BotException("No turning stick in the scene.");

    /// <summary>
    /// Holds the sticks: <paramref name="forward"/> and <paramref name="sideways"/> push the walking
    /// stick (-1..1), <paramref name="turn"/> drags the turning stick right (+) or left (-).
    /// Zero on both lifts the fingers.
    /// </summary>
    public void Steer(float forward, float turn, float sideways = 0f)
    {
        var walk = new Vector2(Math.Clamp(sideways, -1f, 1f), Math.Clamp(forward, -1f, 1f));
        if (walk == Vector2.Zero) LiftWalk();
        else
        {
            var stick = WalkStick;
            var bg = stick.background!.ScreenRect;
            // Just inside the rim, so the press lands on the stick; a longer push reads the same.
            if (walk.Length() > 1f) walk = Vector2.Normalize(walk);
            var p = bg.Center + walk * (bg.Width * 0.5f * 0.98f);
            if (!walkDown && !View.CanTap(stick.Object) && !View.CanTap(stick.background.Object)) return;
            if (walkDown) input.Move(WalkFinger, p.X, p.Y);
            else input.Press(WalkFinger, p.X, p.Y);
            walkDown = true;
        }

        turn = Math.Clamp(turn, -1f, 1f);
        if (turn == 0f) LiftTurn();
        else
        {
            turnWanted = turn;
            if (!turnDown)
            {
                // The turning stick appears where the finger goes down; the drag from there turns.
                var stick = TurnStick;
                if (!View.CanTap(stick.Object)) return;
                turnPress = stick.Object.GetComponent<UiRect>()!.ScreenRect.Center;
                input.Press(TurnFinger, turnPress.X, turnPress.Y);
                turnDown = true;
                turnMovePending = true;
                return;
            }
            if (!turnMovePending) MoveTurnFinger();
        }
    }

    private void MoveTurnFinger()
    {
        float radius = TurnStick.background!.ScreenRect.Width * 0.5f;
        input.Move(TurnFinger, turnPress.X + turnWanted * radius, turnPress.Y);
    }

    /// <summary>Lifts both stick fingers.</summary>
    public void Stop()
    {
        LiftWalk();
        LiftTurn();
    }

    private void LiftWalk()
    {
        if (!walkDown) return;
        input.Release(WalkFinger);
        walkDown = false;
    }

    private void LiftTurn()
    {
        if (!turnDown) return;
        input.Release(TurnFinger);
        turnDown = false;
        turnMovePending = false;
    }

    /// <summary>Drags a finger on open screen by this many pixels over some frames (right and up are positive).</summary>
    public bool Look(float dx, float dy, int frames = 10)
    {
        Stop();
        Frame();
        if (FindOpenScreen() is not { } from) return false;
        input.Press(LookFinger, from.X, from.Y);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            var p = from + new Vector2(dx, dy) * (i / (float)frames);
            input.Move(LookFinger, p.X, p.Y);
            Frame();
        }
        input.Release(LookFinger);
        Frame();
        return true;
    }

    /// <summary>Moves the mouse with the cursor captured by this many pixels in each of some frames (right and up are positive).</summary>
    public void MouseLook(float dx, float dy, int frames = 10)
    {
        input.MouseLook = true;
        for (int i = 0; i < frames; i++)
        {
            input.MoveMouse(dx, dy);
            Frame();
        }
        input.MouseLook = false;
    }

    /// <summary>Holds the gamepad's look stick for some seconds, then lets it go.</summary>
    public void LookStick(Vector2 stick, float seconds)
    {
        input.RightStick = stick;
        Wait(seconds);
        input.RightStick = Vector2.Zero;
        Frame();
    }

    /// <summary>A point of the screen with nothing drawn that takes a finger, or null when a screen covers it all.</summary>
    public Vector2? FindOpenScreen()
    {
        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        for (float y = 0.7f; y > 0.2f; y -= 0.1f)
            for (float x = 0.3f; x < 0.8f; x += 0.1f)
            {
                var p = new Vector2(w * x, h * y);
                // Room to drag a quarter of the screen without crossing anything.
                if (View.Ui.HitTest(p) is null && View.Ui.HitTest(p + new Vector2(0, h * 0.2f)) is null) return p;
            }
        return null;
    }

    // ---- walking ---------------------------------------------------------------------------

    /// <summary>Turns in place until the view looks at the point (within the tolerance).</summary>
    public bool Face(Vector3 point, float tolerance = 4f, float seconds = 6f)
    {
        int n = (int)(seconds / FrameTime);
        for (int i = 0; i < n; i++)
        {
            float err = View.TurnToward(point);
            if (MathF.Abs(err) <= tolerance)
            {
                Stop();
                Frame();
                return true;
            }
            Steer(0f, TurnRate(err));
            Frame();
        }
        Stop();
        return false;
    }

    private static float TurnRate(float err)
    {
        // Proportional, with a floor so the last few degrees do not take forever.
        float t = err / 35f;
        float min = 0.12f;
        if (MathF.Abs(t) < min) t = MathF.CopySign(min, t);
        return Math.Clamp(t, -1f, 1f);
    }

    /// <summary>The navigation path from where the player stands to a goal (empty when there is no mesh).</summary>
    public List<Vector3> Plan(Vector3 goal)
    {
        var nav = Scene.GetSystem<NavigationSystem>() ?? throw new BotException("The scene has no navigation.");
        var status = nav.Query.FindPath(View.Position, goal, corners);
        if (status == NavPathStatus.None) corners.Clear();
        return corners;
    }

    /// <summary>
    /// Walks to a goal along the navigation mesh with the sticks, until the player stands within
    /// <paramref name="within"/> metres of it (flat distance). Re-plans when it stops making progress.
    /// </summary>
    public bool WalkTo(Vector3 goal, float within = 0.4f, float seconds = 60f, Func<bool>? until = null)
    {
        int n = (int)(seconds / FrameTime);
        var path = new List<Vector3>(Plan(goal));
        int next = 1;
        var lastCheck = View.Position;
        int sinceCheck = 0, stuck = 0;
        for (int i = 0; i < n; i++)
        {
            if (until is not null && until())
            {
                Stop();
                return true;
            }
            var pos = View.Position;
            if (PlayerView.Flat(pos, goal) <= within)
            {
                Stop();
                Frame();
                LastWalk = $"arrived at {goal}";
                return true;
            }
            if (path.Count == 0)
            {
                Stop();
                LastWalk = $"no path from {pos} to {goal}";
                return false;
            }
            while (next < path.Count && PlayerView.Flat(pos, path[next]) < 0.3f) next++;
            // Past the mesh's last corner, straight on to the goal (a goal just off the mesh, inside a locker).
            var target = next < path.Count ? path[next] : goal;
            float err = View.TurnToward(target);
            float dist = PlayerView.Flat(pos, target);
            float forward = MathF.Abs(err) < 35f ? Math.Clamp(dist / 0.6f, 0.35f, 1f) * MathF.Cos(err * Rotations.DegToRad) : 0f;
            Steer(forward, MathF.Abs(err) < 1.5f ? 0f : TurnRate(err));
            Frame();

            if (++sinceCheck >= 90)
            {
                var now = View.Position;
                bool moving = PlayerView.Flat(now, lastCheck) > 0.25f;
                lastCheck = now;
                sinceCheck = 0;
                if (!moving && ++stuck >= 1)
                {
                    // Back off a little and plan again from where it stands.
                    Steer(-1f, 0f);
                    Wait(0.3f);
                    Stop();
                    path = new List<Vector3>(Plan(goal));
                    next = 1;
                    stuck = 0;
                }
            }
        }
        Stop();
        LastWalk = $"walk to {goal} ran out of time at {View.Position}";
        return false;
    }

    /// <summary>Walks to the goal and fails the run when it does not arrive.</summary>
    public void Go(Vector3 goal, float within = 0.4f, float seconds = 60f)
    {
        if (!WalkTo(goal, within, seconds)) throw new BotException(LastWalk);
    }
}
