/*
 * Drives the shipped house with simulated look input and measures the camera's direction and
 * position. HousePlayer carries out the game's steps, session.Bot supplies the input and runs the
 * frames, and ViewWatch or FrameWatch measures after each one. Both watchers assign the bot's
 * AfterFrame hook, so a new watcher replaces the one before and sees only frames run after it was
 * made. Each test writes the player's journal in a finally block, so a failed run still shows the
 * steps that led to it.
 */
using System.Numerics;
using HouseEscape.Game.Tests.Bots;
using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Hiding;

/// <summary>
/// The shipped house played by the input bot: hidden under the start bed or in the bedroom's
/// locker, the player's look input turns the view within the spot's limits; climbing out of the
/// bed glides the view to rest facing the way W walks, and opening a locker leaves it where it looks.
/// </summary>
public class HiddenLookTests(ITestOutputHelper output)
{
    /// <summary>
    /// Names the locker object, used both to hide in it and to read the direction its limits are
    /// measured from.
    /// </summary>
    private const string Locker = "House/Bedroom/Locker";

    /// <summary>The look inputs a player has: the captured mouse, the gamepad's stick, the look drag.</summary>
    public static TheoryData<string> Inputs => new() { "mouse", "stick", "drag" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Under_the_start_bed_a_look_turns_the_view_but_never_past_sixty_by_twenty_five_degrees(string input)
    {
        using var session = new HouseSession(seed: 5, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            WaitUnderTheBed(session);
            var body = session.View.Body.Transform;
            // The resting direction is passed as a function of the body's forward, so the yaw is
            // measured against the body as it stands at each reading.
            var view = new ViewWatch(session, () => YawOf(body.Forward));

            // By the stick's scale in Look, 10 pixels are one degree, so this asks for about 15°
            // across and 10° up. Both stay inside the limits, which shows that the view turns
            // freely before it meets them.
            Look(session, input, 150f, 100f);
            Assert.True(session.Scene.FindComponent<Hiiden_NotHidden>()!.hidden);
            Assert.InRange(view.Yaw, 5f, 59f);
            Assert.InRange(view.Up, 3f, 24f);

            // Asks for about 90° and 70°, past both limits, and must stop at them. The next look
            // is twice as large and reversed, enough to cross from one limit to the other and
            // press against it.
            Look(session, input, 900f, 700f);
            Assert.Equal(60f, view.Yaw, 1f);
            Assert.Equal(25f, view.Up, 1f);
            Look(session, input, -1800f, -1400f);
            Assert.Equal(-60f, view.Yaw, 1f);
            Assert.Equal(-25f, view.Up, 1f);
            // The largest values cover the frames in between as well, so a view that overshot and
            // was pulled back would fail here even though it came to rest at the limit.
            Assert.InRange(view.MaxYaw, 0f, 60.5f);
            Assert.InRange(view.MaxUp, 0f, 25.5f);
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void In_a_shut_locker_a_look_turns_the_view_but_never_past_thirty_by_fifteen_degrees_from_the_door(string input)
    {
        using var session = new HouseSession(seed: 5, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            p.ClimbOut();
            // Switches the enemy off for the rest of the test, so it cannot find the player at the
            // locker.
            session.Scene.FindComponent<FollowPlayerAI>()!.Object.SetActive(false);
            p.HideIn(Locker, "BedroomLocker");
            Assert.True(session.Scene.FindComponent<Hiiden_NotHidden>()!.hidden, p.Journal);
            var door = session.View.Require(Locker).Transform;
            // Measured from the locker's forward and not the body's, because the 30° and 15° are
            // limits to either side of the door.
            var view = new ViewWatch(session, () => YawOf(door.Forward));

            Look(session, input, 900f, 700f);
            Assert.Equal(30f, view.Yaw, 1f);
            Assert.Equal(15f, view.Up, 1f);
            Look(session, input, -1800f, -1400f);
            Assert.Equal(-30f, view.Yaw, 1f);
            Assert.Equal(-15f, view.Up, 1f);
            Assert.InRange(view.MaxYaw, 0f, 30.5f);
            Assert.InRange(view.MaxUp, 0f, 15.5f);

            // The door opened, the walk's own look is back, unlimited.
            p.Tap("Actions/BedroomLocker");
            session.Bot.Wait(0.5f);
            Assert.False(session.Scene.FindComponent<Hiiden_NotHidden>()!.hidden);
            // Takes the watcher off the hook. Yaw can still be read afterwards, since it asks the
            // camera directly.
            view.Reset();
            Look(session, "mouse", -600f, 0f);
            // The view was last held at -30°, so passing -40° shows that the locker's limit no
            // longer applies.
            Assert.True(view.Yaw < -40f, $"after the door opened the view turned only to {view.Yaw:0}°");
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    [Fact]
    public void Climbing_out_after_looking_aside_under_the_bed_faces_the_way_W_walks()
    {
        using var session = new HouseSession(seed: 6, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            WaitUnderTheBed(session);
            session.Bot.MouseLook(40f, -20f);
            var body = session.View.Body.Transform;
            // Guards the rest of the test: if the look had not turned the view well away from the
            // body, facing forward after climbing out would prove nothing.
            Assert.True(Rotations.Angle(body.Forward, session.View.Camera!.Transform.Forward) > 30f, "the look under the bed did not turn the view");

            p.ClimbOut();
            HouseSpotRunTests.AssertWalksAlongTheView(session, "out of the start bed after looking aside");
            var level = session.View.Camera!.Transform.Forward;
            Assert.True(MathF.Abs(level.Y) < 0.02f, $"the view out of the bed is not level: {level}");

            // Back under after walking, and out again: the look under the bed starts from rest.
            p.TapWhenShown("Actions/Bed");
            session.Bot.Wait(0.5f);
            // The camera must be back in line with the body on the second visit, within a degree,
            // although the first visit ended with a look to the side.
            Assert.True(Rotations.Angle(session.View.Body.Transform.Forward, session.View.Camera!.Transform.Forward) < 1f, "under the bed again, the view kept the last look");
            // Looks aside again, this time with the stick, so the second climb out also starts
            // from a turned view.
            session.Bot.LookStick(new Vector2(-1f, 0.5f), 1f);
            p.TapWhenShown("Actions/Bed");
            session.Bot.Wait(0.5f);
            HouseSpotRunTests.AssertWalksAlongTheView(session, "out of the bed after hiding and looking aside");
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    [Fact]
    public void Climbing_out_of_the_bed_glides_the_view_up_to_rest_over_a_few_frames_instead_of_cutting_there()
    {
        using var session = new HouseSession(seed: 6, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            WaitUnderTheBed(session);
            session.Bot.MouseLook(40f, -20f);
            // Created after the look, so that turn is not counted. The constructor stores the
            // current view in Last, which gives the starting pose before any frame of the climb.
            var frames = new FrameWatch(session);
            var underBed = frames.Last;

            p.TapWhenShown("Actions/Bed");
            session.Bot.Wait(0.3f);
            // Stopped before the walking check further down, whose own movement would otherwise be
            // added to the figures.
            frames.Stop();
            var out0 = frames.Last;
            float turned = Rotations.Angle(underBed.Forward, out0.Forward);
            float moved = Vector3.Distance(underBed.Position, out0.Position);
            output.WriteLine($"out of the bed the view turned {turned:0}° and rose {moved:0.00} m over {frames.Moving} frames; at most {frames.MaxTurn:0.0}° and {frames.MaxStep:0.00} m in one");
            // Makes sure there is a way to glide: the limits below are shares of these totals and
            // would mean little for a view that hardly moved.
            Assert.True(turned > 30f && moved > 1f, $"the look under the bed and the climb out should differ: {turned:0}°, {moved:0.00} m");
            // A glide: no frame takes more than a small part of the way, and it takes a handful of frames.
            Assert.InRange(frames.MaxTurn, 0f, turned * 0.2f);
            Assert.InRange(frames.MaxStep, 0f, moved * 0.2f);
            // Counts the frames with visible movement: fewer than 8 would be too abrupt, and more
            // than 20 too slow.
            Assert.InRange(frames.Moving, 8, 20);
            // And it ends at rest: level, facing the way W walks.
            Assert.True(MathF.Abs(out0.Forward.Y) < 0.02f, $"the view out of the bed is not level: {out0.Forward}");
            HouseSpotRunTests.AssertWalksAlongTheView(session, "after the glide out of the bed");
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    [Fact]
    public void Opening_a_shut_locker_after_looking_along_the_slit_leaves_the_view_where_it_looks()
    {
        using var session = new HouseSession(seed: 5, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            p.ClimbOut();
            session.Scene.FindComponent<FollowPlayerAI>()!.Object.SetActive(false);
            p.HideIn(Locker, "BedroomLocker");
            Assert.True(session.Scene.FindComponent<Hiiden_NotHidden>()!.hidden, p.Journal);
            // Turns the view away from the door's direction, so that a snap back to it on opening
            // would show as a jump.
            session.Bot.MouseLook(50f, 40f);
            var frames = new FrameWatch(session);
            var inside = frames.Last;

            p.Tap("Actions/BedroomLocker");
            session.Bot.Wait(0.5f);
            frames.Stop();
            Assert.False(session.Scene.FindComponent<Hiiden_NotHidden>()!.hidden);
            // The largest turn in one frame catches a jump, even one that is reversed before the
            // wait ends.
            Assert.True(frames.MaxTurn < 0.5f, $"the view jumped {frames.MaxTurn:0.0}° in a frame as the door opened");
            // Compares start with end as well, because a slow drift of less than 0.5° a frame
            // would pass the check above.
            Assert.True(Rotations.Angle(inside.Forward, frames.Last.Forward) < 0.5f, "the view did not stay where it looked");
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    /// <summary>Until the opening has played and the bed may be left; the enemy kept away so nothing interrupts.</summary>
    private static void WaitUnderTheBed(HouseSession session)
    {
        // Needs the game to have been started from the menu. The bed's button becoming tappable
        // marks the end of the opening, with up to 60 s allowed for it.
        Assert.True(session.Bot.WaitUntil(() => session.View.CanTap("Actions/Bed"), 60f), "the bed's panel never came");
        session.Scene.FindComponent<FollowPlayerAI>()?.Object.SetActive(false);
    }

    /// <summary>
    /// Takes dx and dy in pixels for all three inputs, where positive values turn the view right
    /// and up, and converts them to what each input expects. For the stick they must not both be
    /// zero, as the larger one is a divisor.
    /// </summary>
    private static void Look(HouseSession session, string input, float dx, float dy)
    {
        switch (input)
        {
            case "mouse":
                // One tenth of the pixel count, which matches the stick's scale: 1200 pixels for
                // 120°, or 0.1° a pixel.
                session.Bot.MouseLook(dx / 10f, dy / 10f);
                break;
            case "stick":
                // The stick's full push turns 120° a second at the shipped sensitivity: scale to the same pixels.
                float most = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                // The larger direction gets full push and the other its share, held for as long as
                // the turn takes. For 900 by 700 that is a push of 1 and 0.78 for 0.75 s, or 90°
                // across.
                session.Bot.LookStick(new Vector2(dx, dy) / most, most / 1200f);
                break;
            default:
                // Drags longer than the screen in steps of a few hundred pixels, as a thumb does.
                int drags = (int)MathF.Ceiling(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) / 300f);
                // Splits the way into equal drags of at most 300 pixels in either direction. For
                // -1800 by -1400 that makes six drags of -300 by about -233.
                for (int i = 0; i < drags; i++)
                    Assert.True(session.Bot.Look(dx / drags, dy / drags), "no open screen to drag on");
                break;
        }
    }

    /// <summary>
    /// Gives 0° for a view along +Z and 90° along +X, leaving out any tilt up or down.
    /// </summary>
    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Rotations.RadToDeg;

    /// <summary>Where the view stands and looks after every frame, and its largest change in one.</summary>
    private sealed class FrameWatch
    {
        private readonly HouseSession session;

        /// <summary>
        /// Last is filled before the hook is set, so the first frame already has a pose to be
        /// compared with.
        /// </summary>
        public FrameWatch(HouseSession session)
        {
            this.session = session;
            Last = Now;
            session.Bot.AfterFrame = Watch;
        }

        public (Vector3 Position, Vector3 Forward) Last { get; private set; }
        public float MaxTurn { get; private set; }
        public float MaxStep { get; private set; }

        /// <summary>Frames in which the view turned or moved more than a trace.</summary>
        public int Moving { get; private set; }

        /// <summary>
        /// Looks the camera up afresh on each reading instead of keeping a reference to it.
        /// </summary>
        private (Vector3 Position, Vector3 Forward) Now => (session.View.Camera!.Transform.Position, session.View.Camera!.Transform.Forward);

        /// <summary>
        /// Frees the hook but keeps the results: Last remains the pose after the final watched
        /// frame.
        /// </summary>
        public void Stop() => session.Bot.AfterFrame = null;

        private void Watch()
        {
            var now = Now;
            float turn = Rotations.Angle(Last.Forward, now.Forward), step = Vector3.Distance(Last.Position, now.Position);
            MaxTurn = MathF.Max(MaxTurn, turn);
            MaxStep = MathF.Max(MaxStep, step);
            // The thresholds of 0.05° and 2 mm leave out rounding noise and the faint end of a
            // movement, which would otherwise inflate the count.
            if (turn > 0.05f || step > 0.002f) Moving++;
            // Has to come last, since the turn and step above are measured from the previous
            // frame's pose.
            Last = now;
        }
    }

    /// <summary>The view's turn from a resting direction and its tilt up, watched after every frame.</summary>
    private sealed class ViewWatch
    {
        private readonly HouseSession session;
        private readonly Func<float> rest;

        public ViewWatch(HouseSession session, Func<float> rest)
        {
            this.session = session;
            this.rest = rest;
            session.Bot.AfterFrame = Watch;
        }

        public float MaxYaw { get; private set; }
        public float MaxUp { get; private set; }

        public float Yaw
        {
            get
            {
                // Brings the difference into the range from -180° to 180°, so the seam behind the
                // player does no harm. A view at 170° with the rest at -170° gives 340°, which
                // becomes -20°.
                float d = (YawOf(Forward) - rest()) % 360f;
                return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
            }
        }

        /// <summary>
        /// Rounding can leave the upward part of the direction a trace above 1, for which Asin
        /// gives NaN, so it is clamped first.
        /// </summary>
        public float Up => MathF.Asin(Math.Clamp(Forward.Y, -1f, 1f)) * Rotations.RadToDeg;

        private Vector3 Forward => session.View.Camera!.Transform.Forward;

        /// <summary>
        /// Ends the watching without clearing the maxima, so MaxYaw and MaxUp keep what they had
        /// reached.
        /// </summary>
        public void Reset() => session.Bot.AfterFrame = null;

        private void Watch()
        {
            // Takes the size without the sign, so one maximum covers turns to the left and to the
            // right.
            MaxYaw = MathF.Max(MaxYaw, MathF.Abs(Yaw));
            MaxUp = MathF.Max(MaxUp, MathF.Abs(Up));
        }
    }
}
