using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window like the game's, draws one frame and reports how long after launch it was
// shown, the same way the game's --until-menu does.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.DrawText("bare window", 20, 20, 20, Color.RayWhite);
Raylib.EndDrawing();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {SinceLaunch():0} ms after launch"));
Raylib.CloseWindow();
return 0;

static double SinceLaunch()
{
    // The measuring script stamps the launch itself; otherwise the process's start time.
    if (long.TryParse(Environment.GetEnvironmentVariable("HOUSE_ESCAPE_LAUNCHED_AT_NS"), out long ns))
        return (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds - ns / 1e6;
    return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
