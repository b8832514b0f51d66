using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// A player's ear on the enemy in normal mode: it hears the enemy's steps coming (how far it
/// walks to the player, as footsteps carry along the rooms) and, when they come close, hides in
/// the nearest spot it can reach before the enemy, waits there until the steps have gone, and
/// comes out again. It also knows the enemy's round, as a player learns it by watching: it goes
/// down to the basement, where nothing hides, only while the enemy is at the other end of the house.
/// </summary>
public sealed class Lookout : IWary
{
    /// <summary>Metres of walk between the enemy and the player at which its coming steps send the player into hiding.</summary>
    public const float HearAt = 10f;

    /// <summary>A chase is louder: its running steps and the sting carry further.</summary>
    public const float HearChaseAt = 16f;

    /// <summary>Metres of walk at which the hidden player thinks the enemy gone.</summary>
    public const float QuietAt = 13f;

    private const float PlayerSpeed = 2f;
    private const float ChaseSpeed = 2f;
    private const float RoamSpeed = 1.5f;

    /// <summary>A hiding spot: the object, its panel, and whether it is the bed (under it) or a locker (into it).</summary>
    public sealed record Spot(string Path, string Panel, bool Bed);

    public static readonly Spot StartBed = new("House/Bedroom/StartBed", "Bed", true);
    public static readonly Spot BedroomLocker = new("House/Bedroom/Locker", "BedroomLocker", false);
    public static readonly Spot LaundryLocker = new("House/Laundry/Locker", "LaundryLocker", false);
    public static readonly Spot StudyLocker = new("House/Study/Locker", "StudyLocker", false);
    public static readonly Spot GarageBox = new("House/Garage/HideBox", "GarageBox", false);
    public static readonly Spot BasementLocker = new("House/Basement/Locker", "BasementLocker", false);

    private readonly HouseSession session;
    private readonly HousePlayer p;
    private readonly FollowPlayerAI ai;
    private readonly List<Vector3> path = new();
    private readonly List<(double Time, float Walk)> heard = new();
    private double checkedAt = -1;
    private bool alarmed;
    private Spot? lastSpot;
    private double lastLeft = double.NegativeInfinity;
    private double deafUntil = double.NegativeInfinity;

    public Lookout(HouseSession session, HousePlayer player)
    {
        this.session = session;
        p = player;
        ai = session.Scene.FindComponent<FollowPlayerAI>(includeInactive: true) ?? throw new BotException("the house has no enemy");
    }

    /// <summary>The spots behind doors the player can open: the study's and the garage's come with their keys.</summary>
    public List<Spot> Open { get; } = [StartBed, BedroomLocker, LaundryLocker, BasementLocker];

    /// <summary>How often it hid, for the run's line.</summary>
    public int Hides { get; private set; }

    private SceneObject Enemy => ai.Object;

    private Vector3 Here => session.View.Position;

    private bool EnemyAbout => Enemy.ActiveInHierarchy && !p.Caught;

    /// <summary>Metres the enemy walks to reach the player, as its steps sound.</summary>
    public float EnemyWalk => Walk(Enemy.Transform.Position, Here);

    public bool Alarmed
    {
        get
        {
            // Listened to a few times a second, as a player's attention goes.
            double now = session.Host.Time.Time;
            if (now < deafUntil) return false;
            if (now - checkedAt < 0.2) return alarmed;
            checkedAt = now;
            alarmed = false;
            if (!EnemyAbout) return false;
            float walk = EnemyWalk;
            heard.Add((now, walk));
            if (heard.Count > 8) heard.RemoveAt(0);
            if (ai.checkLastLocation) return alarmed = walk < HearChaseAt;
            if (walk < 5f) return alarmed = true;
            // Steps that come nearer, not ones going past the other way.
            bool coming = heard.Count >= 3 && heard[0].Walk - walk > 0.3f;
            return alarmed = walk < HearAt && coming;
        }
    }

    public void React()
    {
        var spot = Choose();
        if (spot is null)
        {
            // Nowhere to go first: on with the errand, listening again a moment later.
            p.Note($"the enemy is {EnemyWalk:0.0} m away and no spot can be reached first: on");
            deafUntil = session.Host.Time.Time + 1.5;
            alarmed = false;
            return;
        }
        p.Note($"the enemy's steps are {EnemyWalk:0.0} m away{(ai.checkLastLocation ? ", running" : "")}: hide in {spot.Path}");
        int bars = p.Bars;
        try
        {
            HideIn(spot);
        }
        catch (BotException) when (!p.Caught && p.Bars == bars)
        {
            p.Note("could not get in; on again");
            lastSpot = spot;
            return;
        }
        if (p.Caught || p.Bars < bars) return;
        Hides++;
        lastSpot = spot;
        WaitUntilGone(90f);
        if (p.Caught || p.Bars < bars) return;
        Leave(spot);
        lastLeft = session.Host.Time.Time;
        heard.Clear();
    }

    /// <summary>Into this spot at once (a call the player made: the enemy is coming), until it has come and gone.</summary>
    public void HideFromTheCall(Spot spot)
    {
        int bars = p.Bars;
        p.Note($"it will come to the noise: into {spot.Path}");
        // The call is expected: straight there, not turned aside by the steps it brings.
        var wary = p.Wary;
        p.Wary = null;
        try
        {
            HideIn(spot);
        }
        finally
        {
            p.Wary = wary;
        }
        if (p.Caught || p.Bars < bars) throw new CaughtException("caught on the way into " + spot.Path);
        Hides++;
        lastSpot = spot;
        WaitUntilGone(120f);
        if (p.Caught || p.Bars < bars) throw new CaughtException("found in " + spot.Path);
        Leave(spot);
        lastLeft = session.Host.Time.Time;
        heard.Clear();
    }

    /// <summary>
    /// The nearest open spot the player reaches well before the enemy, on a way that does not pass
    /// it, and not the one just left (the enemy may be about to look there).
    /// </summary>
    private Spot? Choose()
    {
        // The spot just left is passed over for a while: the enemy may be about to look there.
        var skip = session.Host.Time.Time - lastLeft < 30.0 ? lastSpot : null;
        return Choose(skip) ?? Choose(skip: null);
    }

    /// <summary>
    /// The nearest spot with time to spare, or else the one with the most time in hand; none when
    /// the enemy gets to every one first.
    /// </summary>
    private Spot? Choose(Spot? skip)
    {
        var enemy = Enemy.Transform.Position;
        float enemySpeed = ai.checkLastLocation ? ChaseSpeed : RoamSpeed;
        Spot? nearest = null, safest = null;
        float nearestWalk = float.PositiveInfinity, bestSpare = 0f;
        // Under the bed the hand lets go of what it holds, with a noise that calls the enemy.
        bool holding = session.View.IsDrawn("UI/HUD/DropButton");
        foreach (var spot in Open)
        {
            if (spot == skip || (spot.Bed && holding)) continue;
            var front = Front(spot);
            float mine = Walk(Here, front);
            if (PassesNear(enemy, 2.5f)) continue;
            // Time to get in and shut the door (a locker's takes longer than the bed), against the enemy's walk there.
            float spare = Walk(enemy, front) / enemySpeed - (mine / PlayerSpeed + (spot.Bed ? 2f : 4.5f));
            if (spare <= 0f) continue;
            if (spare >= 2f && mine < nearestWalk)
            {
                nearestWalk = mine;
                nearest = spot;
            }
            if (spare > bestSpare)
            {
                bestSpare = spare;
                safest = spot;
            }
        }
        return nearest ?? safest;
    }

    /// <summary>Where the player stands to use a spot: before a locker's door, beside the bed.</summary>
    private Vector3 Front(Spot spot)
    {
        var t = session.View.Require(spot.Path).Transform;
        return spot.Bed ? t.Position : t.Position + t.Forward * 1.1f;
    }

    private void HideIn(Spot spot)
    {
        if (spot.Bed)
        {
            p.Approach(spot.Path, spot.Panel);
            p.Tap("Actions/" + spot.Panel);
            session.Bot.Wait(0.5f);
            if (!session.Scene.FindComponent<Interaction_hide>()!.underBed) throw p.Fail("the bed's panel did not take the player under it");
            return;
        }
        p.HideIn(spot.Path, spot.Panel);
    }

    private void Leave(Spot spot)
    {
        p.Note("the steps have gone: out of " + spot.Path);
        if (spot.Bed)
        {
            p.TapWhenShown("Actions/" + spot.Panel, 10f);
            session.Bot.Wait(0.3f);
            return;
        }
        p.LeaveHiding(spot.Panel);
    }

    /// <summary>
    /// Keeps still until the enemy's steps are far off and going away (or the time is up), or it is
    /// caught: steps that only turn a corner come back.
    /// </summary>
    public void WaitUntilGone(float seconds)
    {
        float quiet = 0f;
        int bars = p.Bars;
        var until = session.Host.Time.Time + seconds;
        session.Bot.Stop();
        float last = EnemyAbout ? EnemyWalk : float.PositiveInfinity;
        int frames = 0;
        while (quiet < 2.5f && session.Host.Time.Time < until)
        {
            session.Bot.Frame();
            p.DismissVideoBreak();
            if (p.Caught || p.Bars < bars) return;
            if (++frames % 15 != 0) continue;
            float walk = EnemyAbout ? EnemyWalk : float.PositiveInfinity;
            bool going = walk >= last - 0.05f;
            last = walk;
            bool gone = !EnemyAbout || walk > FarAway || (!ai.checkLastLocation && walk > QuietAt && going);
            quiet = gone ? quiet + 15 * InputBot.FrameTime : 0f;
        }
    }

    /// <summary>Metres of walk beyond which the enemy is out of earshot whatever it does.</summary>
    public const float FarAway = 20f;

    /// <summary>Seconds the player must be ahead of the enemy at the cans: on from them into a locker and shut it.</summary>
    public const float CansLead = 4.5f;

    /// <summary>The head of the basement stairs, in the hallway.</summary>
    public static readonly Vector3 StairsHead = new(11.9f, 0f, 9.3f);

    /// <summary>
    /// Waits, hiding when it comes, until the cans on the stairs may be crossed: they call the
    /// enemy, which must be far enough off for the player to reach a locker first (on the way down,
    /// not in the basement either).
    /// </summary>
    public void WaitToCrossTheCans(bool down, float seconds = 400f)
    {
        // Measured to the head of the stairs: the walk to the cans on the slope is the same but for a few steps.
        var head = StairsHead;
        var until = session.Host.Time.Time + seconds;
        int bars = p.Bars;
        bool Clear()
        {
            if (!Enemy.ActiveInHierarchy) return true;
            var e = Enemy.Transform.Position;
            // Its run to the cans against the player's there and on into the locker beyond them.
            // Its run to the stairs against the player's (down: and on into the locker below; up: only
            // past the head, which the player leaves at once for the laundry's locker).
            return !ai.checkLastLocation && !(down && e.Y < -1f) && Walk(e, head) / ChaseSpeed > Walk(Here, head) / PlayerSpeed + (down ? CansLead : 0f);
        }
        p.Note($"wait to cross the cans {(down ? "down" : "up")}");
        int frames = 0;
        while (!Clear())
        {
            if (session.Host.Time.Time > until) throw p.Fail("the enemy never walked far enough from the stairs");
            if (p.Caught || p.Bars < bars) throw new CaughtException("caught while waiting by the stairs");
            p.Heed();
            session.Bot.Stop();
            // A few times a second: a path over the house every frame is more than a player thinks.
            for (int i = 0; i < 10 && !p.Caught; i++) session.Bot.Frame();
            if (++frames % 6 == 0) p.DismissVideoBreak();
        }
        p.Note($"the enemy is at {Enemy.Transform.Position}: over the cans");
    }

    // The enemy's round as a player learns it by watching: waypoint after waypoint, and where it is
    // headed now.
    private List<SceneTransform>? round;

    private List<SceneTransform> Round
    {
        get
        {
            if (round is not null) return round;
            round = new List<SceneTransform>();
            var start = session.Scene.FindComponent<NextDirection>(includeInactive: true)?.Transform;
            for (var w = start; w is not null && !round.Contains(w); w = w.Object.GetComponent<NextDirection>()?.nextDir?.Transform)
                round.Add(w);
            return round;
        }
    }

    /// <summary>
    /// Seconds until the enemy, walking its round from where it is, first comes within the walk of
    /// a place; none while a chase or a search has it off its round.
    /// </summary>
    public float RoundEta(Vector3 place, float within)
    {
        if (!Enemy.ActiveInHierarchy) return float.PositiveInfinity;
        var at = Enemy.Transform.Position;
        if (ai.checkLastLocation || Walk(at, place) < within) return 0f;
        int k = ai.nextDir is { } next ? Round.IndexOf(next) : -1;
        if (k < 0) return 0f;
        float t = 0f;
        for (int i = 0; i <= Round.Count; i++)
        {
            var w = Round[(k + i) % Round.Count].Position;
            // A door on the way holds it a moment.
            t += Walk(at, w) / RoamSpeed + 1f;
            if (Walk(w, place) < within) return t;
            at = w;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Metres of walk from a place within which the enemy on its round would see a player there.</summary>
    public const float RoundSees = 7f;

    /// <summary>
    /// Waits, hiding when it comes, until the enemy's round keeps it away from a place for as long
    /// as going there and doing the thing takes, with time to get away again.
    /// </summary>
    public void WaitForTheRound(Vector3 place, float work = 5f, float seconds = 300f)
    {
        if (!Enemy.ActiveInHierarchy) return;
        var until = session.Host.Time.Time + seconds;
        int bars = p.Bars;
        bool noted = false;
        while (true)
        {
            float trip = Walk(Here, place) / PlayerSpeed + work + 6f;
            float eta = RoundEta(place, RoundSees);
            if (eta > trip) break;
            if (!noted)
            {
                p.Note($"the enemy comes by {place} in {eta:0} s, the errand takes {trip:0} s: wait");
                noted = true;
            }
            if (session.Host.Time.Time > until) break;
            if (p.Caught || p.Bars < bars) throw new CaughtException("caught while waiting for the enemy to pass");
            p.Heed();
            session.Bot.Stop();
            for (int i = 0; i < 15 && !p.Caught; i++) session.Bot.Frame();
            p.DismissVideoBreak();
        }
    }

    /// <summary>After a capture, under the bed: stays until the enemy has gone, then climbs out.</summary>
    public void ClimbOutWhenQuiet()
    {
        if (!session.Bot.WaitUntil(() => session.View.CanTap("Actions/Bed"), 120f)) throw p.Fail("the bed never offered the way out");
        WaitUntilGone(60f);
        p.ClimbOut();
    }

    /// <summary>Metres of walk between two points over the navigation mesh (straight, when there is none).</summary>
    public float Walk(Vector3 from, Vector3 to)
    {
        var nav = session.Scene.GetSystem<NavigationSystem>();
        if (nav is null || nav.Query.FindPath(from, to, path) == NavPathStatus.None || path.Count == 0) return Vector3.Distance(from, to);
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    /// <summary>The last walk planned by <see cref="Walk"/> passes within the distance of a point.</summary>
    private bool PassesNear(Vector3 point, float distance)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(a + ab * t, point) < distance) return true;
        }
        return false;
    }
}
