using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Navigation;

/// <summary>Bakes a scene's navigation mesh during its background preparation.</summary>
public sealed class NavMeshPreparer : IScenePreparer
{
    public string Key => NavigationSystem.PreparedKey;

    public object? Prepare(SceneDocument document) => NavMeshBuilder.Bake(NavSceneInput.FromDocument(document));
}
