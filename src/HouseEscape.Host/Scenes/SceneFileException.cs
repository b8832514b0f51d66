namespace HouseEscape.Host.Scenes;

/// <summary>A scene or prefab file that cannot be loaded, with the place of the fault.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string place, string? objectPath, string? field, string problem)
        : base(Compose(file, place, objectPath, field, problem))
    {
        File = file;
        Place = place;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public SceneFileException() : base("Scene file error.") { File = Place = Problem = ""; }
    public SceneFileException(string message) : base(message) { File = Place = Problem = ""; }
    public SceneFileException(string message, Exception inner) : base(message, inner) { File = Place = Problem = ""; }

    public string File { get; }

    /// <summary>Where in the file: a JSON path such as $.objects[2].components[0], or line:column for malformed JSON.</summary>
    public string Place { get; }

    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Compose(string file, string place, string? obj, string? field, string problem)
    {
        var s = $"{file} at {place}";
        if (obj is not null) s += $", object '{obj}'";
        if (field is not null) s += $", field '{field}'";
        return s + ": " + problem;
    }
}
