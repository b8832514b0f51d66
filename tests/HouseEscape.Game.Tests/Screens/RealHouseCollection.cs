namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// Tests that load the shipped house (its navigation bake is heavy) run on their own, so they do
/// not starve the timed background loads of other tests running beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealHouseCollection
{
    public const string Name = "real house";
}
