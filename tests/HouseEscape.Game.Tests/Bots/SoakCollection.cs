namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// The soak measures the process's memory, so it runs with no other test beside it: another
/// test class allocating at the same time made the flat-memory check fail now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "soak";
}
