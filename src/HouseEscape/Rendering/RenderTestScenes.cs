using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Hand-built scenes for checking the renderer: a small lit room with a door, and a field of
/// boxes under a dozen lamps that is about as heavy as the house.
/// </summary>
public static class RenderTestScenes
{
    /// <summary>The marker in the test room: a red glowing cube on the camera's right.</summary>
    public static readonly Vector3 MarkerColor = new(1f, 0.1f, 0.05f);

    /// <summary>
    /// A 6 × 3 × 6 m room seen from near one wall, looking along +Z at a door in the far wall.
    /// A ceiling lamp, a crate on the left, and the red marker cube on the right.
    /// </summary>
    public static RenderScene TestRoom()
    {
        var scene = new RenderScene();
        var floor = new RenderMaterial(new Vector3(0.55f, 0.38f, 0.24f), SurfaceTexture.Wood, 0f, 2f);
        var wall = new RenderMaterial(new Vector3(0.62f, 0.58f, 0.5f), SurfaceTexture.Wallpaper, 0f, 1.5f);
        var ceiling = new RenderMaterial(new Vector3(0.7f, 0.7f, 0.68f), SurfaceTexture.Plaster);
        var crate = new RenderMaterial(new Vector3(0.5f, 0.36f, 0.2f), SurfaceTexture.Wood, 0f, 1f);
        var door = new RenderMaterial(new Vector3(0.35f, 0.22f, 0.14f), SurfaceTexture.Wood, 0f, 1f);
        var frame = new RenderMaterial(new Vector3(0.3f, 0.3f, 0.32f), SurfaceTexture.Metal);

        const float Half = 3f, Height = 3f, Thick = 0.2f;
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(0, -Thick / 2, 0), new Vector3(2 * Half, Thick, 2 * Half), floor));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(0, Height + Thick / 2, 0), new Vector3(2 * Half, Thick, 2 * Half), ceiling));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(-Half - Thick / 2, Height / 2, 0), new Vector3(Thick, Height, 2 * Half), wall));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(Half + Thick / 2, Height / 2, 0), new Vector3(Thick, Height, 2 * Half), wall));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(0, Height / 2, -Half - Thick / 2), new Vector3(2 * Half, Height, Thick), wall));
        // The far wall, with a doorway 1 m wide and 2.1 m high in the middle.
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(-1.75f, Height / 2, Half + Thick / 2), new Vector3(2.5f, Height, Thick), wall));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(1.75f, Height / 2, Half + Thick / 2), new Vector3(2.5f, Height, Thick), wall));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(0, 2.55f, Half + Thick / 2), new Vector3(1f, 0.9f, Thick), wall));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(0, 2.13f, Half + Thick / 2), new Vector3(1.12f, 0.06f, Thick + 0.04f), frame));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(-1.4f, 0.35f, 1.2f), new Vector3(0.7f, 0.7f, 0.7f), crate,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)));
        scene.Statics.Add(new RenderPrimitive(PrimitiveShape.Cylinder,
            RenderPrimitive.Placement(new Vector3(0, 2.9f, 0.5f), new Vector3(0.3f, 0.1f, 0.3f), Quaternion.Identity),
            new RenderMaterial(new Vector3(1f, 0.85f, 0.6f), SurfaceTexture.None, 1.5f)));

        // The door stands ajar: a moving shape, hinged on its left edge.
        var hinge = new Vector3(-0.5f, 0, Half + Thick / 2);
        scene.Dynamics.Add(new RenderPrimitive(PrimitiveShape.Box,
            Matrix4x4.CreateScale(0.95f, 2.08f, 0.05f) * Matrix4x4.CreateTranslation(0.475f, 1.04f, 0f)
                * Matrix4x4.CreateRotationY(-0.6f) * Matrix4x4.CreateTranslation(hinge),
            door));
        scene.Dynamics.Add(RenderPrimitive.Box(new Vector3(1.3f, 0.6f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f),
            new RenderMaterial(MarkerColor, SurfaceTexture.None, 1.2f)));

        scene.Lights.Add(new RenderLight(new Vector3(0, 2.6f, 0.5f), new Vector3(1f, 0.82f, 0.6f), 7f, 1.3f, 0.2f));
        // A dim cold light beyond the door, so the doorway reads.
        scene.Lights.Add(new RenderLight(new Vector3(0, 1.8f, Half + 2f), new Vector3(0.5f, 0.6f, 0.9f), 4f, 0.8f));

        scene.Camera.Position = new Vector3(0, 1.6f, -2.4f);
        scene.Camera.Rotation = Quaternion.Identity;
        scene.Camera.FieldOfView = 60f;
        return scene;
    }

    /// <summary>
    /// The renderer's heavy case, about the size of the house: a storey of 5 × 5 rooms of 4 m,
    /// walls with doorways, furniture in every room, <paramref name="lights"/> lamps, and
    /// <paramref name="boxes"/> static boxes in all (walls, floor and ceiling included). The
    /// camera stands in a corner room looking diagonally through the doorways. The same seed
    /// gives the same storey.
    /// </summary>
    public static RenderScene BoxField(int boxes = 400, int lights = 12, int seed = 7)
    {
        const int Rooms = 5;
        const float Room = 4f, Height = 2.6f, Wall = 0.15f, Door = 1f, DoorHeight = 2.1f;
        var random = new Random(seed);
        var scene = new RenderScene();
        float size = Rooms * Room;
        var floor = new RenderMaterial(new Vector3(0.52f, 0.38f, 0.26f), SurfaceTexture.Wood, 0f, 2f);
        var ceiling = new RenderMaterial(new Vector3(0.7f, 0.7f, 0.68f), SurfaceTexture.Plaster);
        var walls = new[]
        {
            new RenderMaterial(new Vector3(0.62f, 0.57f, 0.48f), SurfaceTexture.Wallpaper, 0f, 1.5f),
            new RenderMaterial(new Vector3(0.55f, 0.6f, 0.58f), SurfaceTexture.Tiles),
            new RenderMaterial(new Vector3(0.6f, 0.6f, 0.6f), SurfaceTexture.Concrete, 0f, 2f),
        };
        var furniture = new[] { SurfaceTexture.Wood, SurfaceTexture.Fabric, SurfaceTexture.Metal, SurfaceTexture.Wood, SurfaceTexture.Plaster };
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(size / 2, -0.1f, size / 2), new Vector3(size, 0.2f, size), floor));
        scene.Statics.Add(RenderPrimitive.Box(new Vector3(size / 2, Height + 0.1f, size / 2), new Vector3(size, 0.2f, size), ceiling));

        // Walls on every grid line, each room side split by a doorway (outer walls are solid).
        for (int line = 0; line <= Rooms; line++)
        {
            for (int cell = 0; cell < Rooms; cell++)
            {
                var material = walls[(line + cell) % walls.Length];
                bool outer = line == 0 || line == Rooms;
                float along = cell * Room, at = line * Room;
                foreach (var (start, length) in outer ? [(0f, Room)] : new[] { (0f, (Room - Door) / 2), ((Room + Door) / 2, (Room - Door) / 2) })
                {
                    float middle = along + start + length / 2;
                    scene.Statics.Add(RenderPrimitive.Box(new Vector3(middle, Height / 2, at), new Vector3(length, Height, Wall), material));
                    scene.Statics.Add(RenderPrimitive.Box(new Vector3(at, Height / 2, middle), new Vector3(Wall, Height, length), material));
                }
                if (!outer)
                {
                    float lintel = Height - DoorHeight;
                    scene.Statics.Add(RenderPrimitive.Box(new Vector3(along + Room / 2, DoorHeight + lintel / 2, at), new Vector3(Door, lintel, Wall), material));
                    scene.Statics.Add(RenderPrimitive.Box(new Vector3(at, DoorHeight + lintel / 2, along + Room / 2), new Vector3(Wall, lintel, Door), material));
                }
            }
        }

        // Furniture fills the rest, in the rooms' corners, so that the cross between the
        // doorways stays clear.
        int placed = 0;
        while (scene.Statics.Count < boxes)
        {
            int room = placed % (Rooms * Rooms), corner = placed / (Rooms * Rooms) % 4;
            placed++;
            var extent = new Vector3(0.3f + 0.6f * random.NextSingle(), 0.3f + 1.5f * random.NextSingle(), 0.3f + 0.6f * random.NextSingle());
            float sx = corner % 2 == 0 ? -1f : 1f, sz = corner < 2 ? -1f : 1f;
            var centre = new Vector3((room % Rooms + 0.5f) * Room + sx * (1f + 0.3f * random.NextSingle()), extent.Y / 2,
                (room / Rooms + 0.5f) * Room + sz * (1f + 0.3f * random.NextSingle()));
            var colour = new Vector3(0.4f + 0.45f * random.NextSingle(), 0.35f + 0.35f * random.NextSingle(), 0.3f + 0.35f * random.NextSingle());
            var material = new RenderMaterial(colour, furniture[random.Next(furniture.Length)]);
            scene.Statics.Add(RenderPrimitive.Box(centre, extent, material, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (random.NextSingle() - 0.5f) * 0.3f)));
        }

        for (int i = 0; i < lights; i++)
        {
            int cell = (i * 7 + 3) % (Rooms * Rooms);
            var position = new Vector3((cell % Rooms + 0.5f) * Room, Height - 0.35f, (cell / Rooms + 0.5f) * Room);
            var colour = new Vector3(1f, 0.78f + 0.15f * random.NextSingle(), 0.55f + 0.2f * random.NextSingle());
            scene.Lights.Add(new RenderLight(position, colour, 6.5f, 1.1f, i % 4 == 0 ? 0.3f : 0f));
        }
        scene.Camera.Position = new Vector3(Room / 2 - 0.2f, 1.6f, 0.6f);
        scene.Camera.Rotation = Quaternion.CreateFromYawPitchRoll(0.12f, 0.05f, 0f);
        scene.Camera.FieldOfView = 65f;
        scene.FogHalfDistance = 10f;
        return scene;
    }
}
