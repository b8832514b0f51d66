/*
 * Tests the lifetime of destroyed objects and components. Destroy only marks its target, which
 * stays usable until the frame ends; after that it compares equal to null although the C#
 * reference is still set. Destroying an object takes its children and their components along,
 * while destroying a component spares its object.
 */
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Core;

public class DestructionTests
{
    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame_then_reads_as_none()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var key = s.CreateObject("Key");
        var child = s.CreateObject("Child", key.Transform);
        var comp = child.AddComponent<Recorder>();
        comp.log = new List<string>();
        SceneObject? held = key;
        s.Destroy(key);
        Assert.True(held != null);
        Assert.NotNull(s.Find("Key"));
        t.Host.Frame(0.02f);
        Assert.True(held == null);
        Assert.False(held);
        Assert.True(comp == null);
        Assert.True(child.Transform == null);
        Assert.Null(s.Find("Key"));
        // The null-forgiving mark only quiets the compiler; the held reference still points to the
        // dead object, and using it throws.
        Assert.Throws<MissingReferenceException>(() => held!.SetActive(true));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var o = s.CreateObject("o");
        var c = o.AddComponent<ColliderShape>();
        s.Destroy(c);
        t.Host.Frame(0.02f);
        Assert.True(c == null);
        Assert.Null(o.GetComponent<ColliderShape>());
        Assert.True(o != null);
    }
}
