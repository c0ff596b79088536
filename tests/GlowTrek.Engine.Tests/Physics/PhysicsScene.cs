using System.Numerics;
using GlowTrek.Engine.Physics;

namespace GlowTrek.Engine.Tests.Physics;

/// <summary>A tag-bearing owner, standing in for the engine's collider component.</summary>
internal sealed record Tagged(string Tag);

/// <summary>A physics world stepped at the game's fixed step, keeping every event it reported.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    private readonly List<ContactEvent> stepEvents = [];

    public PhysicsWorld World { get; } = new();

    public List<ContactEvent> Events { get; } = [];

    public static ShapeDesc Ball(float radius = 0.5f) => ShapeDesc.Sphere(radius);

    public static ShapeDesc Cube(float size = 1f) => ShapeDesc.Box(new Vector3(size));

    public PhysicsBody Add(BodyKind kind, ShapeDesc shape, Vector3 position, bool trigger = false, int layer = 0, string? tag = null)
    {
        var body = World.CreateBody(kind, shape, trigger, layer, new Tagged(tag ?? $"{kind}{World.BodyCount}"));
        body.Position = position;
        return body;
    }

    /// <summary>A 20 x 1 x 20 static floor whose top is at y = 0.</summary>
    public PhysicsBody Floor(int layer = 0) =>
        Add(BodyKind.Static, ShapeDesc.Box(new Vector3(20f, 1f, 20f)), new Vector3(0f, -0.5f, 0f), layer: layer, tag: "Floor");

    /// <summary>Steps <paramref name="count"/> times, handing each step's events to <paramref name="onEvent"/>.</summary>
    public void Step(int count = 1, Action<ContactEvent>? onEvent = null, Action? beforeStep = null)
    {
        for (int i = 0; i < count; i++)
        {
            beforeStep?.Invoke();
            stepEvents.Clear();
            World.Step(Dt, stepEvents);
            Events.AddRange(stepEvents);
            foreach (var e in stepEvents)
            {
                onEvent?.Invoke(e);
            }
        }
    }

    public int Count(ContactKind kind, PhysicsBody a, PhysicsBody b) =>
        Events.Count(e => e.Kind == kind && ((e.A == a && e.B == b) || (e.A == b && e.B == a)));

    public void Dispose() => World.Dispose();
}
