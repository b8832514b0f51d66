using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The pause screen's line that says which difficulty this game is played at.</summary>
public class DifficultyLine : Component
{
    public DifficultyManager? difManager;
    public UiText? text;

    private string? shownLevel;

    public override void begin() => Refresh();

    public override void tick() => Refresh();

    /// <summary>The level as the difficulty page names it.</summary>
    public static string LevelName(DifficultyManager d) =>
        d.ghostModeOn ? "Ghost mode (no enemy)"
        : d.easyModeOn ? "Easy"
        : d.hard is { ActiveSelf: true } ? "Hard"
        : "Normal";

    private void Refresh()
    {
        var level = LevelName(Scenery.Require(difManager, "difficulty manager"));
        if ((object)level == shownLevel) return;
        shownLevel = level;
        Scenery.Require(text, "difficulty text").text = "Difficulty: " + level;
    }
}
