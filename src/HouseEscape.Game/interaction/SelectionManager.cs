using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The player's aim: a short ray from the screen centre shows the panel of the item it rests on,
/// with the interaction dot, and hides them when it leaves. Where several spots show their action
/// panels at once (a door beside a lock), the one the player faces is brought to the front and
/// takes the action keys.
/// </summary>
public class SelectionManager : Component
{
    public ViewCamera? pCamera;
    public SceneObject? interactionDot;

    private Interactable? selectedScript;
    private Interactable_OldKey? selectedKeyScript;

    private const float MaxDistance = 1.5f;
    /// <summary>How far the aim looks for the spot whose panel to use: a spot's volume reaches further than an item's grip.</summary>
    private const float SpotDistance = 4f;
    private const string SelectableTag = "InteractableObj";

    private readonly List<(SceneObject Panel, SceneObject Spot)> spots = new();
    private readonly List<int> shown = new();
    private bool spotsFound;
    private SceneObject? front;

    public override void tick()
    {
        var cam = Scenery.Require(pCamera, "player camera");
        var centre = new Vector2(Host.ScreenWidth / 2, Host.ScreenHeight / 2);
        var ray = cam.ScreenPointToRay(centre);
        SceneObject? aimedAt = Scene.Physics.Raycast(ray.Origin, ray.Direction, SpotDistance, out var far) ? far.Object : null;
        ChooseActionPanel(aimedAt, ray.Origin, ray.Direction);
        if (Scene.Physics.Raycast(ray.Origin, ray.Direction, MaxDistance, out var hit))
        {
            var target = hit.Object;
            if (target.CompareTag(SelectableTag))
            {
                var plain = target.GetComponent<Interactable>();
                if (plain != null)
                {
                    selectedScript = plain;
                    Scenery.Show(plain.openPanel);
                    Scenery.Show(interactionDot);
                    return;
                }
                var key = target.GetComponent<Interactable_OldKey>();
                // A tagged thing that is neither is not the ray's; a key still shut in its hiding
                // place is not offered, whatever gap the ray finds.
                if (key != null && key.solved)
                {
                    selectedKeyScript = key;
                    Scenery.Show(key.openPanel);
                    Scenery.Show(interactionDot);
                    return;
                }
            }
        }
        Release();
    }

    private void Release()
    {
        if (selectedScript != null)
        {
            Scenery.Hide(selectedScript.openPanel);
            selectedScript = null;
            Scenery.Hide(interactionDot);
        }
        else if (selectedKeyScript != null)
        {
            Scenery.Hide(selectedKeyScript.openPanel);
            selectedKeyScript = null;
            Scenery.Hide(interactionDot);
        }
    }

    /// <summary>
    /// Of the action panels shown now, the one whose spot the aim hits, else the one whose spot lies
    /// nearest the view's centre; drawn over the others, and the only one the action keys press.
    /// </summary>
    private void ChooseActionPanel(SceneObject? aimedAt, Vector3 eye, Vector3 look)
    {
        if (!spotsFound) FindSpots();
        shown.Clear();
        for (int i = 0; i < spots.Count; i++)
            if (spots[i].Panel.ActiveInHierarchy) shown.Add(i);
        SceneObject? chosen = null;
        if (shown.Count == 1)
        {
            chosen = spots[shown[0]].Panel;
        }
        else if (shown.Count > 1)
        {
            float best = float.NegativeInfinity;
            foreach (int i in shown)
            {
                var (panel, spot) = spots[i];
                if (aimedAt is not null && (aimedAt.Transform.IsChildOf(spot.Transform) || spot.Transform.IsChildOf(aimedAt.Transform)))
                {
                    chosen = panel;
                    break;
                }
                var to = spot.Transform.Position - eye;
                float facing = to.LengthSquared() < 1e-8f ? 1f : Vector3.Dot(Vector3.Normalize(to), look);
                if (facing > best)
                {
                    best = facing;
                    chosen = panel;
                }
            }
        }
        Host.Input.AimedPanel = chosen;
        if (chosen is not null && chosen != front) chosen.Transform.SetAsLastSibling();
        front = chosen;
    }

    private bool Listed(SceneObject panel)
    {
        foreach (var (p, _) in spots)
            if (p == panel) return true;
        return false;
    }

    /// <summary>Every spot names its action panel in its scene field "openPanel"; the spot's object is where the player aims.</summary>
    private void FindSpots()
    {
        spotsFound = true;
        foreach (var c in Scene.Components)
        {
            if (!Host.Components.Get(c.GetType()).Fields.TryGetValue("openPanel", out var field)) continue;
            if (field.GetValue(c) is SceneObject panel && panel.GetComponent<KeyboardShortcut>() is { aimed: true } && !Listed(panel))
                spots.Add((panel, c.Object));
        }
    }
}
