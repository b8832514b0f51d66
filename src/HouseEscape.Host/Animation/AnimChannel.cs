namespace HouseEscape.Host.Animation;

/// <summary>One animated property of one object: what a sink binds once to a real target.</summary>
/// <param name="Path">Path below the controller's object ("" is the object itself).</param>
/// <param name="Property">Property name (see <see cref="AnimProperty"/>).</param>
/// <param name="Size">Numbers per value, 1 to 4.</param>
/// <param name="Stepped">On/off values: blending picks one side instead of mixing.</param>
public sealed record AnimChannel(string Path, string Property, int Size, bool Stepped);
