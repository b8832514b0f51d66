using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>The enemy caught the player while the bot was on its way somewhere.</summary>
public sealed class CaughtException(string message) : Exception(message);

/// <summary>
/// What a player keeps an ear on while walking: when it is alarmed the walk stops for it to act
/// (hide from the enemy, say), and goes on to its goal afterwards.
/// </summary>
public interface IWary
{
    bool Alarmed { get; }

    void React();
}

/// <summary>
/// A player of the real house: the bot, and what a player learns of the house by looking at it
/// (where each thing stands and what its panel is called). Every step walks there on the sticks
/// and taps what the screen offers; doors in the way are opened from their panels.
/// </summary>
public sealed class HousePlayer
{
    private readonly HouseSession session;
    private readonly List<string> journal = new();

    public HousePlayer(HouseSession session) => this.session = session;

    public InputBot Bot => session.Bot;
    public PlayerView View => session.View;

    /// <summary>Listened to on every walk; null walks on whatever comes.</summary>
    public IWary? Wary { get; set; }

    // While it reacts, its own walks (into a hiding spot) are not interrupted by it again.
    private bool reacting;

    private bool Alarmed => !reacting && Wary is { Alarmed: true };

    /// <summary>Acts on what it heard, if anything (for waits outside a walk); true when it did.</summary>
    public bool Heed()
    {
        if (!Alarmed) return false;
        reacting = true;
        try
        {
            Wary!.React();
        }
        finally
        {
            reacting = false;
        }
        return true;
    }

    /// <summary>What the run did, step by step, for a failure message.</summary>
    public string Journal => string.Join("\n", journal.TakeLast(25));

    /// <summary>Every step of the run.</summary>
    public IReadOnlyList<string> Steps => journal;

    public void Note(string line) => journal.Add($"{session.Host.Time.Time,7:0.0}s {line}");

    // ---- screens -------------------------------------------------------------------------

    public void Tap(string path)
    {
        Note("tap " + path);
        string hint = View.HintLine;
        Bot.Tap(path);
        Bot.Frame();
        if (View.HintLine.Length > 0 && View.HintLine != hint) Note($"  the hint line says \"{View.HintLine}\"");
    }

    public void TapWhenShown(string path, float seconds = 10f)
    {
        Note("wait for and tap " + path);
        Bot.TapWhenShown(path, seconds);
    }

    /// <summary>From the main menu: the difficulty page, one level, back, and play.</summary>
    public void StartFromMenu(string level)
    {
        session.WaitForMainMenu();
        Tap("UI/MainMenu/Page1/Buttons/Difficulty");
        Tap($"UI/MainMenu/Page2/{level}Button");
        Tap("UI/MainMenu/Page2/Back");
        Tap("UI/MainMenu/Page1/Buttons/Play");
    }

    /// <summary>Waits under the bed until it may be left (the opening has played), and climbs out.</summary>
    public void ClimbOut(float seconds = 60f)
    {
        TapWhenShown("Actions/Bed", seconds);
        Bot.Wait(0.3f);
        if (!PlayerView.IsDrawn(View.At("UI/Controls"))) throw Fail("the sticks did not come after leaving the bed");
    }

    /// <summary>Waits until a screen is drawn, closing video breaks on the way.</summary>
    public void WaitForScreen(string path, float seconds)
    {
        Note("wait for " + path);
        var until = session.Host.Time.UnscaledTime + seconds;
        while (!View.IsDrawn(path))
        {
            if (session.Host.Time.UnscaledTime > until) throw Fail($"{path} was not shown within {seconds} s");
            DismissVideoBreak();
            Bot.Frame();
        }
    }

    /// <summary>A video break, when one is on the screen, is watched to its close button and closed.</summary>
    public void DismissVideoBreak()
    {
        if (!View.IsDrawn("UI/VideoBreak")) return;
        Note("video break");
        if (!Bot.WaitUntil(() => View.CanTap("UI/VideoBreak/Close"), 60f)) throw Fail("the video break could not be closed");
        Tap("UI/VideoBreak/Close");
    }

    /// <summary>The rating prompt, when it comes: five stars and confirm.</summary>
    public void AnswerRating()
    {
        if (!Bot.WaitUntil(() => View.IsDrawn("UI/Rating"), 2f)) return;
        Tap("UI/Rating/Star5");
        Tap("UI/Rating/Confirm");
        Bot.Wait(0.3f);
    }

    /// <summary>The safe's three digits, read off the pictures in the bedroom, the bathroom and the kitchen.</summary>
    public string ReadSafeCode()
    {
        var code = "";
        foreach (var room in new[] { "Bedroom", "Bathroom", "Kitchen" })
        {
            var sprite = View.PictureOf($"House/{room}/DigitPicture/Digit");
            char digit = sprite.LastOrDefault(char.IsDigit);
            if (digit == default) throw Fail($"the picture in the {room} shows no digit ('{sprite}')");
            code += digit;
        }
        Note("the safe code on the walls reads " + code);
        return code;
    }

    /// <summary>
    /// Runs a step again when the enemy catches the player during it: the capture is sat out, the
    /// player climbs out of the bed and tries again (an item dropped in the capture lies where it fell).
    /// </summary>
    public void Persist(Action step, int tries = 4)
    {
        for (int i = 1; ; i++)
        {
            int bars = Bars;
            try
            {
                step();
                return;
            }
            // A step that went wrong because the enemy took the player (a panel gone with the capture) is a capture too.
            catch (Exception e) when (i < tries && (e is CaughtException || (e is BotException && (Caught || Bars < bars))))
            {
                SitOutCapture();
                if (View.IsDrawn("UI/GameOver")) throw Fail("the game ended while trying");
                ClimbOut();
            }
        }
    }

    /// <summary>The thing hangs in the player's hand, in front of the view.</summary>
    public bool Holds(SceneObject thing)
    {
        var hand = View.At("Player/CameraPivot/Camera/Hand");
        return hand is not null && thing.Transform.IsChildOf(hand.Transform);
    }

    /// <summary>Sanity bars drawn on the HUD.</summary>
    public int Bars
    {
        get
        {
            int n = 0;
            for (int i = 1; i <= 5; i++) if (View.IsDrawn($"UI/HUD/Sanity/Bar{i}")) n++;
            return n;
        }
    }

    /// <summary>The screen shows the capture: the view from the enemy's eyes, or the game-over screen.</summary>
    public bool Caught => View.SeenFrom("Enemy") || View.IsDrawn("UI/GameOver");

    /// <summary>Back under the bed: the view is the player's again and the bed offers the way out.</summary>
    public bool UnderTheBed => !View.SeenFrom("Enemy") && View.CanTap("Actions/Bed");

    /// <summary>
    /// Walks into the enemy's way (it is in plain sight: the tall figure) and stands there until it
    /// catches the player, then waits out the capture.
    /// </summary>
    public void WalkIntoTheEnemy(float seconds = 240f)
    {
        Note("walk into the enemy");
        var enemy = View.At("Enemy") ?? throw Fail("no enemy in the house");
        var until = session.Host.Time.Time + seconds;
        while (!Caught)
        {
            if (session.Host.Time.Time > until) throw Fail($"not caught within {seconds} s; at {View.Position}, the enemy at {enemy.Transform.Position}");
            DismissVideoBreak();
            var at = enemy.Transform.Position;
            // Toward where it walks, so it meets the player face to face.
            Bot.WalkTo(at + enemy.Transform.Forward * 1.5f, within: 0.6f, seconds: 1f, until: () => Caught);
            if (Caught) break;
            if (PlayerView.Flat(View.Position, at) < 3f) { Bot.Stop(); Bot.Wait(0.5f); }
            var door = BlockedByDoor();
            if (door is not null) { Bot.Tap("Actions/" + door); Bot.Wait(1f); }
        }
        SitOutCapture();
    }

    /// <summary>Waits out a capture: the fade, the video break, the respawn under the bed or the game-over screen.</summary>
    public void SitOutCapture()
    {
        Bot.Stop();
        Note("caught");
        var settle = session.Host.Time.UnscaledTime + 60f;
        while (!View.IsDrawn("UI/GameOver") && !UnderTheBed)
        {
            if (session.Host.Time.UnscaledTime > settle) throw Fail($"the capture did not end under the bed or on the game-over screen: view from {View.Camera?.Object.Path}, bed panel: {View.Describe(View.Require("Actions/Bed"))}, at {View.Position}");
            DismissVideoBreak();
            Bot.Frame();
        }
        DismissVideoBreak();
        Note($"after the capture: {Bars} bars{(View.IsDrawn("UI/GameOver") ? ", game over" : "")}");
    }

    // ---- walking to things --------------------------------------------------------------------

    public Vector3 Where(string path) => (View.At(path) ?? throw Fail($"the house has no '{path}'")).Transform.Position;

    /// <summary>
    /// Walks toward a thing of the house until its panel can be tapped, opening closed doors on
    /// the way, and taps it.
    /// </summary>
    public void Use(string thing, string panel, float seconds = 90f) => Use(View.At(thing) ?? throw Fail($"the house has no '{thing}'"), panel, seconds);

    /// <summary>
    /// Walks toward a thing of the house until a panel that says the words is offered, and taps
    /// it: the step is found by what the screen says, so a prompt that names nothing fails it.
    /// </summary>
    public void UseText(string thing, string says, float seconds = 90f)
    {
        Note($"go to {thing} for \"{says}\"");
        Reach(Where(thing), () => PanelSaying(says) is not null, seconds, $"a panel saying \"{says}\"");
        Tap("Actions/" + PanelSaying(says));
        Bot.Wait(0.3f);
    }

    /// <summary>As <see cref="UseText(string, string, float)"/>, for a thing that may have moved (an item dropped in a capture).</summary>
    public void UseText(SceneObject thing, string says, float seconds = 90f)
    {
        Note($"go to {thing.Path} for \"{says}\"");
        Reach(thing.Transform.Position, () => PanelSaying(says) is not null, seconds, $"a panel saying \"{says}\"");
        Tap("Actions/" + PanelSaying(says));
        Bot.Wait(0.3f);
    }

    /// <summary>The panel on the screen whose line reads the words, when it can be tapped.</summary>
    public string? PanelSaying(string says)
    {
        foreach (var name in View.ShownPanels())
            if (View.TextOf("Actions/" + name) == says && View.CanTap("Actions/" + name)) return name;
        return null;
    }

    /// <summary>Types a code on the open keypad's keys, reading the readout after each digit.</summary>
    public void TypeCode(string code)
    {
        for (int i = 0; i < code.Length; i++)
        {
            Bot.PressKey(code[i].ToString());
            if (i == code.Length - 1) break;
            var expected = string.Join(" ", code[..(i + 1)].Select(c => c.ToString()).Concat(Enumerable.Repeat("_", code.Length - i - 1)));
            var shown = View.TextOf("Actions/Keypad/Readout");
            if (shown != expected) throw Fail($"the keypad reads \"{shown}\" after {code[..(i + 1)]} was typed");
        }
        Note("typed " + code);
    }

    /// <summary>Walks up to a thing until its panel is offered, without tapping it.</summary>
    public void Approach(string thing, string panel, float seconds = 90f)
    {
        Note($"go up to {thing} until {panel} is offered");
        Reach(Where(thing), () => View.CanTap("Actions/" + panel), seconds, $"the {panel} panel");
    }

    /// <summary>Stands still while the enemy (a figure a player keeps an eye on) is nearer than the distance.</summary>
    public void WaitForEnemyAway(float distance, float seconds = 60f)
    {
        var enemy = View.At("Enemy");
        if (enemy is null) return;
        Bot.Stop();
        Bot.WaitUntil(() => Caught || !enemy.ActiveInHierarchy || PlayerView.Flat(enemy.Transform.Position, View.Position) > distance, seconds);
        if (Caught) throw new CaughtException("caught while waiting for the enemy to walk away");
    }

    /// <summary>Into a locker or box: open its door, step inside, pull the door shut.</summary>
    public void HideIn(string locker, string panel)
    {
        Approach(locker, panel);
        var spot = View.Require(locker).Transform;
        var door = View.At(locker)?.GetComponent<Interaction_locker>();
        // On the hinge's side the open door stands in between: round to its front first, a little
        // off the hinge, where it swings clear of the player. A door left open there is shut first,
        // so it is not in the way to the front.
        var here = spot.InverseTransformPoint(View.Position);
        bool hingeSide = here.X < 0.1f || here.Z < 0.9f;
        if (hingeSide)
        {
            if (door is { closed: false })
            {
                Tap("Actions/" + panel);
                Bot.Wait(0.8f);
            }
            Note($"round to the front of {locker}");
            Bot.WalkTo(spot.TransformPoint(new Vector3(0.25f, 0f, 1.3f)), within: 0.2f, seconds: 6f);
            if (!View.CanTap("Actions/" + panel)) throw Fail($"the {panel} panel is not offered before its door, at {View.Position}");
        }
        if (door is null || door.closed)
        {
            Tap("Actions/" + panel);
            Bot.Wait(0.5f);
        }
        var inside = Where(locker + "/Spot");
        Note("step inside " + locker);
        if (!Bot.WalkTo(inside, within: 0.2f, seconds: 5f)) throw Fail($"could not step into {locker}: {Bot.LastWalk}");
        Bot.Face(inside - (Where(locker + "/Back") - inside) * 4f, tolerance: 10f, seconds: 3f);
        Note($"inside at {View.Position}, panels {string.Join(",", View.ShownPanels())}, view from {View.Camera?.Object.Path}");
        Tap("Actions/" + panel);
        Bot.Wait(0.6f);
    }

    /// <summary>Out of the locker: open the door and step out.</summary>
    public void LeaveHiding(string panel)
    {
        Tap("Actions/" + panel);
        Bot.Wait(0.5f);
        Bot.Steer(1f, 0f);
        Bot.Wait(0.6f);
        Bot.Stop();
        // Shut behind, so the open door stands in no one's way.
        if (View.CanTap("Actions/" + panel)) Tap("Actions/" + panel);
    }

    /// <summary>As <see cref="Use(string, string, float)"/>, for a thing that may have moved (an item dropped in a capture).</summary>
    public void Use(SceneObject thing, string panel, float seconds = 90f)
    {
        Note($"go to {thing.Path} for {panel}");
        Reach(thing.Transform.Position, () => View.CanTap("Actions/" + panel), seconds, $"the {panel} panel");
        Tap("Actions/" + panel);
        Bot.Wait(0.3f);
    }

    /// <summary>Walks to a point (within the distance), opening doors on the way.</summary>
    public void GoTo(Vector3 point, float within = 0.5f, float seconds = 90f)
    {
        Note($"go to {point}");
        Reach(point, () => PlayerView.Flat(View.Position, point) <= within, seconds, $"the point {point}");
    }

    private void Reach(Vector3 goal, Func<bool> arrived, float seconds, string what)
    {
        var until = session.Host.Time.Time + seconds;
        int attempts = 0;
        int bars = Bars;
        while (!arrived())
        {
            DismissVideoBreak();
            // A capture over while a video break was watched shows only as a bar gone.
            if (Caught || Bars < bars) throw new CaughtException($"caught on the way to {what}");
            if (session.Host.Time.Time > until) throw Fail($"did not reach {what} within {seconds} s; at {View.Position}, panels {string.Join(",", View.ShownPanels())}; {Bot.LastWalk}");
            Bot.WalkTo(goal, within: 0.35f, seconds: 6f, until: () => arrived() || Caught || Alarmed || BlockedByDoor() is not null);
            if (arrived()) break;
            if (Alarmed)
            {
                // The time spent hiding is not the walk's: its deadline moves on by as much.
                var before = session.Host.Time.Time;
                Heed();
                until += session.Host.Time.Time - before;
                attempts = 0;
                continue;
            }
            var door = BlockedByDoor();
            if (door is not null)
            {
                Note($"open {door} on the way");
                Bot.Tap("Actions/" + door);
                Bot.Wait(1.2f);
                // Through the doorway before the panel is read again.
                Bot.WalkTo(goal, within: 0.35f, seconds: 1.5f, until: arrived);
                continue;
            }
            if (++attempts > 40) throw Fail($"gave up walking to {what} at {View.Position}");
            // Standing at the goal without the panel: look about a little, step aside and try again.
            Bot.Steer(0.6f, attempts % 2 == 0 ? 0.6f : -0.6f);
            Bot.Wait(0.4f);
            Bot.Stop();
        }
        Bot.Stop();
    }

    /// <summary>A door panel on the screen while the way ahead is shut: the door in front is closed.</summary>
    private string? BlockedByDoor()
    {
        foreach (var name in View.ShownPanels())
        {
            if (!name.EndsWith("Door", StringComparison.Ordinal) || !View.CanTap("Actions/" + name)) continue;
            if (DoorShut(name)) return name;
        }
        return null;
    }

    // What the player sees of a door: its leaf shut across the way, within arm's length. Looked
    // for with sight rays from the eye, fanned around the direction of the door.
    private bool DoorShut(string panel)
    {
        var door = DoorObject(panel);
        if (door is null) return false;
        var eye = View.Position + new Vector3(0, 0.5f, 0);
        var toDoor = door.Transform.Position - eye;
        toDoor.Y = 0;
        if (toDoor.LengthSquared() < 1e-4f) toDoor = View.Body.Transform.Forward;
        float baseAngle = MathF.Atan2(toDoor.X, toDoor.Z);
        for (int i = -4; i <= 4; i++)
        {
            float a = baseAngle + i * 12f * Rotations.DegToRad;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            if (session.Scene.Physics.Raycast(eye, dir, 1.6f, out var hit) && hit.Object is { } o && o.Transform.IsChildOf(door.Transform))
                return true;
        }
        return false;
    }

    private SceneObject? DoorObject(string panel)
    {
        foreach (var room in new[] { "Hallway", "Garage", "Study", "Entrance", "LivingRoom", "Kitchen" })
        {
            var o = View.At($"House/{room}/{panel}");
            if (o is not null) return o;
        }
        return null;
    }

    public BotException Fail(string why) => new($"{why}\nlast steps:\n{Journal}\n{session.Errors()}");
}
