using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Play;

/// <summary>
/// Seeded random input through the real input path: clicks whatever widget is on screen (buttons, toggles, drags on
/// sliders), taps keys, drags the pointer. Sparing while a run is being played, busy on menus, so a long session
/// passes through every screen. Add it to the host after the bot: while it acts, its pointer wins.
/// Given a <see cref="HumanFeel"/> it handles the pointer as a hand does: it travels from wherever it is (in a run,
/// the steering hand) to a spot near the widget's middle, sometimes just beside it, holds the button for a moment,
/// sometimes slipping off before letting go, and holds keys for a few frames.
/// </summary>
public sealed class RandomInput : IFrameDriver
{
    private static readonly Key[] Keys = [Key.Escape, Key.P, Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D];

    private readonly World world;
    private readonly Random random;
    private readonly HumanFeel? human;
    private GameObject? ball;
    private int wait;
    private int step;
    private int length;
    private Vector2 from;
    private Vector2 to;
    private Key key;
    private bool keyAction;

    // The human-like hand's action: where the pointer set out from, frames of travel, then frames held.
    private Vector2 start;
    private Vector2 pointer;
    private bool pointerKnown;
    private Vector2 incoming;
    private int travel;
    private int held;

    public RandomInput(World world, int seed, HumanFeel? human = null)
    {
        this.world = world;
        this.human = human;
        random = new Random(seed);
        wait = 60;

        // A person playing a run mostly plays it: a key or a click now and then, half a minute to two apart.
        if (human is not null)
        {
            RunPause = (1800, 7200);
        }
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
        // The hand's pointer stays where it was left, unless another hand (the bot steering, or the real mouse) moves it.
        var moved = raw.Mouse != incoming;
        incoming = raw.Mouse;
        if (human is not null && pointerKnown && !moved)
        {
            raw.Mouse = pointer;
        }

        if (length > 0)
        {
            Continue(raw);
            return;
        }

        // A person who stops playing (a crash, the result menu) turns to the screen soon, not at the run's pace.
        if (human is not null && wait > MenuPause.Max && !InRun())
        {
            wait = random.Next(MenuPause.Min, MenuPause.Max + 1);
        }

        if (--wait > 0)
        {
            return;
        }

        var pause = InRun() ? RunPause : MenuPause;
        wait = random.Next(pause.Min, pause.Max + 1);
        if (human is not null)
        {
            BeginByHand(raw, human);
        }
        else
        {
            Begin(raw);
        }

        if (length > 0)
        {
            Continue(raw);
        }
    }

    private bool InRun() => world.Clock.TimeScale > 0 && Ball() is not null && world.UI.ActiveSelectables.Count <= 2;

    // Kept between frames: a search walks the whole world, and this is asked on nearly every frame of a run.
    private GameObject? Ball()
    {
        if (ball is null || ball.IsDestroyed || ball.World != world || !ball.ActiveInHierarchy)
        {
            ball = world.Find("Sphere");
        }

        return ball;
    }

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

    private void BeginByHand(InputSnapshot raw, HumanFeel feel)
    {
        var widgets = world.UI.ActiveSelectables;
        var roll = random.Next(10);
        start = raw.Mouse;
        travel = random.Next(feel.TravelFrames.Min, feel.TravelFrames.Max + 1);
        held = random.Next(feel.HoldFrames.Min, feel.HoldFrames.Max + 1);
        keyAction = false;
        if (roll < 6 && widgets.Count > 0)
        {
            var w = widgets[random.Next(widgets.Count)];
            var r = w.ScreenRect;
            if (w is UISlider)
            {
                var y = r.Y + (r.H * (0.5f + Spread(0.3f)));
                from = new Vector2(r.X + (r.W * (float)random.NextDouble()), y);
                to = new Vector2(r.X + (r.W * (float)random.NextDouble()), y + Spread(r.H * 0.3f));
                held += random.Next(4, 12);
            }
            else
            {
                // Near the middle, more often than at the edge; now and then just beside the widget.
                var spot = new Vector2(r.X + (r.W * (0.5f + Spread(0.4f))), r.Y + (r.H * (0.5f + Spread(0.4f))));
                if (random.NextDouble() < feel.ClickMissChance)
                {
                    spot = random.Next(4) switch
                    {
                        0 => spot with { X = r.X - random.Next(2, 12) },
                        1 => spot with { X = r.X + r.W + random.Next(2, 12) },
                        2 => spot with { Y = r.Y - random.Next(2, 12) },
                        _ => spot with { Y = r.Y + r.H + random.Next(2, 12) },
                    };
                }

                from = spot;
                to = random.NextDouble() < feel.ClickSlipChance ? spot + new Vector2(Spread(r.W), Spread(r.H) * 2) : spot;
            }

            Clicks++;
        }
        else if (roll < 9)
        {
            key = Keys[random.Next(Keys.Length)];
            keyAction = true;
            travel = 0;
            KeyTaps++;
        }
        else
        {
            from = new Vector2(random.Next(raw.ScreenWidth), random.Next(raw.ScreenHeight));
            to = new Vector2(random.Next(raw.ScreenWidth), random.Next(raw.ScreenHeight));
            held += random.Next(6, 24);
            Drags++;
        }

        length = travel + held + 1;
        step = 0;
    }

    // Symmetric, heavier in the middle: the sum of two draws.
    private float Spread(float half) => (float)(random.NextDouble() + random.NextDouble() - 1) * half;

    // The pointer eases out to the spot with a little shake, is held (moving on for a drag), then lets go; a key is
    // held down for as long and then let up.
    private void ContinueByHand(InputSnapshot raw)
    {
        if (keyAction)
        {
            raw[key] = step < held;
        }
        else if (step < travel)
        {
            var t = (step + 1) / (float)travel;
            var eased = t * t * (3 - (2 * t));
            raw.Mouse = Vector2.Lerp(start, from, eased) + new Vector2(Spread(3), Spread(3));
            raw.MouseLeft = false;
        }
        else if (step < travel + held)
        {
            var t = held <= 1 ? 1f : (step - travel) / (float)(held - 1);
            raw.Mouse = Vector2.Lerp(from, to, t) + new Vector2(Spread(1), Spread(1));
            raw.MouseLeft = true;
        }
        else
        {
            raw.Mouse = to;
            raw.MouseLeft = false;
        }

        if (!keyAction)
        {
            pointer = raw.Mouse;
            pointerKnown = true;
        }

        step++;
        if (step >= length)
        {
            length = 0;
        }
    }

    // A click is down, held, up; a drag moves from start to end while held, then lets go; a key is one frame down.
    private void Continue(InputSnapshot raw)
    {
        if (human is not null)
        {
            ContinueByHand(raw);
            return;
        }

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
