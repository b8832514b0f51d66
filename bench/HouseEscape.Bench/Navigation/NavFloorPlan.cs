using System.Numerics;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Bench.Navigation;

/// <summary>
/// A 20 × 15 m storey of ten rooms (five by two), or a larger one of more such rooms, with a doorway in every inner wall and a table and a
/// cabinet in each room: the size of the house the agent walks.
/// </summary>
internal static class NavFloorPlan
{
    public const float Width = 20f;
    public const float Depth = 15f;

    public static NavBakeInput Build() => Build(5, 2);

    /// <summary>The same rooms, <paramref name="columns"/> by <paramref name="rows"/> of them (4 × 7.5 m each).</summary>
    public static NavBakeInput Build(int columns, int rows)
    {
        float Width = columns * 4f, Depth = rows * 7.5f;
        var input = new NavBakeInput
        {
            Agent = new NavAgentSettings(Radius: 0.3f, Height: 1.8f, StepHeight: 0.3f, MaxSlopeDegrees: 40f),
            CellSize = 0.1f,
        };
        float roomW = Width / columns, roomD = Depth / rows;
        const float wall = 0.2f, door = 1f;

        // One floor slab per room, as a scene lays them out.
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                input.Walkable.Add(Box(i * roomW, j * roomD, (i + 1) * roomW, (j + 1) * roomD, -0.2f, 0f));
            }
        }

        // Outer walls.
        input.Obstacles.Add(Box(0, 0, Width, wall, 0, 2.5f));
        input.Obstacles.Add(Box(0, Depth - wall, Width, Depth, 0, 2.5f));
        input.Obstacles.Add(Box(0, 0, wall, Depth, 0, 2.5f));
        input.Obstacles.Add(Box(Width - wall, 0, Width, Depth, 0, 2.5f));

        // Walls between the rows, a doorway into each room of the row beyond.
        for (int j = 1; j < rows; j++)
        {
            float z = j * roomD;
            for (int i = 0; i < columns; i++)
            {
                float x0 = i * roomW, doorAt = x0 + (i % 2 == 0 ? 0.8f : roomW - 0.8f - door);
                input.Obstacles.Add(Box(x0, z - wall / 2, doorAt, z + wall / 2, 0, 2.5f));
                input.Obstacles.Add(Box(doorAt + door, z - wall / 2, x0 + roomW, z + wall / 2, 0, 2.5f));
            }
        }

        // Walls between neighbours in a row, each with a doorway.
        for (int i = 1; i < columns; i++)
        {
            float x = i * roomW;
            for (int j = 0; j < rows; j++)
            {
                float z0 = j * roomD, doorAt = z0 + (i % 2 == 0 ? 1f : roomD - 1f - door);
                input.Obstacles.Add(Box(x - wall / 2, z0, x + wall / 2, doorAt, 0, 2.5f));
                input.Obstacles.Add(Box(x - wall / 2, doorAt + door, x + wall / 2, z0 + roomD, 0, 2.5f));
            }
        }

        // Furniture: a table in the middle of each room, a cabinet turned a little against a wall.
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                float cx = (i + 0.5f) * roomW, cz = (j + 0.5f) * roomD;
                input.Obstacles.Add(Box(cx - 0.7f, cz - 0.4f, cx + 0.7f, cz + 0.4f, 0, 0.8f));
                input.Obstacles.Add(new NavBox(new Vector3(cx + 1f, 1f, cz + 2.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f), new Vector3(0.5f, 1f, 0.25f)));
                input.Cylinders.Add(new NavCylinder(new Vector3(cx - 1.2f, 0, cz - 2f), 0.2f, 1f));
            }
        }
        return input;
    }

    private static NavBox Box(float x0, float z0, float x1, float z1, float y0, float y1)
        => NavBox.AxisAligned(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(x1 - x0, y1 - y0, z1 - z0));
}
