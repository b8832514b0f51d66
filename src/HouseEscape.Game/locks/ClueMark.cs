using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Cameras;

namespace HouseEscape.Game;

/// <summary>
/// One digit plaque of the safe's code. Its dots say which place of the code it holds; once the
/// player has looked at it from near enough, the journal keeps it and the keypad shows that
/// slot as known.
/// </summary>
public class ClueMark : Component
{
    /// <summary>The place of this plaque's digit in the code, from 1.</summary>
    public int slot = 1;
    public string where = "";
    public SafeCode? safe;
    public Journal? journal;
    public ViewCamera? playerCamera;
    public float readDistance = 3.5f;
    public float readAngle = 30f;

    [NotSceneSet] public bool seen;

    /// <summary>The digit the plaque shows now.</summary>
    public int Digit
    {
        get
        {
            var s = Scenery.Require(safe, "safe");
            return slot switch { 1 => s.codeX, 2 => s.codeY, _ => s.codeZ };
        }
    }

    public override void tick()
    {
        if (seen) return;
        // Read through the player's own eyes only, not a cutscene's or the enemy's camera.
        var cam = playerCamera;
        if (cam is null || Scene.GetSystem<CameraSystem>()?.Current != cam) return;
        var eye = cam.Transform.Position;
        var to = Transform.Position - eye;
        float d = to.Length();
        if (d > readDistance || d < 1e-3f) return;
        var dir = to / d;
        if (Vector3.Dot(dir, cam.Transform.Forward) < MathF.Cos(readAngle * Rotations.DegToRad)) return;
        // A wall between the eye and the plaque hides it.
        if (Scene.Physics.Raycast(eye, dir, d - 0.15f, out _)) return;
        seen = true;
        journal?.Note($"A {Digit} on a plaque in the {where}, marked {Ordinal(slot)} of {SafeCode.Length}.");
    }

    public static string Ordinal(int n) => n switch { 1 => "first", 2 => "second", 3 => "third", _ => n + "th" };
}
