namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The screens' tests run on their own: many of them build a whole UI, and some load the shipped
/// house (its navigation bake is heavy); beside other tests they would starve those tests' timed
/// background loads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreensCollection
{
    public const string Name = "screens";
}
