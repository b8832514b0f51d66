using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// A door the player opens and closes from its panel. A locked door opens only after the item
/// with its code has been used on it; using the key is a press of its own.
/// </summary>
public class Interaction_door : Component
{
    public SceneObject? openPanel;
    public SceneObject? key;
    public MenuManager? menuManager;
    public string customText = "";
    public bool closed;
    public bool m_solved;
    public int puzzleCode;
    public SoundSource? doorSound_open;
    public SoundSource? doorSound_close;
    public SoundSource? doorSound_useKey;
    public SoundSource? doorSound_locked;

    [SceneSet] internal Inventory? inventory;
    [SceneSet] internal FollowPlayerAI? enemyScript;
    [SceneSet] internal HintManager? hintManagerScript;
    [SceneSet] internal SceneObject? doorCollider;

    [NotSceneSet] public AnimController? anim;

    /// <summary>The enemy's swing holds the leaves open: the player's open or close would add to it.</summary>
    [NotSceneSet] public bool swungByEnemy;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin()
    {
        anim = Object.GetComponentInChildren<AnimController>();
        Scenery.Hide(openPanel);
        closed = true;
    }

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Show(openPanel);
        var inv = Scenery.Require(inventory, "inventory");
        if (puzzleCode == inv.keyCode && !inv.matchPiece) inv.matchPiece = true;
    }

    public override void volumeStay(ColliderShape other)
    {
        if (Scenery.Require(enemyScript, "enemy").zone_catch) Scenery.Hide(openPanel);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Hide(openPanel);
    }

    public override void tick()
    {
        if (!isOpenPanelActive) return;
        if (Scenery.Require(menuManager, "menu manager").openMenu) Scenery.Hide(openPanel);
        if (Scenery.Require(enemyScript, "enemy").zone_catch && isOpenPanelActive) Scenery.Hide(openPanel);
    }

    /// <summary>
    /// The enemy's swing opens or shuts the leaves. A leaf shown open lets the player through when
    /// <paramref name="clearsTheWay"/>; a locked door keeps its blocker and only shows the enemy passing.
    /// </summary>
    public void EnemySwing(bool open, bool clearsTheWay)
    {
        swungByEnemy = open;
        if (!clearsTheWay || doorCollider == null) return;
        if (open) Scenery.Hide(doorCollider);
        else if (closed) Scenery.Show(doorCollider);
    }

    public void openDoor()
    {
        var inv = Scenery.Require(inventory, "inventory");
        // The fit is decided by what is in the hand now, not by a flag another lock left.
        if (!m_solved && !inv.Fits(puzzleCode))
        {
            Scenery.Require(doorSound_locked, "locked sound").Play();
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        if (!m_solved)
        {
            if (inv.hasItem) inv.UseUpHeld();
            else Destroy(key);
            m_solved = true;
            Scenery.Require(doorSound_useKey, "use-key sound").Play();
            Scenery.Require(doorSound_locked, "locked sound").Pause();
            return;
        }
        // The leaves shut behind the enemy by themselves; a press now would swing them past the wall.
        if (swungByEnemy) return;
        if (closed)
        {
            Scenery.Require(anim, "door animation").SetTrigger("Open");
            closed = false;
            Scenery.Hide(doorCollider);
            Scenery.Require(doorSound_open, "open sound").Play();
        }
        else
        {
            Scenery.Require(anim, "door animation").SetTrigger("Close");
            closed = true;
            Scenery.Show(doorCollider);
            Scenery.Require(doorSound_close, "close sound").Play();
        }
    }
}
