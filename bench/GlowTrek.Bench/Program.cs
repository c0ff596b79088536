/*
 * Picks one benchmark by the first command-line word, hands it the remaining words and ends the
 * process with the exit code it returns. Each command parses its own arguments, so nothing is
 * checked here beyond that first word. With no words, or one that matches no branch, control falls
 * through to the usage text and its own exit code. A new command needs both a branch in the chain
 * and an entry in that text, since neither is derived from the other.
 */
using GlowTrek.Bench;

// The conditions are tried from the top and the first match wins; `==` on strings is ordinal, so
// `Audio` does not select `audio`. The length test precedes each `args[0]`, which would throw on
// an empty array. `args[1..]` drops the command word and is an empty array when nothing follows
// it, which lets a benchmark use its defaults: `audio` alone mixes 60 seconds with 200 latency
// trials, while `audio 10 50` passes "10" and "50" for 10 seconds and 50 trials. The two
// `ChildMode` words are accepted here but have no entry in the usage text.
return args.Length > 0 && args[0] == "alloc" ? AllocationBench.Run(args[1..])
    : args.Length > 0 && args[0] == "botrun" ? BotRunBench.Run(args[1..])
    : args.Length > 0 && args[0] == "runframes" ? RunFrameBench.Run(args[1..])
    : args.Length > 0 && args[0] == "startup" ? StartupBench.Run(args[1..])
    : args.Length > 0 && args[0] == StartupBench.ChildMode ? StartupBench.Child(args[1..])
    : args.Length > 0 && args[0] == "framecap" ? FrameCapBench.Run(args[1..])
    : args.Length > 0 && args[0] == FrameCapBench.ChildMode ? FrameCapBench.Child(args[1..])
    : args.Length > 0 && args[0] == "tiltlatency" ? TiltLatencyBench.Run(args[1..])
    : args.Length > 0 && args[0] == "release" ? ReleaseBench.Run(args[1..])
    : args.Length > 0 && args[0] == "frametime" ? FrameTimeBench.Run(args[1..])
    : args.Length > 0 && args[0] == "physics" ? GlowTrek.Bench.Physics.PhysicsStepBenchmark.Run(args[1..])
    : args.Length > 0 && args[0] == "audio" ? GlowTrek.Bench.Music.AudioBench.Run(args[1..])
    : args.Length > 0 && args[0] == "latency" ? GlowTrek.Bench.Music.DeviceLatencyBench.Run(args[1..])
    : args.Length > 0 && args[0] == "loudness" ? GlowTrek.Bench.Loudness.LoudnessBench.Run(args[1..])
    : args.Length > 0 && args[0] == "outputgain" ? GlowTrek.Bench.Loudness.OutputGainCheck.Run(args[1..])
    : args.Length > 0 && args[0] == "songs" ? GlowTrek.Bench.Music.SongReport.Run(args[1..])
    : Usage();

// A local function of the top-level program, so it can be called from the return above its
// declaration; `static` keeps it from capturing `args`.
static int Usage()
{
    // In this raw string the column of the closing quotes sets how much indentation is stripped
    // from each line; text placed left of that column does not compile.
    Console.WriteLine("""
        GlowTrek benchmarks
          alloc [frames]        managed bytes allocated per steady-state frame of the run scene (headless)
          botrun [minutes] [mix] [types]  the run scene played by the bot, headless: frames/s, bytes/frame, peak objects;
                                mix synthesises the sound, types samples what is allocated by type
          runframes [frames] [sequential] [detail]  the run scene in the window vs bare Raylib-cs drawing the same
                                frames, each right after the engine's (needs a display); detail lists the slow frames
          startup [launches]    launch to first drawn frame, the game vs a bare Raylib-cs window (needs a display)
          framecap [seconds] [no-vsync]  processor use and frame pacing of the title screen, capped at the display's
                                refresh (the default) and uncapped (--fps 0) (needs a display)
          tiltlatency           tilt mode from real key taps and a hold (xdotool): time to move, time to the next
                                lane's centre, where the ball settles (needs a display and xdotool)
          release [NATIVE] [minutes] [launches] [single-file=P] [compressed=P] [bare-native=P]  the native build, the
                                ReadyToRun single files and the JIT build against a bare Raylib-cs program in the
                                same forms (bench/build-release-forms builds them all), each in its own process,
                                taking turns: launch to the first drawn frame and to the process's end, headless bot
                                speed, peak resident memory of a window run against a bare window drawing the same
                                frames, code compiled at run time, archive sizes (needs a display)
          frametime [frames]    frame time of a stress scene through the engine vs bare Raylib-cs (needs a display)
          physics [bdn args]    one physics step of a run-sized scene (BenchmarkDotNet)
          audio [seconds] [n]   mix cost (song + 8 effects) per second of audio, bytes allocated while rendering, song start cost, catch-to-buffer latency
          latency [seconds] [load] [short-buffer] [realtime-server] [normal-priority]  catch to device buffer and underruns through a private
                                PulseAudio null sink; load spins a thread on every core meanwhile; short-buffer
                                asks PulseAudio for a 15 ms buffer instead of the device's own period (what the game
                                uses); realtime-server runs the server at real-time priority, as desktops do;
                                normal-priority leaves the device thread at normal priority (the game raises it)
          loudness [minutes] [no-songs] [device [seconds]] [device-only]  what reaches the speaker, to the broadcast
                                loudness standard: a headless bot run (human feel, seed 3) rendered whole, music alone
                                and effects alone (level, true peak, effects over music by kind, time in song intros,
                                song changes), every run song alone by album; device plays the run in a window into a
                                private PulseAudio null sink and meters the recording (needs a display)
          outputgain [seconds]  what the sound device gets against what the mixer handed it, through a private
                                PulseAudio null sink in the mixer's format: gain, correlation, bit-identical share
          songs [dir] [seconds] renders one song per album (and the menu music) to WAV and prints levels
        """);
    // Nonzero, so a calling script sees that no benchmark ran, and distinct from the 1 that
    // `latency` returns when it cannot measure.
    return 2;
}
