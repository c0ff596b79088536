using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Storage;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Core;

/// <summary>
/// All objects of the running game and the services they use. One world is current per process; the static
/// facades (<see cref="GlowTrek.Engine.Time"/>, <see cref="GlowTrek.Engine.Scene"/> and so on) reach it.
/// The frame order lives in <see cref="EngineHost"/>; this class holds the state and the object lifecycle.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> objects = new(1024);
    private readonly List<Behaviour> updateList = new(512);
    private readonly List<Behaviour> pendingStarts = new(128);
    private readonly List<Behaviour> startBatch = new(128);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<(GameObject Obj, double Due)> delayedDestroys = new(256);
    private bool unloading;

    /// <summary>How many whole trees of one reusable template are kept at most.</summary>
    public const int MaxPooledPerTemplate = 256;
    private readonly List<GameObject> buildAwakeQueue = new(256);
    private readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, int> runOrders = [];
    private long sequence;
    private int buildDepth;
    private string? pendingScene;
    private readonly TemplateKeeps keeps;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Logger();
        Log.FrameSource ??= () => Clock.FrameCount;
        Settings = options.Settings ?? SettingsStore.InMemory();
        Random = new RandomSource(options.Seed);
        Mixer = options.Mixer ?? new AudioMixer();
        Ads = options.Ads ?? new ScriptedAdService(null);
        Device = options.Device ?? new NullDeviceServices();
        TimedCalls = new TimedCalls(this);
        Coroutines = new Coroutines(this);
        Input = new InputSystem(this);
        Physics = new PhysicsSystem(this);
        UI = new UISystem(this, options.MeasureText);
        Render = new RenderSystem(this);
        Fader = new SceneFader(this);
        keeps = new TemplateKeeps(this);
        Current = this;
    }

    /// <summary>The world the static facades talk to: the one created or made current last.</summary>
    public static World? Current { get; private set; }

    public static World RequireCurrent => Current ?? throw new InvalidOperationException("no world is running");

    public Clock Clock { get; } = new();

    public Logger Log { get; }

    public SettingsStore Settings { get; }

    public RandomSource Random { get; }

    public AudioMixer Mixer { get; }

    public IRewardedVideoService Ads { get; set; }

    public IDeviceServices Device { get; set; }

    public TimedCalls TimedCalls { get; }

    public Coroutines Coroutines { get; }

    public InputSystem Input { get; }

    public PhysicsSystem Physics { get; }

    public UISystem UI { get; }

    public RenderSystem Render { get; }

    public SceneFader Fader { get; }

    /// <summary>Camera shake, screen flashes and beat pulses, under one switch.</summary>
    public MotionEffects Motion { get; } = new();

    /// <summary>Light and fog of the active scene; each scene sets its own while it is built.</summary>
    public Lighting Environment { get; set; } = Lighting.Default;

    /// <summary>Name of the scene loaded last (null before the first load).</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Counts scene loads; lets callers notice a load happened.</summary>
    public int SceneLoadCount { get; private set; }

    public string? PendingScene => pendingScene;

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Exceptions thrown by game code and caught by the world (each is also logged as an error).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set by <see cref="Device.Quit"/>; the host stops after the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Hides the mouse pointer over the window for the frame under way; asked for again every frame it should stay hidden.</summary>
    public bool PointerHidden { get; set; }

    public void MakeCurrent() => Current = this;

    public int LiveObjectCount
    {
        get
        {
            var n = 0;
            foreach (var o in objects)
            {
                if (!o.IsDestroyed)
                {
                    n++;
                }
            }

            return n;
        }
    }
}
