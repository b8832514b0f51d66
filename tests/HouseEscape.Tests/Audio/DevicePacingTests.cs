using HouseEscape.Audio;

namespace HouseEscape.Tests.Audio;

/// <summary>A silent clip timed on the wall clock tells a sound card from a device that swallows samples.</summary>
public class DevicePacingTests
{
    [Theory]
    // A null device takes the whole clip within a frame or two.
    [InlineData(false, 0.02, DevicePacingVerdict.Unpaced)]
    [InlineData(false, 1.2, DevicePacingVerdict.Unpaced)]
    // Still playing early on: not known yet.
    [InlineData(true, 0.02, DevicePacingVerdict.Waiting)]
    [InlineData(true, 0.9, DevicePacingVerdict.Waiting)]
    // Still playing after half its length: a real device.
    [InlineData(true, 1.0, DevicePacingVerdict.Paced)]
    // Ended at about its length (a frame late or a little early): a real device.
    [InlineData(false, 1.9, DevicePacingVerdict.Paced)]
    [InlineData(false, 2.3, DevicePacingVerdict.Paced)]
    public void A_clip_that_ends_far_too_soon_marks_the_device_unpaced(bool stillPlaying, double elapsed, DevicePacingVerdict expected)
    {
        Assert.Equal(expected, DevicePacing.Judge(stillPlaying, elapsed));
    }
}
