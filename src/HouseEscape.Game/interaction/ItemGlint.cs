using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Cameras;

namespace HouseEscape.Game;

/// <summary>
/// The look every pick-up shares: a faint, slow glint while it lies within a few metres and in
/// front of the view, so an item reads as one from across the room and scenery does not. Held
/// items and items out of sight keep their own glow.
/// </summary>
public class ItemGlint : Component
{
    public float reach = 3.5f;

    /// <summary>Half the cone, in degrees, around the view's direction in which the glint shows.</summary>
    public float viewAngle = 40f;

    public float strength = 0.35f;
    public float period = 1.6f;

    private readonly List<MeshRenderer> meshes = new();
    private float[] baseGlow = [];
    private Interactable? plain;
    private Interactable_OldKey? oldKey;
    private Interactable_Crowbar? crowbar;
    private bool glinting;
    private float phase;

    /// <summary>The glint is on now.</summary>
    public bool IsGlinting => glinting;

    public override void begin()
    {
        meshes.Clear();
        Object.GetComponentsInChildren(meshes, includeInactive: true);
        plain = GetComponent<Interactable>();
        oldKey = GetComponent<Interactable_OldKey>();
        crowbar = GetComponent<Interactable_Crowbar>();
        baseGlow = new float[meshes.Count];
        for (int i = 0; i < meshes.Count; i++) baseGlow[i] = meshes[i].emissive;
    }

    public override void tick()
    {
        bool on = InReachAndView();
        if (!on)
        {
            if (glinting) SetGlow(0f);
            glinting = false;
            return;
        }
        glinting = true;
        phase += Host.Time.DeltaTime / period;
        if (phase > 1f) phase -= 1f;
        SetGlow(strength * (0.6f + 0.4f * MathF.Sin(phase * MathF.Tau)));
    }

    private bool InReachAndView()
    {
        if (IsHeld()) return false;
        var cam = Scene.GetSystem<CameraSystem>()?.Current;
        if (cam is null) return false;
        var eye = cam.Transform.Position;
        var to = Transform.Position - eye;
        float d = to.Length();
        if (d > reach || d < 1e-3f) return false;
        float cos = Vector3.Dot(to / d, cam.Transform.Forward);
        return cos >= MathF.Cos(viewAngle * Rotations.DegToRad);
    }

    // In the hand the item hangs under the player's camera.
    private bool IsHeld() =>
        (plain?.inHand ?? false) || (oldKey?.inHand ?? false) || (crowbar?.inHand ?? false);

    private void SetGlow(float extra)
    {
        for (int i = 0; i < meshes.Count; i++)
            if (!meshes[i].IsDestroyed) meshes[i].emissive = baseGlow[i] + extra;
    }
}
