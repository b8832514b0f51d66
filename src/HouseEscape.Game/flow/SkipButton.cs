using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Ends the opening cutscene at once, leaving the state it leaves when it plays through.</summary>
public class SkipButton : Component
{
    public CutscenePlayer director = null!;
    public SceneObject enemy = null!;
    public SceneObject player = null!;
    public SceneObject playerCanvas = null!;
    public MenuManager menuManager = null!;

    public void SkipIntro()
    {
        playerCanvas.SetActive(true);
        player.SetActive(true);
        enemy.SetActive(true);
        director.Stop();
        director.Object.SetActive(false);
        // A stopped cutscene sends no more signals: the one near its end that opens the bed in
        // ghost mode is sent here, so a skip never waits longer than watching.
        menuManager.TriggerBedCollider();
    }
}
