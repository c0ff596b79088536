using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Cli;

/// <summary>
/// Plays a script into a running host: keys and pointer go into each frame's raw input (held until released);
/// field sets, tilt and presses happen after the frame's input phase, just before Update; screenshots after the
/// frame is drawn.
/// </summary>
public sealed class ScriptPlayer : IFrameDriver
{
    private readonly Script script;
    private readonly EngineHost host;
    private readonly HashSet<Key> held = [];
    /// <summary>
    /// Keys tapped earlier, each with the frame at whose start it leaves the held set.
    /// </summary>
    private readonly List<(long Frame, Key Key)> releases = [];
    /// <summary>
    /// Three cursors into one list, one per hook. They only move forward, so an action is played
    /// once in its phase.
    /// </summary>
    private int next;
    private int nextLate;
    private int nextShot;
    private Vector2? pointer;
    private bool pointerDown;

    public ScriptPlayer(Script script, EngineHost host)
    {
        this.script = script;
        this.host = host;
    }

    /// <summary>Set when a press found no widget; the run stops after that frame with exit code 3.</summary>
    public string? Failure { get; private set; }

    public long LastFrame => script.LastFrame;

    public void BeforeFrame(long frame, InputSnapshot raw)
    {
        // The script owns the input: a window that loses the desktop's focus does not pause a scripted run.
        raw.Focused = true;
        // Releases come before this frame's actions, so a key tapped again now is not let go by
        // its earlier tap. Two taps on neighbouring frames therefore read as one press two frames
        // long.
        releases.RemoveAll(r =>
        {
            if (r.Frame <= frame)
            {
                held.Remove(r.Key);
                return true;
            }

            return false;
        });

        var actions = script.Actions;
        // Stops at the first action not yet due, so the list must be ordered by At: a due action
        // behind a later one would wait for it. Using <= also picks up actions whose frame has
        // already passed.
        while (next < actions.Count && actions[next].At <= frame)
        {
            switch (actions[next])
            {
                case KeyAction k:
                    if (k.State == KeyState.Up)
                    {
                        held.Remove(k.Key);
                    }
                    else
                    {
                        held.Add(k.Key);
                        if (k.State == KeyState.Tap)
                        {
                            // Counted from the frame being played, not from At. A tap played at
                            // frame 10 is down in frame 10 and removed at the start of frame 11,
                            // before the input is filled.
                            releases.Add((frame + 1, k.Key));
                        }
                    }

                    break;
                case PointerAction p:
                    pointer = p.Position;
                    // A move keeps the button as it was, so Down, Move, Up makes a drag.
                    pointerDown = p.Button switch
                    {
                        PointerButton.Down => true,
                        PointerButton.Up => false,
                        _ => pointerDown,
                    };
                    break;
            }

            next++;
        }

        // Only sets keys, never clears them: a key that is already down in the raw input stays
        // down.
        foreach (var k in held)
        {
            raw[k] = true;
        }

        // Until the first pointer action the raw mouse is left as it came; from then on the
        // script's position and button replace it in every frame.
        if (pointer is { } pos)
        {
            raw.Mouse = pos;
            raw.MouseLeft = pointerDown;
        }
    }

    public void AfterInput(long frame)
    {
        var actions = script.Actions;
        var world = host.World;
        while (nextLate < actions.Count && actions[nextLate].At <= frame)
        {
            switch (actions[nextLate])
            {
                case SetAction s:
                    s.Field.SetValue(s.Value);
                    world.Log.Debug($"script line {s.Line}: {s.Key} = {s.Value ?? "null"}");
                    break;
                case TiltAction t:
                    world.Input.TiltOverride = t.Tilt;
                    break;
                // The press itself happens in this guard. When it succeeds no case matches and the
                // loop just moves on; the body runs only when no widget took the operation.
                case PressAction p when !world.UI.Press(p.Operation):
                    Failure = $"script {script.Source} line {p.Line}: no active button or toggle is bound to '{p.Operation}' at frame {frame}";
                    world.Log.Error(Failure);
                    // Only a request: the loop still plays the other actions due in this frame.
                    host.StopRequested = true;
                    break;
            }

            nextLate++;
        }
    }

    public void AfterFrame(long frame)
    {
        var actions = script.Actions;
        while (nextShot < actions.Count && actions[nextShot].At <= frame)
        {
            if (actions[nextShot] is ScreenshotAction shot)
            {
                Screenshot(shot);
            }
            else if (actions[nextShot] is StallAction stall)
            {
                // The frame after this one comes that much later: a real sleep in the window, the clock's debt headless.
                if (host.Platform.IsHeadless)
                {
                    // Added rather than assigned, so several stalls due in one frame add up.
                    host.PendingStall += stall.Seconds;
                }
                else
                {
                    Thread.Sleep(TimeSpan.FromSeconds(stall.Seconds));
                }
            }
            else if (actions[nextShot] is StateAction state)
            {
                // A failed write costs only this state file. Exceptions outside the listed kinds
                // still end the run.
                try
                {
                    StateDump.Write(state.Path, host.World);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    host.World.Log.Warning($"script line {state.Line}: no state written to {state.Path}: {ex.Message}");
                }
            }

            nextShot++;
        }
    }

    // A picture that cannot be taken costs the picture, not the run: its state dump and later lines still come.
    private void Screenshot(ScreenshotAction shot)
    {
        var full = Path.GetFullPath(shot.Path);
        var log = host.World.Log;
        if (host.Platform.IsHeadless)
        {
            log.Warning($"script line {shot.Line}: no screenshot saved to {full} (screenshots need the window)");
            return;
        }

        var kind = FileKinds.Of(full);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            log.Warning($"script line {shot.Line}: no screenshot saved: {full} is not a regular file, and is left as it is");
            return;
        }

        if (kind == FileKind.Regular && FileKinds.IsReadOnly(full))
        {
            log.Warning($"script line {shot.Line}: no screenshot saved: {full} is read-only, and is left as it is");
            return;
        }

        // Only the folder the line names is made; a link's target must be somewhere already.
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"script line {shot.Line}: no screenshot saved to {full}: the folder {dir} cannot be made ({ex.Message})");
            return;
        }

        var targetDir = Path.GetDirectoryName(FileKinds.FinalTarget(full));
        if (!string.IsNullOrEmpty(targetDir) && !Directory.Exists(targetDir))
        {
            log.Warning($"script line {shot.Line}: no screenshot saved: {full} is a link into {targetDir}, which does not exist and is not made");
            return;
        }

        if (!host.Platform.SaveScreenshot(full))
        {
            log.Warning($"script line {shot.Line}: no screenshot saved to {full} (see the line before)");
        }
    }
}
