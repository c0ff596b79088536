using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Rendering;

/// <summary>
/// Named bool and trigger parameters that drive a small procedural clip. The clip is code: each frame it reads
/// the parameters and poses the object (position, scale, colour) as it likes.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<Param> parameters = new(4);

    /// <summary>Poses the object every frame; the float is the frame's time step (see <see cref="UnscaledTime"/>).</summary>
    public Action<Animator, float>? Clip { get; set; }

    public bool UnscaledTime { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Seconds the clip has been running, on its own clock.</summary>
    public float ClipTime { get; private set; }

    public void SetBool(string name, bool value) => Set(name, value, trigger: false);

    public bool GetBool(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && parameters[i].Value;
    }

    /// <summary>Raises a one-shot parameter; each raise is counted (<see cref="TriggerCount"/>).</summary>
    public void SetTrigger(string name) => Set(name, true, trigger: true);

    /// <summary>How many times a trigger was set since creation.</summary>
    public int TriggerCount(string name)
    {
        var i = IndexOf(name);
        return i < 0 ? 0 : parameters[i].SetCount;
    }

    internal override void OnAttachedToWorld() => GameObject.World?.Render.Add(this);

    internal override void OnRemovedFromWorld() => GameObject.World?.Render.Remove(this);

    internal void Tick(float dt, float unscaledDt)
    {
        if (!Enabled || Clip is null)
        {
            return;
        }

        var step = UnscaledTime ? unscaledDt : dt;
        ClipTime += step;
        Clip(this, step);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private void Set(string name, bool value, bool trigger)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            parameters.Add(new Param(name, value, trigger ? 1 : 0));
            return;
        }

        var p = parameters[i];
        parameters[i] = p with { Value = value, SetCount = p.SetCount + (trigger ? 1 : 0) };
    }

    private readonly record struct Param(string Name, bool Value, int SetCount);
}
