using GlowTrek.Bench;

return args.Length > 0 && args[0] == "alloc" ? AllocationBench.Run(args[1..])
    : args.Length > 0 && args[0] == "botrun" ? BotRunBench.Run(args[1..])
    : args.Length > 0 && args[0] == "runframes" ? RunFrameBench.Run(args[1..])
    : args.Length > 0 && args[0] == "frametime" ? FrameTimeBench.Run(args[1..])
    : args.Length > 0 && args[0] == "physics" ? GlowTrek.Bench.Physics.PhysicsStepBenchmark.Run(args[1..])
    : Usage();

static int Usage()
{
    Console.WriteLine("""
        GlowTrek benchmarks
          alloc [frames]        managed bytes allocated per steady-state frame of the run scene (headless)
          botrun [minutes]      the run scene played by the bot, headless: frames/s, bytes/frame, peak objects
          runframes [frames]    the run scene in the window vs bare Raylib-cs drawing the same frames (needs a display)
          frametime [frames]    frame time of a stress scene through the engine vs bare Raylib-cs (needs a display)
          physics [bdn args]    one physics step of a run-sized scene (BenchmarkDotNet)
        """);
    return 2;
}
