using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A window, a clear and one line of text, drawn for a number of frames: what any Raylib-cs game pays before it has
// done anything of its own. Prints when the first frame was on screen, counted from the process's start, as the
// game's start-up probe does.
int frames = 1;
int width = 540, height = 960;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
    else if (args[i] == "--windowed" && i + 1 < args.Length)
    {
        var size = args[++i].Split('x');
        (width, height) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }
    else
    {
        Console.Error.WriteLine("Usage: StartupFloor [--frames N] [--windowed WxH]");
        return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The game's own window flags, so the two differ only by what the game adds.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "StartupFloor");
if (!(bool)Raylib.IsWindowReady()) return 5;
Raylib.SetTargetFPS(60);
for (int f = 0; f < frames && !(bool)Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawText("Tiltyard", 40, 40, 40, Color.DarkBlue);
    Raylib.EndDrawing();
    if (f == 0)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {sinceStart.TotalMilliseconds:0} ms after process start"));
    }
}
Raylib.CloseWindow();
return 0;
