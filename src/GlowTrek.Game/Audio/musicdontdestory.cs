using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Audio;

/// <summary>Keeps the first music object alive across every scene; a copy brought by a later scene removes itself.</summary>
[RuleNamed]
public sealed class musicdontdestory : Behaviour
{
    protected override void Awake()
    {
        if (Scene.FindAllWithTag("music").Length >= 2)
        {
            Scene.Destroy(GameObject);
        }

        Scene.KeepAcrossLoads(GameObject);
    }

    protected override void Start() => Device.KeepScreenOn();
}
