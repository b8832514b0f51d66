using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The player's aim: a short ray from the screen centre shows the panel of the item it rests on,
/// with the interaction dot, and hides them when it leaves.
/// </summary>
public class SelectionManager : Component
{
    public ViewCamera? pCamera;
    public SceneObject? interactionDot;

    private Interactable? selectedScript;
    private Interactable_OldKey? selectedKeyScript;

    private const float MaxDistance = 1.5f;
    private const string SelectableTag = "InteractableObj";

    public override void tick()
    {
        var cam = Scenery.Require(pCamera, "player camera");
        var centre = new Vector2(Host.ScreenWidth / 2, Host.ScreenHeight / 2);
        var ray = cam.ScreenPointToRay(centre);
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
}
