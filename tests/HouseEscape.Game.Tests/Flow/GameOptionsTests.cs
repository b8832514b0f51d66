/*
 * Checks that options read from a preference file are accepted only if they are in range, and that
 * stepping through an option's values wraps or stops as its kind requires. Store writes raw JSON
 * to a temporary folder and opens it as a preference store, so bad values arrive the way a damaged
 * or hand-edited file would bring them. The read tests then ask single options for their value.
 * The stepping tests need no file, since Next works on the numbers passed to it.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>Stored options read back through their range check: a bad value falls back to its own default and no other.</summary>
public sealed class GameOptionsTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each case, so the random name gives every case its
    /// own folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "he-options-" + Guid.NewGuid().ToString("N"));

    public GameOptionsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be deleted because of an I/O error is left behind and doesn't fail
        // the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private PrefStore Store(string json)
    {
        // The file is written before the store is created, so the store opens on exactly this
        // content.
        var path = Path.Combine(dir, PrefStore.FileName);
        File.WriteAllText(path, json);
        return new PrefStore(path, new Log());
    }

    /// <summary>
    /// Values outside the range give the default 65 and are not clamped: 500 doesn't become the
    /// maximum. A number stored among the ints is accepted, text is not, and 87.5 shows that this
    /// option isn't rounded.
    /// </summary>
    [Theory]
    [InlineData("{\"floats\": {\"FieldOfView\": 500}}", 65f)]
    [InlineData("{\"floats\": {\"FieldOfView\": 10}}", 65f)]
    [InlineData("{\"floats\": {\"FieldOfView\": 85}}", 85f)]
    [InlineData("{\"ints\": {\"FieldOfView\": 90}}", 90f)]
    [InlineData("{\"strings\": {\"FieldOfView\": \"wide\"}}", 65f)]
    [InlineData("{\"floats\": {\"FieldOfView\": 87.5}}", 87.5f)]
    public void A_stored_value_is_kept_only_inside_its_range(string json, float expected)
    {
        var prefs = Store(json);
        // The last argument compares to three decimal places, which absorbs float rounding.
        Assert.Equal(expected, GameOptions.FieldOfView.Read(prefs), 3);
    }

    [Fact]
    public void One_corrupt_value_falls_back_alone()
    {
        var prefs = Store("{\"floats\": {\"Volume\": 9999, \"Brightness\": 120, \"InvertY\": 1, \"Sensitivity\": 0.3}}");
        Assert.Equal(GameOptions.Volume.Default, GameOptions.Volume.Read(prefs));
        Assert.Equal(120f, GameOptions.Brightness.Read(prefs), 3);
        Assert.True(GameOptions.InvertY.On(prefs));
        Assert.Equal(0.3f, GameOptions.Sensitivity.Read(prefs), 3);
    }

    /// <summary>
    /// Options picked from a list are rounded, so 6.6 reads as choice 7, while 99 falls back to
    /// choice 1. The two cases with the same volumes read both keys from one file: the bad 101
    /// becomes 100 and its neighbour stays 40.
    /// </summary>
    [Theory]
    [InlineData("{\"floats\": {\"WindowSize\": 99}}", "WindowSize", 1f)]
    [InlineData("{\"floats\": {\"WindowSize\": 7}}", "WindowSize", 7f)]
    [InlineData("{\"floats\": {\"WindowSize\": 6.6}}", "WindowSize", 7f)]
    [InlineData("{\"floats\": {\"UiScale\": 400}}", "UiScale", 100f)]
    [InlineData("{\"floats\": {\"UiScale\": 150}}", "UiScale", 150f)]
    [InlineData("{\"floats\": {\"VSync\": -3}}", "VSync", 1f)]
    [InlineData("{\"floats\": {\"MusicVolume\": 40, \"EffectsVolume\": 101}}", "MusicVolume", 40f)]
    [InlineData("{\"floats\": {\"MusicVolume\": 40, \"EffectsVolume\": 101}}", "EffectsVolume", 100f)]
    [InlineData("{\"strings\": {\"EffectsVolume\": \"loud\"}}", "EffectsVolume", 100f)]
    public void The_window_sound_and_interface_options_fall_back_to_their_defaults_alone(string json, string key, float expected)
    {
        var prefs = Store(json);
        // An unknown key makes Find return null, and the call on it then fails the case.
        Assert.Equal(expected, Array.Find(GameOptions.All, o => o.Key == key)!.Read(prefs), 3);
    }

    [Theory]
    [InlineData(1920, 1080, "1920 × 1080")]
    [InlineData(1366, 768, "1366 × 768")]
    [InlineData(1280, 1024, "1280 × 800")]   // a 5:4 monitor: the largest listed size that fits both ways
    [InlineData(800, 600, "960 × 540")]      // smaller than every size: the smallest
    [InlineData(0, 0, "3840 × 2160")]        // not known (no window): all of them
    public void The_window_sizes_offered_stop_at_the_largest_the_monitor_holds(int monitorWidth, int monitorHeight, string largest)
    {
        // The result is an index into the list of sizes, not a width; Show turns it into the label
        // compared next.
        int top = GameOptions.LargestWindowSize(monitorWidth, monitorHeight);
        Assert.Equal(largest, GameOptions.WindowSize.Show(top));
        // Stepping past it wraps to the smallest; back from the smallest lands on it.
        Assert.Equal(0f, GameOptions.WindowSize.Next(top, 1, top));
        Assert.Equal(top, GameOptions.WindowSize.Next(0, -1, top));
        // A stored size beyond it steps on from the largest offered.
        Assert.Equal(0f, GameOptions.WindowSize.Next(GameOptions.WindowSize.Max, 1, top));
    }

    [Theory]
    [InlineData(2f, 1, 0f)]
    [InlineData(0f, -1, 2f)]
    public void A_list_of_choices_wraps_round_and_a_range_stops_at_its_ends(float from, int direction, float expected)
    {
        // Display has the choices 0 to 2, so stepping up from 2 gives 0 and down from 0 gives 2.
        // The field of view below stays where it is at either end.
        Assert.Equal(expected, GameOptions.Display.Next(from, direction));
        Assert.Equal(GameOptions.FieldOfView.Max, GameOptions.FieldOfView.Next(GameOptions.FieldOfView.Max, 1));
        Assert.Equal(GameOptions.FieldOfView.Min, GameOptions.FieldOfView.Next(GameOptions.FieldOfView.Min, -1));
    }
}
