namespace HouseEscape.Audio;

/// <summary>What a timed silent clip tells of a sound device.</summary>
public enum DevicePacingVerdict
{
    /// <summary>Not known yet: the clip is still playing and has not played long enough to tell.</summary>
    Waiting,
    /// <summary>The device plays in real time, like a sound card.</summary>
    Paced,
    /// <summary>The device swallowed the clip far faster than it lasts: nothing listens, and its thread spins a core.</summary>
    Unpaced,
}

/// <summary>
/// Tells a device that plays in real time from one that takes samples as fast as they come (an ALSA
/// null device): its mixing thread then never waits for a buffer to drain and keeps a core busy.
/// A silent clip is played once and timed against the wall clock.
/// </summary>
public static class DevicePacing
{
    /// <summary>Length of the silent probe clip; long enough that a slow frame cannot be mistaken for it ending.</summary>
    public const double ClipSeconds = 2.0;

    public static DevicePacingVerdict Judge(bool stillPlaying, double elapsedSeconds)
    {
        if (stillPlaying)
            return elapsedSeconds >= ClipSeconds * 0.5 ? DevicePacingVerdict.Paced : DevicePacingVerdict.Waiting;
        // Ended: too early means the device did not play it, it only took it.
        return elapsedSeconds < ClipSeconds * 0.75 ? DevicePacingVerdict.Unpaced : DevicePacingVerdict.Paced;
    }
}
