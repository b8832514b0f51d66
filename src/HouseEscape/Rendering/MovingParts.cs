using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Rendering;

/// <summary>
/// Sorts a host scene's moving mesh renderers into <see cref="RenderGroup"/>s that move as one,
/// so each group is one draw. A part belongs to the nearest object above it (or itself) that has
/// been seen to move against its parent, its pivot: a door leaf with its knobs under the hinge
/// that swings, the enemy's eyes with the head that turns. Nothing is known of what will move
/// until it does, so at first a part goes with the other parts under the same top-level object
/// (a room's lamps together); the first time a part shifts within its group, the object that
/// moved becomes a pivot and the parts are sorted again. That costs one rebuild per newly moving
/// object, and from then on the group only follows its pivot.
/// </summary>
internal sealed class MovingParts
{
    private readonly List<Part> parts = [];
    private readonly Dictionary<GroupKey, Group> groups = [];
    private readonly HashSet<SceneTransform> pivots = [];

    // Where each object between a part and its pivot sat under its parent when last sorted.
    private readonly Dictionary<SceneTransform, Pose> poses = [];
    private readonly RenderScene render;
    private bool sortAgain;

    public MovingParts(RenderScene render) => this.render = render;

    /// <summary>Objects learned to move against their parent.</summary>
    public int PivotCount => pivots.Count;

    public void Add(MeshRenderer source, RenderPrimitive target)
    {
        parts.Add(new Part(source, target));
        sortAgain = true;
    }

    public void Remove(MeshRenderer source)
    {
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(parts[i].Source, source))
                continue;
            Leave(parts[i]);
            parts.RemoveAt(i);
        }
    }

    /// <summary>Places every group and part for this frame; learns the objects that moved within a group.</summary>
    public void Update()
    {
        if (sortAgain)
            Sort();
        if (Place())
        {
            Sort();
            Place();
        }
    }

    /// <summary>Returns true when some object was seen to move within its group for the first time.</summary>
    private bool Place()
    {
        foreach (var group in groups.Values)
        {
            var frame = Matrix4x4.CreateFromQuaternion(group.Pivot.Rotation) * Matrix4x4.CreateTranslation(group.Pivot.Position);
            group.Target.Frame = frame;
            Matrix4x4.Invert(frame, out var inverse);
            group.Inverse = inverse;
        }
        bool learned = false;
        foreach (var part in parts)
        {
            var (source, target) = (part.Source, part.Target);
            var group = part.Group!;
            bool shown = source.IsAttached && source.IsActiveAndEnabled;
            if (shown != target.Visible)
            {
                target.Visible = shown;
                group.Target.ShapeChanged();
            }
            if (!shown)
                continue;
            var world = source.ShapeMatrix * source.Transform.LocalToWorld;
            target.World = world;
            var local = world * group.Inverse;
            if (!SceneRenderer.Near(local, target.Local))
            {
                if (MovedBetween(source.Transform, group.Pivot) is { } moved && pivots.Add(moved))
                    learned = true;
                target.Local = local;
                group.Target.ShapeChanged();
            }
            UpdateMaterial(source, target, group.Target);
        }
        return learned;
    }

    /// <summary>The topmost object from a part up to (not including) its pivot that moved under its parent since the last sort.</summary>
    private SceneTransform? MovedBetween(SceneTransform from, SceneTransform pivot)
    {
        SceneTransform? moved = null;
        for (var t = from; t is not null && !ReferenceEquals(t, pivot); t = t.Parent)
        {
            if (!poses.TryGetValue(t, out var pose) || pose != new Pose(t))
                moved = t;
        }
        return moved;
    }

    /// <summary>Puts every part in the group of its pivot, keeping groups whose parts stay; records the poses between.</summary>
    private void Sort()
    {
        sortAgain = false;
        poses.Clear();
        foreach (var part in parts)
        {
            var key = KeyOf(part.Source.Transform);
            for (var t = part.Source.Transform; t is not null && !ReferenceEquals(t, key.Pivot); t = t.Parent)
                poses.TryAdd(t, new Pose(t));
            if (part.Group is { } old && old.Key == key)
                continue;
            Leave(part);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new Group(key);
                groups.Add(key, group);
                render.Groups.Add(group.Target);
            }
            part.Group = group;
            part.Target.Group = group.Target;
            group.Target.Parts.Add(part.Target);
            group.Target.ShapeChanged();
        }
    }

    private void Leave(Part part)
    {
        if (part.Group is not { } group)
            return;
        group.Target.Parts.Remove(part.Target);
        group.Target.ShapeChanged();
        part.Group = null;
        part.Target.Group = null;
        if (group.Target.Parts.Count > 0)
            return;
        groups.Remove(group.Key);
        render.Groups.Remove(group.Target);
    }

    /// <summary>
    /// The nearest pivot at or above an object; with none, the top-level object, and then the
    /// parts under each of its children go apart (a house's rooms, not the whole house, in one).
    /// </summary>
    private GroupKey KeyOf(SceneTransform transform)
    {
        SceneTransform t = transform;
        SceneTransform? below = null;
        while (!pivots.Contains(t) && t.Parent is { } parent)
        {
            below = t;
            t = parent;
        }
        return pivots.Contains(t) ? new GroupKey(t, null) : new GroupKey(t, below);
    }

    private static void UpdateMaterial(MeshRenderer source, RenderPrimitive target, RenderGroup group)
    {
        var m = target.Material;
        var colour = new Vector3(source.color.R, source.color.G, source.color.B);
        if (m.Color == colour && (int)m.Texture == (int)source.texture && m.Emissive == source.emissive && m.TextureScale == source.textureScale)
            return;
        target.Material = HostSceneBridge.MaterialOf(source);
        // The pattern's size is in the mesh's texture coordinates; the rest is in its vertex colours.
        if (m.TextureScale != source.textureScale)
            group.ShapeChanged();
        else
            group.LookChanged();
    }

    private readonly record struct GroupKey(SceneTransform Pivot, SceneTransform? Section);

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public Pose(SceneTransform t)
            : this(t.LocalPosition, t.LocalRotation, t.LocalScale)
        {
        }
    }

    private sealed class Part(MeshRenderer source, RenderPrimitive target)
    {
        public MeshRenderer Source { get; } = source;
        public RenderPrimitive Target { get; } = target;
        public Group? Group { get; set; }
    }

    private sealed class Group(GroupKey key)
    {
        public GroupKey Key { get; } = key;
        public SceneTransform Pivot => Key.Pivot;
        public RenderGroup Target { get; } = new();
        public Matrix4x4 Inverse { get; set; }
    }
}
