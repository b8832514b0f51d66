using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The single-item hand slot.</summary>
public class Inventory : Component
{
    public bool hasItem;
    public bool matchPiece;
    public int keyCode;

    public void Take(SceneObject obj) { }
    public void DropOpject() { }
    public void InventoryReset() { }
}
