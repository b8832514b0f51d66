namespace HouseEscape.Window;

/// <summary>
/// Which rate the frame pacer holds, given the player's cap and vertical sync. With vsync on and a
/// cap at or above the display's refresh (or no cap), the display paces the frames and the pacer
/// stands aside: two clocks at one rate would miss refreshes and halve it. A lower cap is held by
/// the pacer, vsync or not. Some drivers and virtual displays ignore vsync; when frames keep coming
/// much faster than the display refreshes, the pacer holds the refresh rate itself.
/// </summary>
public sealed class FrameRateHold
{
    /// <summary>The rate assumed where the system gives no refresh rate.</summary>
    public const int AssumedRefresh = 60;

    /// <summary>Frames watched before vsync is judged ignored.</summary>
    public const int FramesToJudge = 30;

    private int fastFrames;
    private bool ignored;
    private bool lastVsync;

    /// <summary>Whether vsync was found not to pace the frames (until it is switched again).</summary>
    public bool VsyncIgnored => ignored;

    /// <summary>The pacer's target for the next frame: frames a second, 0 to leave pacing to the display.</summary>
    /// <param name="cap">The player's cap, 0 for none.</param>
    /// <param name="refreshHz">The monitor's refresh rate, 0 when unknown.</param>
    public int Target(bool vsync, int cap, int refreshHz)
    {
        if (vsync != lastVsync)
        {
            lastVsync = vsync;
            fastFrames = 0;
            ignored = false;
        }
        if (!vsync)
            return cap;
        int refresh = refreshHz > 0 ? refreshHz : AssumedRefresh;
        // A cap a little under the refresh (60 on a 59.94 Hz display) is the refresh.
        if (cap > 0 && cap < refresh - 1)
            return cap;
        return ignored ? refresh : 0;
    }

    /// <summary>The last frame's whole length (work and wait), to tell whether vsync paced it.</summary>
    public void Record(bool vsync, int refreshHz, double frameSeconds)
    {
        if (!vsync || ignored)
            return;
        int refresh = refreshHz > 0 ? refreshHz : AssumedRefresh;
        // A frame under three quarters of a refresh cannot have waited for one.
        if (frameSeconds < 0.75 / refresh)
        {
            if (++fastFrames >= FramesToJudge)
                ignored = true;
        }
        else
        {
            fastFrames = 0;
        }
    }
}
