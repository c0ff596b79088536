using System.Globalization;
using GlowTrek.Bench;
using Raylib_cs;

// first: a 1280x720 window, one cleared frame, closed. frames FILE N: the recorded frames drawn in a loop to N.
return args switch
{
    ["first"] => First(),
    ["frames", var file, var count] => BareFrames.Run(file, long.Parse(count, CultureInfo.InvariantCulture)),
    _ => Usage(),
};

static int First()
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(1280, 720, "bare startup");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    Console.WriteLine("drawn");
    Console.Out.Flush();
    Raylib.CloseWindow();
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("GlowTrek.BareWindow first | frames FILE N");
    return 2;
}
