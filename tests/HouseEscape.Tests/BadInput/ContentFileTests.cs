namespace HouseEscape.Tests.BadInput;

/// <summary>
/// A broken shipped file ends a headless run with the file and place named and a non-zero exit,
/// whether it is read at start-up or by the loading screen in the background, and leaves the
/// stored settings as they were.
/// </summary>
public class ContentFileTests
{
    private const string StoredPrefs = "{\n  \"ints\": { \"restart\": 1 },\n  \"floats\": {},\n  \"strings\": {}\n}";

    public static TheoryData<string, string?, string[]> BrokenFiles() => new()
    {
        { "scenes/house_mid.json", "{ \"name\": \"House_mid\", \"objects\": [ ", ["house_mid.json", "line 1"] },
        { "scenes/house_mid.json", "{ \"name\": \"House_mid\", \"objects\": [ { \"name\": \"Bed\", \"scale\": \"big\" } ] }", ["house_mid.json", "$.objects[0].scale"] },
        { "scenes/house_mid.json", null, ["house_mid.json"] },
        { "scenes/loading.json", "{ \"name\": \"Loading\", \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", ["loading.json", "NoSuchThing"] },
        { "scenes.json", "{ \"scenes\": [ { \"name\": \"Loading\" ", ["scenes.json"] },
        { "scenes.json", "{ \"scenes\": 3 }", ["scenes.json", "$.scenes"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_content_file_is_named_and_the_run_exits_non_zero(string file, string? text, string[] says)
    {
        using var copy = new ProgramCopy();
        var path = copy.Content(file);
        if (text is null) File.Delete(path);
        else File.WriteAllText(path, text);
        var data = Path.Combine(copy.Folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), StoredPrefs);

        var result = copy.Run(["--headless", "--seconds", "5", "--data-dir", data]);

        Assert.Equal(2, result.ExitCode);
        foreach (var s in says) Assert.Contains(s, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.Equal(StoredPrefs, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
