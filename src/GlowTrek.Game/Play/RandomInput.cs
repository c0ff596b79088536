using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Play;

/// <summary>
/// Seeded random input through the real input path: clicks whatever widget is on screen (buttons, toggles, drags on
/// sliders), taps keys, drags the pointer. Sparing while a run is being played, busy on menus, so a long session
/// passes through every screen. Install after the bot in the host's BeforeFrame: while it acts, its pointer wins.
/// </summary>
public sealed class RandomInput
{
    private static readonly Key[] Keys = [Key.Escape, Key.P, Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D];

    private readonly World world;
    private readonly Random random;
    private int wait;
    private int step;
    private int length;
    private Vector2 from;
    private Vector2 to;
    private Key key;
    private bool keyAction;

    public RandomInput(World world, int seed)
    {
        this.world = world;
        random = new Random(seed);
        wait = 60;
    }

    /// <summary>Frames between actions while a run is being played, and on any other screen.</summary>
    public (int Min, int Max) RunPause { get; set; } = (300, 1500);

    public (int Min, int Max) MenuPause { get; set; } = (20, 90);

    /// <summary>Actions taken so far, by kind: clicks on widgets, key taps, free drags.</summary>
    public int Clicks { get; private set; }

    public int KeyTaps { get; private set; }

    public int Drags { get; private set; }

    public void BeforeFrame(long frame, InputSnapshot raw)
    {
        if (length > 0)
        {
            Continue(raw);
            return;
        }

        if (--wait > 0)
        {
            return;
        }

        var pause = InRun() ? RunPause : MenuPause;
        wait = random.Next(pause.Min, pause.Max + 1);
        Begin(raw);
        if (length > 0)
        {
            Continue(raw);
        }
    }

    private bool InRun() => world.Clock.TimeScale > 0 && world.Find("Sphere") is not null && world.UI.ActiveSelectables.Count <= 2;

    private void Begin(InputSnapshot raw)
    {
        var widgets = world.UI.ActiveSelectables;
        var roll = random.Next(10);
        if (roll < 6 && widgets.Count > 0)
        {
            var w = widgets[random.Next(widgets.Count)];
            var r = w.ScreenRect;
            var y = r.Y + (r.H * 0.5f);
            if (w is UISlider)
            {
                from = new Vector2(r.X + (r.W * (float)random.NextDouble()), y);
                to = new Vector2(r.X + (r.W * (float)random.NextDouble()), y);
                length = 6;
            }
            else
            {
                from = to = new Vector2(r.X + (r.W * 0.5f), y);
                length = 3;
            }

            keyAction = false;
            Clicks++;
        }
        else if (roll < 9)
        {
            key = Keys[random.Next(Keys.Length)];
            keyAction = true;
            length = 2;
            KeyTaps++;
        }
        else
        {
            from = new Vector2(random.Next(raw.ScreenWidth), random.Next(raw.ScreenHeight));
            to = new Vector2(random.Next(raw.ScreenWidth), random.Next(raw.ScreenHeight));
            keyAction = false;
            length = 8;
            Drags++;
        }

        step = 0;
    }

    // A click is down, held, up; a drag moves from start to end while held, then lets go; a key is one frame down.
    private void Continue(InputSnapshot raw)
    {
        if (keyAction)
        {
            raw[key] = step == 0;
        }
        else
        {
            var t = length <= 1 ? 1f : Math.Min(1f, step / (float)(length - 2));
            raw.Mouse = Vector2.Lerp(from, to, t);
            raw.MouseLeft = step < length - 1;
        }

        step++;
        if (step >= length)
        {
            length = 0;
        }
    }
}
