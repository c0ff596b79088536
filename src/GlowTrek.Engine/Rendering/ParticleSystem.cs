/*
 * Simulates a pool of particles on the CPU and turns the live ones into billboards for the frame's
 * draw list. Live particles fill the first slots of one array, and a count marks where they end.
 * Simulate ages, moves and removes them, then emits new ones through Spawn, which Emit also uses
 * for bursts. Draw only reads the pool, working out fade and size from each particle's age.
 * Attaching to a world registers the system with its renderer and gives it a random source of its
 * own.
 */
using System.Numerics;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles from its object. New particles take the start values as they stand at emission,
/// so changing <see cref="StartColor"/> tints only particles born afterwards.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[256];
    private int count;
    /// <summary>
    /// Fraction of a particle owed from earlier steps, below 1 between calls to Simulate.
    /// </summary>
    private float emitDebt;
    private Random? random;

    public Color StartColor { get; set; } = Color.White;

    public float StartSize { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public float StartRotation { get; set; }

    public float StartLifetime { get; set; } = 2f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    public int MaxParticles
    {
        get => particles.Length;
        set => Array.Resize(ref particles, Math.Max(1, value));
    }

    /// <summary>Radius of the sphere particles start in (around the object, scaled by it).</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Extra spread of the start box around the object (world units), added to the sphere.</summary>
    public Vector3 ShapeBox { get; set; }

    /// <summary>Direction particles fly in; zero flies outward from the centre.</summary>
    public Vector3 Direction { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Degrees per second of spin.</summary>
    public float SpinSpeed { get; set; }

    public bool Additive { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Uses real time, so effects keep moving while the game is frozen.</summary>
    public bool UnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => count;

    public void Play() => IsPlaying = true;

    /// <summary>
    /// Ends emission only: particles already born go on ageing and moving until their life runs
    /// out.
    /// </summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        // Works whether or not the system is playing; particles that find the pool full are
        // dropped.
        for (var i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    internal override void OnAttachedToWorld()
    {
        GameObject.World?.Render.Add(this);
        // The mask keeps the low 31 bits, so the fork key is never negative.
        random = GameObject.World?.Random.Fork((int)(Sequence & 0x7FFFFFFF)) ?? new Random(1);
    }

    internal override void OnActivated()
    {
        if (PlayOnAwake)
        {
            IsPlaying = true;
        }
    }

    internal override void OnRemovedFromWorld() => GameObject.World?.Render.Remove(this);

    internal void Simulate(float dt, float unscaledDt)
    {
        var step = UnscaledTime ? unscaledDt : dt;
        // With no time passed, nothing moves or is emitted, but live particles stay in the pool
        // and are still drawn.
        if (step <= 0)
        {
            return;
        }

        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += step;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, so removal is cheap but order is not kept.
                // The index stays put because the particle moved in has not been stepped yet.
                particles[i] = particles[--count];
                continue;
            }

            // Velocity changes before position, so this step's gravity already affects this step's
            // movement.
            p.Velocity += gravity * step;
            p.Position += p.Velocity * step;
            p.Rotation += SpinSpeed * step;
            i++;
        }

        if (IsPlaying && EmissionRate > 0)
        {
            // Carrying the remainder makes the rate independent of frame length: 20 per second at
            // 1/60 s adds a third each frame, so about one particle every third frame. Debt is
            // paid even when the pool is full, so no burst follows once slots free up.
            emitDebt += EmissionRate * step;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Spawn();
            }
        }
    }

    internal void Draw(List<ParticleDraw> into)
    {
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var t = p.Age / p.Life;
            // Opacity climbs from 0 to full over the first 15% of life, then falls evenly to 0: at
            // t = 0.575 it is 0.5. Size meanwhile shrinks from 100% to 60%.
            var fade = t < 0.15f ? t / 0.15f : 1f - ((t - 0.15f) / 0.85f);
            into.Add(new ParticleDraw
            {
                Position = p.Position,
                Size = p.Size * (0.6f + (0.4f * (1f - t))),
                Rotation = p.Rotation,
                Color = p.Color.WithAlpha(p.Color.A * fade),
                Additive = Additive,
            });
        }
    }

    private void Spawn()
    {
        if (count >= particles.Length)
        {
            return;
        }

        var r = random ??= new Random(1);
        var t = Transform;
        var scale = t.LossyScale;
        // The largest axis scale is used, so the start region stays a sphere under uneven scaling.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var dir = RandomUnit(r);
        // The cube root spreads particles evenly through the volume; without it they would crowd
        // the centre. An eighth of them land within half the radius.
        var offset = (dir * (ShapeRadius * s * MathF.Cbrt((float)r.NextDouble())))
            + new Vector3(
                ((float)r.NextDouble() - 0.5f) * ShapeBox.X,
                ((float)r.NextDouble() - 0.5f) * ShapeBox.Y,
                ((float)r.NextDouble() - 0.5f) * ShapeBox.Z);
        // The random part spreads flight into a cone, about 20 degrees at most for a Direction of
        // length 1 and narrower for a longer one.
        var flyDir = Direction == Vector3.Zero ? dir : Vector3.Normalize(Direction + (dir * 0.35f));
        // Life varies from 75% to 125% of StartLifetime, so 2 gives 1.5 to 2.5 seconds. The 0.05
        // floor keeps Draw from dividing by zero.
        particles[count++] = new Particle
        {
            Position = t.Position + offset,
            Velocity = flyDir * StartSpeed,
            Size = StartSize,
            Rotation = StartRotation,
            Color = StartColor,
            Life = MathF.Max(0.05f, StartLifetime * (0.75f + (0.5f * (float)r.NextDouble()))),
        };
    }

    private static Vector3 RandomUnit(Random r)
    {
        // An even height plus an even angle gives directions spread evenly over the sphere; k is
        // the circle's radius at that height, 0.8 for z = 0.6.
        var z = ((float)r.NextDouble() * 2f) - 1f;
        var a = (float)r.NextDouble() * MathF.Tau;
        var k = MathF.Sqrt(1f - (z * z));
        return new Vector3(k * MathF.Cos(a), k * MathF.Sin(a), z);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Size;
        public float Rotation;
        public Color Color;
        public float Age;
        public float Life;
    }
}
