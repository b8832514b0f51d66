namespace HouseEscape;

/// <summary>A picture of the window to save when the run reaches a time (seconds of run time).</summary>
internal readonly record struct ScheduledScreenshot(float Seconds, string Path)
{
    /// <summary>Reads "SECONDS:PATH"; the path may itself contain colons.</summary>
    public static ScheduledScreenshot? Parse(string text)
    {
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
            return null;
        if (!float.TryParse(text.AsSpan(0, colon), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float seconds)
            || seconds < 0 || float.IsNaN(seconds) || float.IsInfinity(seconds))
            return null;
        return new ScheduledScreenshot(seconds, text[(colon + 1)..]);
    }
}
