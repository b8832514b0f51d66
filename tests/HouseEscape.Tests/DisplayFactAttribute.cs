using HouseEscape.Window;

namespace HouseEscape.Tests;

/// <summary>A test that needs a display (Xvfb will do): skipped, with the reason, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayProbe.WhyNoDisplay() is string why)
            Skip = why;
    }
}
