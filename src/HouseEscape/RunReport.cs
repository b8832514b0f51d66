using System.Globalization;
using System.Text;
using System.Text.Json;
using HouseEscape.Host;
using HouseEscape.Host.Cameras;
using HouseEscape.Host.Ui;

namespace HouseEscape;

/// <summary>
/// The state of a run at its end, as JSON: the scene, the time, the camera in use, the canvases
/// shown, and every object's path, active flags and position. Numbers are written the same way
/// every time, so two runs that played alike give byte-identical reports.
/// </summary>
internal static class RunReport
{
    public static string Build(GameHost host)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            var scene = host.CurrentScene;
            json.WriteString("scene", scene?.Name);
            json.WriteNumber("sceneIndex", scene?.BuildIndex ?? -1);
            json.WriteNumber("frames", host.Time.FrameCount);
            json.WriteString("time", Number(host.Time.Time));
            json.WriteString("timeScale", Number(host.Time.TimeScale));
            json.WriteString("camera", scene?.GetSystem<CameraSystem>()?.Current?.Object.Path);
            json.WriteStartArray("canvases");
            if (scene?.GetSystem<UiSystem>() is { } ui)
            {
                ui.DrawOrder.Rebuild();
                foreach (var canvas in ui.DrawOrder.Canvases)
                    json.WriteStringValue(canvas.Object.Path);
            }
            json.WriteEndArray();
            json.WriteStartArray("objects");
            if (scene is not null)
            {
                foreach (var o in scene.Objects)
                {
                    if (o.IsDestroyed)
                        continue;
                    json.WriteStartObject();
                    json.WriteString("path", o.Path);
                    json.WriteBoolean("active", o.ActiveSelf);
                    json.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
                    var p = o.Transform.Position;
                    json.WriteString("position", $"{Number(p.X)} {Number(p.Y)} {Number(p.Z)}");
                    json.WriteEndObject();
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report; null when written, else why not (the run itself went well, so the caller only says so).</summary>
    public static string? TryWrite(GameHost host, string path)
    {
        try
        {
            Write(host, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write the report {path}: {e.Message}";
        }
    }

    public static void Write(GameHost host, string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        File.WriteAllText(path, Build(host) + "\n");
    }

    /// <summary>Four decimals, invariant: enough to tell states apart, immune to last-bit noise in printing.</summary>
    private static string Number(double value) => value.ToString("0.0000", CultureInfo.InvariantCulture);
}
