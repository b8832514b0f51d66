using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The front door's own panel: standing at the door, the player reads what still holds it shut
/// (the planks, then the chains and their lock), and a press says what each needs. It steps
/// aside while the planks' or the keyhole's panel is offered, and is gone once the door is free.
/// </summary>
public class FrontDoorPanel : Component
{
    public SceneObject? openPanel;
    public ActionLabel? label;
    public WoodPlankPuzzle? planks;
    public SceneObject? chains;
    public SceneObject? planksPanel;
    public SceneObject? keyholePanel;
    public SceneObject? doorPanel;
    public HintManager? hintManagerScript;
    public MenuManager? menuManager;
    public string planksText = "Planks are nailed across the front door. Something flat and strong could pry them off.";
    public string lockText = "Chains hold the front door, closed with a lock. It needs its key.";

    private bool inside;
    private int shownHolds = -1;

    public bool PlanksHold => planks is { } p && !p.solved;
    public bool ChainsHold => chains is { IsDestroyed: false };

    public override void begin() => Scenery.Hide(openPanel);

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) inside = true;
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        inside = false;
        Scenery.Hide(openPanel);
    }

    public override void tick()
    {
        bool other = Shown(planksPanel) || Shown(keyholePanel) || Shown(doorPanel);
        bool show = inside && (PlanksHold || ChainsHold) && !other
            && !Scenery.Require(menuManager, "menu manager").openMenu;
        var panel = Scenery.Require(openPanel, "front door panel");
        if (panel.ActiveSelf != show) panel.SetActive(show);
        if (show) Refresh();
    }

    /// <summary>Bound to the panel: says what holds the door and what would free it.</summary>
    public void Inspect()
    {
        Scenery.Require(hintManagerScript, "hint manager").SetText(PlanksHold ? planksText : lockText);
    }

    private static bool Shown(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    private void Refresh()
    {
        int holds = (PlanksHold ? 1 : 0) | (ChainsHold ? 2 : 0);
        if (holds == shownHolds) return;
        shownHolds = holds;
        Scenery.Require(label, "front door label").Say(holds switch
        {
            3 => "Front door: held by planks, chains and a lock",
            2 => "Front door: held by chains and a lock",
            1 => "Front door: held by planks",
            _ => "Front door",
        });
    }
}
