using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// While the player lies under the bed and the bed cannot be left yet (at the start, before the
/// enemy has gone by), a line says to keep still and listen, so the wait does not read as a game
/// that ignores its keys. It gives way to the bed's panel as soon as that is offered.
/// </summary>
public class UnderBedLine : Component
{
    public Interaction_hide? bed;
    public SceneObject? line;
    public SceneObject? player;
    public MenuManager? menuManager;
    public DifficultyManager? difManager;
    public string ghostText = "Keep still.\nYou can climb out in a moment.";

    private string? normalText;

    // How long the wait must last before the line shows: a respawn passes through it for a frame.
    public const float Delay = 0.4f;

    private float waited;

    public override void begin() => Scenery.Hide(line);

    public override void tick()
    {
        var b = Scenery.Require(bed, "bed");
        bool show = b.underBed
            && !b.isOpenPanelActive
            && Scenery.Require(player, "player").ActiveInHierarchy
            && !Scenery.Require(menuManager, "menu manager").openMenu;
        waited = show ? waited + Host.Time.DeltaTime : 0f;
        show &= waited >= Delay;
        var o = Scenery.Require(line, "under-bed line");
        if (o.ActiveSelf == show) return;
        // With no enemy in the house nothing goes by: the line says only to wait.
        if (show && o.GetComponent<UiText>() is { } text)
        {
            normalText ??= text.text;
            text.text = difManager is { ghostModeOn: true } ? ghostText : normalText;
        }
        o.SetActive(show);
    }
}
