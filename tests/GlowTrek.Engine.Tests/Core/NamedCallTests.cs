/*
 * Checks which method a string name reaches when it is used for a timed call or bound to a widget
 * event, and which names are refused. Base and Derived offer private, protected, hidden,
 * overriding and wrongly shaped methods, each of which writes its class and name to a shared log,
 * so the log shows what really ran. Timed calls go through a Rig, whose steps make them fire,
 * while bindings are invoked directly on a UIEvent.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>How a name finds its method through the build-time tables: along the class chain, of any visibility for timed calls, public and of the widget's signature for bindings.</summary>
public sealed class NamedCallTests
{
    [Theory]
    [InlineData("Tick", "Base.Tick")] // private, declared by the base class
    [InlineData("Turn", "Derived.Turn")] // a protected override: the subclass's own
    [InlineData("Step", "Derived.Step")] // hides the base's method of that name
    [InlineData("OnEnable", "Derived.OnEnable")] // an engine call the class overrides
    public void A_timed_call_reaches_the_nearest_class_declaring_the_name(string name, string expected)
    {
        using var rig = new Rig();
        Derived d = null!;
        rig.Start(w => d = w.Create("D").AddComponent(new Derived([])));
        // Starting the rig enables the component, which already logs Derived.OnEnable, so the log
        // is emptied to leave just the timed call.
        d.Log.Clear();

        d.Invoke(name, 0);
        rig.Step(1);

        Assert.Equal([expected], d.Log);
        rig.AssertNoErrors();
    }

    [Fact]
    public void A_named_call_set_up_and_fired_again_allocates_nothing()
    {
        using var rig = new Rig();
        Derived d = null!;
        // Room for 256 entries up front, so that a growing log is not counted as an allocation of
        // the call.
        rig.Start(w => d = w.Create("D").AddComponent(new Derived(new List<string>(256))));
        // Both names are used and fired once before measuring, so first-time setup falls outside
        // it. Turn then keeps repeating during the measured steps.
        d.Invoke("Tick", 0);
        d.InvokeRepeating("Turn", 0, 0.01f);
        rig.Step(5);

        var fired = 0;
        var made = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                d.Invoke("Tick", 0);
                rig.Step(1);
            }

            // Counted inside the action, so the total is right however many times Measure runs it.
            fired += 20;
        });

        Assert.Equal(0, made);
        // The extra one is the Tick fired during the warm-up; entries from Turn are left out.
        Assert.Equal(1 + fired, d.Log.Count(c => c == "Base.Tick"));
    }

    [Fact]
    public void A_name_with_only_a_method_taking_arguments_or_returning_a_value_is_refused_with_the_class_name()
    {
        using var rig = new Rig();
        Derived d = null!;
        rig.Start(w => d = w.Create("D").AddComponent(new Derived([])));

        // The name exists but takes a float. The message must name the class as well as the
        // method.
        var e = Assert.Throws<MissingMethodException>(() => d.Invoke(nameof(Derived.Set), 0));
        Assert.Contains("Derived.Set", e.Message);
        Assert.Throws<MissingMethodException>(() => d.Invoke(nameof(Derived.Count), 0));
    }

    [Fact]
    public void Widgets_bind_public_operations_of_their_signature_only()
    {
        var d = new Derived([]);
        // The handler rethrows, so an exception inside a bound method fails the test. Step must
        // resolve to the subclass's version, while Open is found on the base class.
        new UIEvent().Bind(d, nameof(Derived.Step)).Bind(d, nameof(Base.Open)).Invoke((e, _) => throw e);
        new UIEvent<float>().Bind(d, nameof(Derived.Set)).Invoke(2.5f, (e, _) => throw e);
        Assert.Equal(["Derived.Step", "Base.Open", "Derived.Set 2.5"], d.Log);

        // The same private name that a timed call reaches is refused here.
        Assert.Throws<MissingMethodException>(() => new UIEvent().Bind(d, "Tick")); // private
        Assert.Throws<MissingMethodException>(() => new UIEvent().Bind(d, nameof(Derived.Set))); // takes a value
        Assert.Throws<MissingMethodException>(() => new UIEvent<bool>().Bind(d, nameof(Derived.Set))); // of another type
        Assert.Throws<MissingMethodException>(() => new UIEvent<int>().Bind(d, nameof(Derived.Count))); // returns one
    }

    internal class Base(List<string> log) : Behaviour
    {
        public List<string> Log { get; } = log;

        public void Open() => Log.Add("Base.Open");

        public void Step() => Log.Add("Base.Step");

        protected virtual void Turn() => Log.Add("Base.Turn");

        /// <summary>
        /// Private and called by name alone, so it shows that the search goes up the class chain
        /// past what Derived itself can see.
        /// </summary>
        private void Tick() => Log.Add("Base.Tick");
    }

    internal sealed class Derived(List<string> log) : Base(log)
    {
        /// <summary>
        /// Hides the base method without overriding it, so a lookup that began at Base would log
        /// Base.Step instead.
        /// </summary>
        public new void Step() => Log.Add("Derived.Step");

        public void Set(float value) => Log.Add($"Derived.Set {value}");

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "An instance operation with a result, which binding must refuse")]
        public int Count(int n) => n;

        protected internal override void OnEnable() => Log.Add("Derived.OnEnable");

        /// <summary>
        /// Does not call the base version, so one call leaves exactly one entry.
        /// </summary>
        protected override void Turn() => Log.Add("Derived.Turn");
    }
}
