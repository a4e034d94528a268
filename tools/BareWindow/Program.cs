using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardstick for the game's start-up and memory: a Raylib window with the game's window flags, size and
// frame cap that draws nothing but its background. It prints when its first frame was presented, measured
// the way the game's log measures its own, so the two can be set side by side.
//   BareWindow [--frames N] [--width W] [--height H]
int frames = 1, width = 540, height = 960;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--frames": frames = value; break;
        case "--width": width = value; break;
        case "--height": height = value; break;
        default: Console.Error.WriteLine($"BareWindow: unknown option {args[i]}"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "Bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(60);
var background = new Color(24, 20, 40, 255);
for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.EndDrawing();
    if (frame == 1)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first screen drawn {sinceStart.TotalMilliseconds:F0} ms after the process started"));
        Console.Out.Flush();
    }
}
Raylib.CloseWindow();
return 0;
