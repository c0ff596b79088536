using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Track;

/// <summary>Blows a particle effect up to size and lets it drift upward.</summary>
[RuleNamed]
public sealed class Scale : Behaviour
{
    public GameObject p = null!;

    // The rising step's ×10 is applied on its first frame only: repeated every frame it compounded without
    // bound (sizes overflow to infinity within a few dozen frames).
    private bool riseScaled;

    protected override void Start() => ScaleParticleSystem(p, 20.5f);

    protected override void Update() => moveup();

    /// <summary>Multiplies every particle system under <paramref name="gameObj"/> (inactive ones too) by <paramref name="scale"/>.</summary>
    public void ScaleParticleSystem(GameObject gameObj, float scale)
    {
        var systems = gameObj.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (systems.Count == 0)
        {
            return;
        }

        var scaled = false;
        foreach (var ps in systems)
        {
            if (ps.IsDestroyed)
            {
                continue;
            }

            ps.StartSize *= scale;
            ps.StartSpeed *= scale;
            ps.StartRotation *= scale;
            ps.Transform.LocalScale *= scale;
            scaled = true;
        }

        if (scaled)
        {
            gameObj.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    private void moveup()
    {
        if (!riseScaled)
        {
            riseScaled = true;
            ScaleParticleSystem(p, 10);
        }

        p.Transform.Translate(new Vector3(0, 0.01f, 0), Space.World);
    }
}
