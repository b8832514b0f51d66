/*
 * Gives the scene tests a component whose field names double as the JSON keys in their documents,
 * so renaming a field breaks those files.
 */
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Scenes;

/// <summary>A small component with one field of each kind the scene files carry.</summary>
public sealed class DoorFixture : Component
{
    public int code;
    public string label = "";
    public SceneObject? panel;
    public DoorFixture? other;
    public float speed = 1.5f;
    public bool flag;
    public System.Numerics.Vector3 offset;
    public Color tint = Color.White;
    public PhysicsLayerMask ground;
    public SceneTransform[] points = Array.Empty<SceneTransform>();
    public OperationBinding[] onPress = Array.Empty<OperationBinding>();
    /// <summary>
    /// The attribute opens this private field to scene files; the field below lacks it, and a file
    /// that sets it is refused.
    /// </summary>
    [SceneSet] private int secret;
    private int hidden;

    public int Secret => secret;
    public int Hidden => hidden;
    public List<int> pressed = new();

    public void Press(int n) => pressed.Add(n);
    public void Poke() => hidden++;
}
