using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The single-item hand slot. Its three public fields are how every lock in the house knows what
/// the player holds: a lock compares its code with <see cref="keyCode"/> and records a fit in
/// <see cref="matchPiece"/>. A drop gives the item back to physics and makes a noise that calls
/// the enemy, except in easy and ghost mode or while it already heads somewhere.
/// </summary>
public class Inventory : Component
{
    public bool hasItem;
    public bool matchPiece;
    public int keyCode;
    public SceneObject? m_hand;

    [SceneSet] internal SceneObject? lastSeenPoint;
    [SceneSet] internal FollowPlayerAI? enemyScript;
    [SceneSet] internal SoundSource? dropSound;
    [SceneSet] internal SoundSource? itsComing;
    [SceneSet] internal DifficultyManager? difManagerScript;

    private SceneObject? lastObject;
    private Vector3 objScale;
    private readonly float dropSoundDelay = 0.5f;
    private readonly float itsComingDelay = 1.0f;

    /// <summary>The held item, or none.</summary>
    public SceneObject? HeldObject => lastObject;

    public override void begin()
    {
        hasItem = false;
        matchPiece = false;
    }

    public void Take(SceneObject obj)
    {
        bool held = hasItem;
        if (!held)
        {
            objScale = obj.Transform.LocalScale;
            lastObject = obj;
            hasItem = true;
            matchPiece = false;
            Attach(obj);
            return;
        }
        DropOpjectTwo();
        objScale = obj.Transform.LocalScale;
        Attach(obj);
        var body = obj.GetComponent<PhysicsBody>();
        Scenery.Require(body, "item's body").useGravity = true;
        Scenery.Require(body).IsKinematic = true;
        lastObject = obj;
        hasItem = true;
        matchPiece = false;
    }

    private void Attach(SceneObject obj)
    {
        obj.Transform.SetParent(Scenery.Require(m_hand, "hand").Transform, worldPositionStays: false);
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalPosition = Vector3.Zero;
    }

    public void DropOpject() => Drop(emptySlot: true);

    /// <summary>The swap drop: the held item falls, the slot's fields stay for Take to write.</summary>
    public void DropOpjectTwo() => Drop(emptySlot: false);

    /// <summary>
    /// Whether what is in the hand now fits a lock of that code (0 is the empty hand). Locks decide
    /// with this at the press: <see cref="matchPiece"/> is shared by every lock and may still be set
    /// by another one the player walked through.
    /// </summary>
    public bool Fits(int puzzleCode) => puzzleCode == 0 ? !hasItem : hasItem && keyCode == puzzleCode;

    /// <summary>A lock used the held item: it is gone and the hand is empty.</summary>
    public void UseUpHeld()
    {
        if (lastObject != null) Destroy(lastObject);
        InventoryReset();
    }

    public void InventoryReset()
    {
        keyCode = 0;
        hasItem = false;
        matchPiece = false;
        lastObject = null;
    }

    private void Drop(bool emptySlot)
    {
        if (lastObject == null) return;
        var item = lastObject!;
        item.Transform.SetParent(null, worldPositionStays: true);
        item.Transform.LocalScale = objScale;
        var box = Scenery.Box(item);
        // Let go clear of the player and the walls, lying level the way the player faces.
        var at = DropSpot.Find(Scene, Object, item.Transform.Position, DropSpot.Reach(box));
        item.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading(Transform.Forward)));
        var body = Scenery.Require(item.GetComponent<PhysicsBody>(), "item's body");
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        box.Enabled = true;
        // Whatever kind of item it is, once out of the hand it can be taken again.
        var plain = item.GetComponent<Interactable>();
        if (plain != null) plain.inHand = false;
        var oldKey = item.GetComponent<Interactable_OldKey>();
        if (oldKey != null) oldKey.inHand = false;
        var crowbar = item.GetComponent<Interactable_Crowbar>();
        if (crowbar != null) crowbar.inHand = false;
        if (emptySlot)
        {
            keyCode = 0;
            hasItem = false;
            matchPiece = false;
            lastObject = null;
        }
        Scenery.Require(dropSound, "drop sound").PlayDelayed(dropSoundDelay);
        Lure();
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    private void Lure()
    {
        var enemy = Scenery.Require(enemyScript, "enemy");
        if (!enemy.HearsNoise(Scenery.Require(difManagerScript, "difficulty manager"))) return;
        Scenery.Require(itsComing, "warning sound").PlayDelayed(itsComingDelay);
        enemy.HearNoise(Transform.Position, lastSeenPoint);
    }
}
