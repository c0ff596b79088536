/*
 * Turns the argument list into one AppOptions object, or into null and a single error line that
 * App.Run prints before it exits with BadUsage. Parse walks the arguments once from left to right,
 * and options that take a value pull it through local functions that move the same index on. Those
 * functions and the number helpers report bad input by throwing ArgumentException, which Parse
 * catches inside its loop, so the first bad argument ends the parse. Only the text of the
 * arguments is checked here; whether a scene exists or a file can be opened is found out later, in
 * App.
 */
using System.Globalization;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Services;

namespace GlowTrek.Cli;

/// <summary>Parses the command line; a bad argument is reported as one clear line, never a stack trace.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, so it must be kept in step with the switch in Parse, the initial values in
    /// AppOptions and the exit codes in App. The last three codes are App.SignalledBase plus the
    /// signal's number: 128 + 1, 128 + 2 and 128 + 15.
    /// </summary>
    public const string Usage = """
        GlowTrek - a music game of colours on an endless three-lane track.

        Usage: GlowTrek [options]

          --headless              run without a window (manual clock, no sound device)
          --frames N              stop after N frames
          --dt SECONDS            frame time of a headless run (default 0.0166667); given with a window,
                                  the window steps by it too, so scripted screenshots land on game time
          --seed N                seed the random source (default: unseeded)
          --scene NAME            start in this scene (default: the loader)
          --settings-dir DIR      where settings.json lives (default: the user's config folder)
          --log FILE              write every log line: frame, TAB, D/W/E, TAB, text
          --log-level LEVEL       debug | warning | error (default debug with --log, else warning)
          --state-out FILE        write the final state as JSON at exit
          --script FILE           apply scripted input and actions (JSON lines) frame by frame
          --ads OUTCOME           answer rewarded videos with finished | skipped | failed | none
                                (default: play the game's own short video)
          --bot                   let the built-in player steer runs (mouse in touch mode, tilt in tilt mode)
          --random-input          press whatever is on screen at random (buttons, toggles, sliders, keys,
                                  drags); seeded by --seed; mixes with --bot
          --human                 --bot and --random-input play as people do: late and missed moves, the
                                  pointer resting between lanes and trembling, clicks near a button's
                                  middle or just beside it; seeded by --seed; alone it turns on --bot
          --window WxH            window size for this run, not remembered (default: the size and place
                                  the window was left at, else 1280x720)
          --fullscreen            start in full screen (F11 toggles)
          --no-vsync              do not wait for the display between frames
          --fps N                 cap the frame rate at N frames a second; 0 runs uncapped (benchmarks).
                                  Default: the display's refresh rate (60 where it reports none), so
                                  a display without vsync does not spin the processor
          --version               print the game's version
          --help                  show this text

        Exit codes: 0 ok, 1 no display or a fatal error, 2 bad command line or script,
        3 a scripted press found nothing to press, 4 game code failed in a headless run,
        129 / 130 / 143 ended by SIGHUP / SIGINT / SIGTERM (after saving, as Quit does).
        """;

    /// <summary>Null with <paramref name="error"/> set when the arguments are not usable.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Options not given keep the initial values set in AppOptions. A repeated option
        // overwrites the earlier one, so "--seed 1 --seed 2" gives 2.
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: with
            // "--frames 10 --bot", i goes from 0 to 1 here and the loop goes on at 2. The value is
            // taken whatever it looks like, so "--log --bot" names a log file "--bot".
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{a} needs a value");
                }

                return args[++i];
            }

            // An empty path would quietly mean the current folder.
            string NextPath()
            {
                var path = Next();
                if (path.Length == 0)
                {
                    throw new ArgumentException($"{a} needs a path, not an empty one");
                }

                return path;
            }

            try
            {
                switch (a)
                {
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--frames":
                        // Zero is accepted and negative counts are refused. Left null, the limit
                        // is chosen in App, which gives headless runs one of their own.
                        o.Frames = ParseLong(a, Next(), min: 0);
                        break;
                    case "--dt":
                        var dt = ParseDouble(a, Next());
                        // Zero is refused and exactly 1 is accepted.
                        if (!(dt > 0 && dt <= 1))
                        {
                            throw new ArgumentException("--dt must be above 0 and at most 1 second");
                        }

                        o.Dt = dt;
                        // Tells an explicit --dt from the default, even when both are 1/60: App
                        // steps a window by fixed time only when this is set.
                        o.DtGiven = true;
                        break;
                    case "--seed":
                        // The bounds are those of int, so the cast loses nothing: 3000000000 is
                        // refused, not wrapped round.
                        o.Seed = (int)ParseLong(a, Next(), int.MinValue, int.MaxValue);
                        break;
                    case "--scene":
                        o.Scene = Next();
                        break;
                    case "--settings-dir":
                        o.SettingsDir = NextPath();
                        break;
                    case "--log":
                        o.LogFile = NextPath();
                        break;
                    case "--log-level":
                        o.LogLevel = Next().ToLowerInvariant() switch
                        {
                            "debug" => LogLevel.Debug,
                            "warning" => LogLevel.Warning,
                            "error" => LogLevel.Error,
                            var v => throw new ArgumentException($"--log-level must be debug, warning or error, not '{v}'"),
                        };
                        // Without this flag App ignores LogLevel and picks Debug with a log file,
                        // Warning without one.
                        o.LogLevelGiven = true;
                        break;
                    case "--state-out":
                        o.StateOut = NextPath();
                        break;
                    case "--script":
                        o.ScriptFile = NextPath();
                        break;
                    case "--ads":
                        // Needed beside the outcome, because "none" leaves AdsOutcome null just as
                        // a missing --ads does; App picks the scripted service by this flag.
                        o.AdsScripted = true;
                        o.AdsOutcome = Next().ToLowerInvariant() switch
                        {
                            "finished" => ShowResult.Finished,
                            "skipped" => ShowResult.Skipped,
                            "failed" => ShowResult.Failed,
                            "none" => null,
                            var v => throw new ArgumentException($"--ads must be finished, skipped, failed or none, not '{v}'"),
                        };
                        break;
                    case "--window":
                        // "1280X720" splits into two parts, "1280" into one and "1x2x3" into
                        // three. "x720" passes the count with an empty width, which ParseLong then
                        // refuses.
                        var parts = Next().Split('x', 'X');
                        if (parts.Length != 2)
                        {
                            throw new ArgumentException("--window takes WIDTHxHEIGHT, e.g. 1280x720");
                        }

                        o.Width = (int)ParseLong(a, parts[0], 320, 7680);
                        o.Height = (int)ParseLong(a, parts[1], 240, 4320);
                        o.WindowGiven = true;
                        break;
                    case "--bot":
                        o.Bot = true;
                        break;
                    case "--random-input":
                        o.RandomInput = true;
                        break;
                    case "--human":
                        o.Human = true;
                        break;
                    case "--fullscreen":
                        o.Fullscreen = true;
                        break;
                    case "--no-vsync":
                        o.VSync = false;
                        break;
                    case "--fps":
                        // Zero is a real value here, meaning no cap; only null lets App fall back
                        // to the display's refresh.
                        o.Fps = (int)ParseLong(a, Next(), 0, 1000);
                        break;
                    case "--help" or "-h" or "-?":
                        // Parsing goes on after this, so "--help --nope" still ends in an error.
                        o.Help = true;
                        break;
                    case "--version":
                        o.Version = true;
                        break;
                    default:
                        // Stray words land here too, as do option names in another case, such as
                        // "--Bot".
                        throw new ArgumentException($"unknown option '{a}' (see --help)");
                }
            }
            catch (ArgumentException ex)
            {
                // The throws above pass only a message; a parameter name given to the exception
                // would be appended to this text.
                error = ex.Message;
                return null;
            }
        }

        // Decided after the loop so that order does not matter: "--human --random-input" leaves
        // the bot off either way round.
        if (o.Human && !o.Bot && !o.RandomInput)
        {
            o.Bot = true;
        }

        return o;
    }

    private static long ParseLong(string name, string text, long min = long.MinValue, long max = long.MaxValue)
    {
        // Surrounding spaces and a leading sign are accepted; decimals, group separators and
        // numbers too big for a long fail in TryParse.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            // Names only the bounds the caller narrowed: "--frames -1" reads "needs a whole number
            // from 0", "--fps 2000" "from 0 to 1000".
            var range = (min > long.MinValue, max < long.MaxValue) switch
            {
                (true, true) => $" from {min} to {max}",
                (true, false) => $" from {min}",
                (false, true) => $" up to {max}",
                _ => string.Empty,
            };
            throw new ArgumentException($"{name} needs a whole number{range}, not '{text}'");
        }

        return v;
    }

    private static double ParseDouble(string name, string text)
    {
        // The invariant culture makes the point the decimal sign on every machine, so "0.02" and
        // "2e-2" work and "0,02" does not. "NaN" and "Infinity" do parse, hence the finite check.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            throw new ArgumentException($"{name} needs a number, not '{text}'");
        }

        return v;
    }
}
