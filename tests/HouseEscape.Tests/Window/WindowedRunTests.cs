/*
 * Checks the picture and report that one shared window run of the test room left behind.
 * TestRoomShot does the run once for the collection, and the tests here only read its pixels,
 * sizes, exit code and report file. Each test calls AssertRan first, so a failed run shows its own
 * message instead of an index error from an empty pixel array. Positions come either from fixed
 * coordinates in the 1280 × 720 picture or from projecting a world point with FrameMapping.
 */
using System.Numerics;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Window;

/// <summary>
/// Classes marked with this collection name share one TestRoomShot and run one after another, with
/// no other collection alongside them.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<TestRoomShot>;

[Collection("window")]
public class WindowedRunTests(TestRoomShot shot)
{
    [DisplayFact]
    public void The_run_ends_cleanly_with_a_picture_of_the_window()
    {
        shot.AssertRan();
        Assert.Equal(0, shot.ExitCode);
        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);
    }

    [DisplayFact]
    public void The_picture_is_not_blank_and_the_room_is_lit_but_dark()
    {
        shot.AssertRan();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = 0; y < shot.Height; y += 4)
        {
            for (int x = 0; x < shot.Width; x += 4)
            {
                var (r, g, b) = shot.At(x, y);
                double l = 0.3 * r + 0.59 * g + 0.11 * b;
                sum += l;
                sumSq += l * l;
                n++;
            }
        }
        // Deviation is the root of the mean square minus the squared mean. Half the samples at 20
        // and half at 60 give 2000 - 1600 = 400, so 20; a single flat colour gives about 0.
        double mean = sum / n, deviation = Math.Sqrt(sumSq / n - mean * mean);
        Assert.InRange(mean, 15, 140);
        Assert.True(deviation > 10, $"the picture is nearly flat (deviation {deviation:0.0})");
    }

    [DisplayFact]
    public void The_marker_on_the_cameras_right_is_drawn_on_the_right_of_the_picture()
    {
        shot.AssertRan();
        long sumX = 0, count = 0;
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                var (r, g, b) = shot.At(x, y);
                if (r > 150 && g < 80 && b < 80)
                {
                    sumX += x;
                    count++;
                }
            }
        }
        // This check must come before the average, which would divide by zero with no red samples.
        // With every second pixel read in both directions, 200 samples stand for roughly 800 red
        // pixels.
        Assert.True(count > 200, $"the red marker is missing ({count} red samples)");
        // The limit is 1280 × 0.6 = 768, well right of the centre at 640, so a mirrored marker
        // would land left of 512.
        Assert.True(sumX / count > shot.Width * 0.6, $"the marker is at x {sumX / count}: the picture is mirrored");
    }

    [DisplayFact]
    public void The_canvas_text_and_button_are_drawn_over_the_view()
    {
        shot.AssertRan();
        // The panel sits at the top centre (900 × 110 reference units at 1920 × 1080, so 600 × 73 here):
        // mostly black, with white letters in its middle.
        int bright = 0, dark = 0;
        for (int y = 40; y < 80; y++)
        {
            for (int x = 500; x < 780; x++)
            {
                var (r, g, b) = shot.At(x, y);
                // In-between shades, such as the soft edges of letters, count as neither bright
                // nor dark.
                if (r > 200 && g > 200 && b > 200) bright++;
                else if (r < 40 && g < 40 && b < 40) dark++;
            }
        }
        Assert.True(bright > 150, $"no text in the panel ({bright} bright pixels)");
        Assert.True(dark > bright, "the panel is not drawn behind the text");

        // The button's grey face, bottom left, around (173, 640) in window pixels.
        var (br, bg, bb) = shot.At(120, 650);
        Assert.InRange(br, 60, 95);
        Assert.InRange(bb, 70, 100);
        _ = bg;
    }

    [DisplayFact]
    public void The_report_names_the_scene_the_camera_and_the_shown_canvas()
    {
        shot.AssertRan();
        // The searches are plain text, so the space after each colon matters too.
        var report = File.ReadAllText(shot.ReportPath);
        Assert.Contains("\"scene\": \"TestRoom\"", report, StringComparison.Ordinal);
        Assert.Contains("\"camera\": \"Camera\"", report, StringComparison.Ordinal);
        Assert.Contains("\"Canvas\"", report, StringComparison.Ordinal);
        Assert.Contains("\"path\": \"DoorHinge/Door\"", report, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_sprite_display_shows_its_digit_on_the_far_wall()
    {
        shot.AssertRan();
        // The pose is written out here, not read from the scene, so it has to match the camera in
        // the test room fixture.
        var camera = new RenderCamera { Position = new Vector3(0, 1.6f, -2.4f), FieldOfView = 60f };
        var centre = FrameMapping.ToScreen(camera, new Vector3(-1.6f, 1.7f, 2.98f), shot.Width, shot.Height)!.Value;
        int white = 0, other = 0;
        // Scans a box of about 50 × 50 pixels round the projected point. White must cover more
        // than 80 of them yet stay under half, which tells a digit from a filled square.
        for (int y = (int)centre.Y - 25; y < centre.Y + 25; y++)
        {
            for (int x = (int)centre.X - 25; x < centre.X + 25; x++)
            {
                var (r, g, b) = shot.At(x, y);
                if (r > 220 && g > 220 && b > 220) white++;
                else other++;
            }
        }
        Assert.True(white > 80, $"no digit at {centre} ({white} white pixels)");
        Assert.True(other > white, "a white block, not a digit");
    }

    [DisplayFact]
    public void The_marker_projects_where_the_picture_shows_it()
    {
        shot.AssertRan();
        var camera = new RenderCamera { Position = new Vector3(0, 1.6f, -2.4f), FieldOfView = 60f };
        var expected = FrameMapping.ToScreen(camera, new Vector3(1.3f, 0.6f, 1.5f), shot.Width, shot.Height)!.Value;
        // Only one pixel is read, so the projection may be off by no more than the marker's own
        // extent in the picture.
        var (r, g, b) = shot.At((int)expected.X, (int)expected.Y);
        Assert.True(r > 150 && g < 80 && b < 80, $"at {expected} the picture shows ({r}, {g}, {b}), not the marker");
    }
}
