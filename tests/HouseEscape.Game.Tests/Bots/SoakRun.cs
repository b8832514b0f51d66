using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>What a soak saw: the worst numbers of the run, and the first fault it met.</summary>
public sealed class SoakReport
{
    public double GameSeconds;
    public long Frames;
    public int Taps, Walks, Looks, Reloads;
    public float LowestPlayerY = float.PositiveInfinity;
    public double LongestRoamWithoutWaypoint;
    public string LongestRoamWhere = "";
    public int WaypointsReached;
    public long MemoryAfterFirstMinute;
    public long MemoryHighest;
    public readonly List<string> Faults = new();
    public readonly List<(double At, long Bytes, int Loads, string Where)> Memory = new();
    public readonly Dictionary<string, int> Tapped = new();

    /// <summary>
    /// The lowest memory sample of the run's last quarter against the lowest of its first: a leak
    /// raises the floor, while the short rise after each reload (gone by the next sample) does not.
    /// Null when there are too few samples to tell.
    /// </summary>
    public double? MemoryFloorGrowth
    {
        get
        {
            if (Memory.Count < 4) return null;
            int quarter = Memory.Count / 4;
            long early = Memory.Take(quarter).Min(m => m.Bytes);
            long late = Memory.Skip(Memory.Count - quarter).Min(m => m.Bytes);
            return early > 0 ? (double)late / early - 1 : null;
        }
    }

    // Fairness, as a player would judge it.
    public int Captures;
    public int HiddenFramesChecked;
    public double LongestEnemyStand;
    public string LongestEnemyStandWhere = "";

    public string Fairness =>
        $"fairness: {Captures} captures, each with a clear sight line from the enemy to the player; " +
        $"hidden only under a bed or inside a hiding spot ({HiddenFramesChecked} hidden frames checked); " +
        $"the enemy's longest stand outside a capture {LongestEnemyStand:0.0} s ({LongestEnemyStandWhere})";

    /// <summary>What was played and what came of it, without the memory figures: two runs with one seed give the same.</summary>
    public string Outcome =>
        $"{GameSeconds:0.000} s game time in {Frames} frames; {Taps} taps, {Walks} walks, {Looks} looks, {Reloads} scene loads; " +
        $"lowest player y {LowestPlayerY:0.000}; {WaypointsReached} waypoints, longest roam without one {LongestRoamWithoutWaypoint:0.000} s ({LongestRoamWhere}); " +
        (Faults.Count > 0 ? "faults: " + string.Join(" | ", Faults) + "; " : "") +
        "taps by button: " + string.Join(", ", Tapped.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}")) + "; " + Fairness;

    public override string ToString() =>
        $"{GameSeconds:0} s game time in {Frames} frames; {Taps} taps, {Walks} walks, {Looks} looks, {Reloads} scene loads; " +
        $"lowest player y {LowestPlayerY:0.00}; {WaypointsReached} waypoints, longest roam without one {LongestRoamWithoutWaypoint:0.0} s ({LongestRoamWhere}); " +
        $"memory {MemoryAfterFirstMinute / 1024} KiB after a minute, highest {MemoryHighest / 1024} KiB later, floor growth {MemoryFloorGrowth:P1}" +
        "; memory samples " + string.Join(", ", Memory.Select(m => $"{m.At:0}s:{m.Bytes / 1024}K/{m.Loads}/{m.Where}")) +
        "; " + Fairness +
        (Faults.Count > 0 ? "; faults: " + string.Join(" | ", Faults.Take(5)) : "") +
        "; taps by button: " + string.Join(", ", Tapped.OrderByDescending(p => p.Value).Take(12).Select(p => $"{p.Key} {p.Value}"));
}

/// <summary>
/// Random but legal play for a long time with a fixed seed: walks, turns, looks, and taps on
/// whatever button is drawn (pause, resume, panels, drops, restarts), never the quit button.
/// Every frame it checks the player's height; it follows the enemy's waypoints and the memory.
/// </summary>
public sealed class SoakRun
{
    public double MemoryEvery { get; set; } = 300;

    private readonly InputBot bot;
    private readonly Random random;
    private readonly float floorY;
    private readonly SoakReport report = new();
    private readonly List<UiButton> buttons = new();
    private readonly List<SceneObject> waypointObjects = new();
    private Scene? trackedScene;
    private SceneObject? currentWaypoint;
    private double roamSince = -1;
    private double nextMemory = 60;
    private double lastTime;
    private int errorsSeen;

    /// <param name="floorY">The lowest height the player's origin may reach (its lowest floor).</param>
    public SoakRun(InputBot bot, int seed, float floorY)
    {
        this.bot = bot;
        random = new Random(seed);
        this.floorY = floorY;
    }

    /// <summary>
    /// The scene whose memory is sampled, once it has run a minute (a loading screen holds the next
    /// scene half built); null for any.
    /// </summary>
    public string? MeasureIn { get; set; }

    /// <summary>Buttons the soak leaves alone, by name (the difficulty choices that would change the game it soaks).</summary>
    public HashSet<string> KeepOut { get; } = new(StringComparer.Ordinal);

    public SoakReport Run(float gameSeconds, float realSecondsLimit = 1200f)
    {
        var host = bot.Host;
        var started = DateTime.UtcNow;
        double end = gameSeconds;
        double gameClock = 0;
        var before = bot.AfterFrame;
        bot.AfterFrame = () =>
        {
            before?.Invoke();
            // Game time restarts with each scene; sum it over reloads.
            double t = host.Time.Time;
            if (t < lastTime) lastTime = 0;
            gameClock += t - lastTime;
            lastTime = t;
            report.GameSeconds = gameClock;
            report.Frames++;
            Check(gameClock);
        };
        while (gameClock < end)
        {
            if ((DateTime.UtcNow - started).TotalSeconds > realSecondsLimit)
            {
                report.Faults.Add($"stopped after {realSecondsLimit} s of real time at {gameClock:0} s of game time");
                break;
            }
            Step();
            if (report.Faults.Count > 20) break;
        }
        bot.Stop();
        bot.AfterFrame = before;
        return report;
    }

    // ---- one random action ------------------------------------------------------------------

    private void Step()
    {
        var view = bot.View;
        Buttons(buttons);
        bool playing = PlayerView.IsDrawn(bot.Scene.FindComponent<FixedJoystick>()?.Object);
        // On a menu a player taps; in play mostly walks, sometimes taps what is offered.
        if (buttons.Count > 0 && (!playing || random.NextDouble() < 0.25))
        {
            var b = Pick(buttons);
            report.Taps++;
            report.Tapped[b.Object.Name] = report.Tapped.GetValueOrDefault(b.Object.Name) + 1;
            bot.Tap(b.Object);
            bot.Wait(0.2f + (float)random.NextDouble());
            return;
        }
        if (!playing)
        {
            // A loading screen: let it run.
            for (int i = 0; i < 30; i++) bot.Frame();
            return;
        }
        switch (random.Next(6))
        {
            case 0:
            case 1:
                {
                    var goal = RandomPlace();
                    if (goal is null) goto case 2;
                    report.Walks++;
                    bot.WalkTo(goal.Value, within: 0.5f, seconds: 8f + (float)random.NextDouble() * 20f, until: () => OfferedPanel());
                    break;
                }
            case 2:
            case 3:
                {
                    float forward = (float)(random.NextDouble() * 1.3 - 0.3);
                    float turn = (float)(random.NextDouble() * 2 - 1);
                    float side = random.Next(4) == 0 ? (float)(random.NextDouble() * 2 - 1) : 0f;
                    float seconds = 0.3f + (float)random.NextDouble() * 3f;
                    for (int i = 0; i < seconds / InputBot.FrameTime; i++)
                    {
                        bot.Steer(forward, turn, side);
                        bot.Frame();
                    }
                    bot.Stop();
                    break;
                }
            case 4:
                report.Looks++;
                bot.Look((float)(random.NextDouble() * 600 - 300), (float)(random.NextDouble() * 300 - 150), frames: 5 + random.Next(20));
                break;
            default:
                bot.Wait(0.2f + (float)random.NextDouble() * 2f);
                break;
        }
    }

    /// <summary>
    /// A button chosen at random, as a player chooses: mostly the ones that go on with the game,
    /// now and then a pause, a restart or a detour through the menus.
    /// </summary>
    private UiButton Pick(List<UiButton> list)
    {
        double total = 0;
        foreach (var b in list) total += Weight(b.Object.Name);
        double r = random.NextDouble() * total;
        foreach (var b in list)
        {
            r -= Weight(b.Object.Name);
            if (r <= 0) return b;
        }
        return list[^1];
    }

    private static double Weight(string name) => name switch
    {
        "Pause" => 0.15,
        "Btn3" or "Restart" => 0.05,
        "Btn2" or "Options" or "MakerPage" or "Difficulty" => 0.3,
        "Play" or "Btn1" or "RestartAndPlay" or "Close" or "Bed" or "Confirm" => 3,
        _ => 1,
    };

    private bool OfferedPanel() => random.Next(200) == 0 && bot.View.ShownPanels().Count > 0;

    private Vector3? RandomPlace()
    {
        var nav = bot.Scene.GetSystem<NavigationSystem>();
        if (nav is null) return null;
        var mesh = nav.Mesh;
        if (mesh.PolygonCount == 0) return null;
        int i = random.Next(mesh.PolygonCount);
        var poly = mesh.Polygons[i];
        float x = poly.MinX + (poly.MaxX - poly.MinX) * (float)random.NextDouble();
        float z = poly.MinZ + (poly.MaxZ - poly.MinZ) * (float)random.NextDouble();
        return new Vector3(x, mesh.HeightAt(i, x, z), z);
    }

    private void Buttons(List<UiButton> into)
    {
        into.Clear();
        var all = new List<UiButton>();
        bot.Scene.FindComponents(all);
        foreach (var b in all)
        {
            if (!b.interactable || !b.IsActiveAndEnabled) continue;
            // Quitting ends the session rather than playing it; the soak keeps its difficulty.
            if (b.Object.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase)) continue;
            if (KeepOut.Contains(b.Object.Name)) continue;
            if (bot.View.CanTap(b.Object)) into.Add(b);
        }
    }

    // ---- the checks of every frame -------------------------------------------------------------

    private void Check(double now)
    {
        var host = bot.Host;
        var scene = host.CurrentScene;
        if (scene is null) return;
        if (scene != trackedScene)
        {
            trackedScene = scene;
            report.Reloads++;
            waypointObjects.Clear();
            scene.FindAllWithTag("wDir", waypointObjects);
            currentWaypoint = null;
            roamSince = -1;
        }

        if (host.Log.ErrorCount != errorsSeen)
        {
            errorsSeen = host.Log.ErrorCount;
            report.Faults.Add($"an error was logged at {now:0.0} s");
        }

        var player = scene.FindWithTag("Player");
        if (player is not null && player.ActiveInHierarchy)
        {
            float y = player.Transform.Position.Y;
            if (y < report.LowestPlayerY) report.LowestPlayerY = y;
            if (y < floorY) report.Faults.Add($"the player fell to y = {y:0.00} at {now:0.0} s near {player.Transform.Position}");
        }

        CheckRoaming(scene, now);
        CheckFairness(scene, now);

        // Each scene settles in its first minute (the load's buffers, the sounds of the scene before).
        if (now >= nextMemory && (MeasureIn is null || scene.Name == MeasureIn) && host.Time.Time >= 60)
        {
            long bytes = GC.GetTotalMemory(forceFullCollection: true);
            report.Memory.Add((now, bytes, report.Reloads, $"{scene.Name}{(bot.Host.Time.TimeScale == 0 ? " paused" : "")}"));
            if (report.MemoryAfterFirstMinute == 0) report.MemoryAfterFirstMinute = bytes;
            else report.MemoryHighest = Math.Max(report.MemoryHighest, bytes);
            nextMemory = now + MemoryEvery;
        }
    }

    private bool capturing;
    private Vector3 standAt;
    private double standSince = -1;
    private readonly List<Interaction_hide> beds = new();
    private readonly List<HidingSpotBox> spots = new();

    /// <summary>
    /// No capture through a wall (the sight line at the capture's start is clear), no "hidden" player
    /// outside a spot, no enemy standing still for more than a minute outside a capture.
    /// </summary>
    private void CheckFairness(Scene scene, double now)
    {
        var ai = scene.FindComponent<FollowPlayerAI>();
        var player = scene.FindWithTag("Player");
        if (ai is null || player is null || !ai.IsActiveAndEnabled || bot.Host.Time.TimeScale == 0f)
        {
            standSince = -1;
            return;
        }
        bool inCapture = ai.camWraith is { Enabled: true };
        if (inCapture && !capturing)
        {
            report.Captures++;
            // The capture has just switched the player's capsule off: the line to them must be clear of everything else.
            var eye = ai.rayPoint!.Transform.Position;
            var to = player.Transform.Position + new Vector3(0, 0.5f, 0) - eye;
            if (ai.SightRay(eye, to, out var hit) && hit.Distance < to.Length() - 0.05f && !hit.Collider.Object.CompareTag("Player"))
                report.Faults.Add($"a capture at {now:0.0} s through {hit.Collider.Object.Path}: the enemy at {ai.Transform.Position}, the player at {player.Transform.Position}");
        }
        capturing = inCapture;

        var hidden = player.GetComponent<Hiiden_NotHidden>();
        // The capture's fade hides the player where they fell, until the bed takes them back.
        if (hidden is { hidden: true } && !inCapture)
        {
            report.HiddenFramesChecked++;
            if (!InAHidingPlace(scene, player.Transform.Position))
                report.Faults.Add($"the player is hidden at {player.Transform.Position} at {now:0.0} s, outside every hiding spot");
        }

        var here = ai.Transform.Position;
        bool over = scene.FindComponent<AnimEvents>()?.theEnd == true;
        if (inCapture || over || standSince < 0 || Vector3.Distance(here, standAt) > 0.5f)
        {
            standAt = here;
            standSince = now;
            return;
        }
        double stood = now - standSince;
        if (stood > report.LongestEnemyStand)
        {
            report.LongestEnemyStand = stood;
            report.LongestEnemyStandWhere = $"at {here}, {now:0} s, searching {ai.checkLastLocation}, within reach {ai.zone_catch}, door {ai.open_door}";
        }
        if (stood > 60 && stood - Time() <= 60) report.Faults.Add($"the enemy stood still at {here} for a minute up to {now:0.0} s ({report.LongestEnemyStandWhere})");
        double Time() => bot.Host.Time.DeltaTime;
    }

    private bool InAHidingPlace(Scene scene, Vector3 at)
    {
        beds.Clear();
        scene.FindComponents(beds);
        foreach (var b in beds)
            if (b.underBed && b.hidingSpot is { } under && Vector3.Distance(under.Transform.Position, at) < 0.5f) return true;
        spots.Clear();
        scene.FindComponents(spots);
        foreach (var s in spots)
        {
            foreach (var c in s.Object.Components)
            {
                if (c is not ColliderShape { IsBox: true, isTrigger: true } box) continue;
                var local = box.Transform.InverseTransformPoint(at) - box.center;
                if (MathF.Abs(local.X) <= box.size.X / 2 + 0.3f && MathF.Abs(local.Z) <= box.size.Z / 2 + 0.3f) return true;
            }
        }
        return false;
    }

    private void CheckRoaming(Scene scene, double now)
    {
        var ai = scene.FindComponent<FollowPlayerAI>();
        bool roaming = ai is not null && ai.IsActiveAndEnabled && !ai.checkLastLocation && !ai.zone_catch && bot.Host.Time.TimeScale > 0f;
        if (!roaming)
        {
            roamSince = -1;
            return;
        }
        SceneObject? current = null;
        foreach (var w in waypointObjects)
        {
            var nd = w.GetComponent<NextDirection>();
            if (nd is not null && nd.Enabled) { current = w; break; }
        }
        if (roamSince < 0 || current != currentWaypoint)
        {
            if (roamSince >= 0) report.WaypointsReached++;
            currentWaypoint = current;
            roamSince = now;
            return;
        }
        double gap = now - roamSince;
        if (gap > report.LongestRoamWithoutWaypoint)
        {
            report.LongestRoamWithoutWaypoint = gap;
            var agent = ai!.agent;
            report.LongestRoamWhere = $"at {now:0} s toward {currentWaypoint?.Name}, the enemy at {ai.Transform.Position}, destination {agent?.Destination}, " +
                $"open_door {ai.open_door}, looking behind {ai.GetComponent<LookBehind>()?.lookingBehind}, stopped {agent?.isStopped}, speed {agent?.speed}";
        }
    }
}
