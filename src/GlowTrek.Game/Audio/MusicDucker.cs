using GlowTrek.Engine.Audio;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Audio;

/// <summary>
/// The persistent music's manners: the first music object starts it (a copy about to remove itself stays quiet),
/// and it fades out while a song object plays and back in when none does.
/// </summary>
public sealed class MusicDucker : Behaviour
{
    public const string SongTag = "song";

    public float FadeSeconds = 0.6f;

    private AudioSource source = null!;
    private float level = 1f;
    private float lastTime;

    protected override void Start()
    {
        source = GetComponent<AudioSource>()!;
        lastTime = Time.RealtimeSinceStartup;
        if (Scene.FindWithTag("music") == GameObject)
        {
            source.Play();
        }
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        var step = Math.Clamp(now - lastTime, 0f, 0.1f) / FadeSeconds;
        lastTime = now;
        var target = Scene.FindWithTag(SongTag) is null ? 1f : 0f;
        level = target > level ? MathF.Min(target, level + step) : MathF.Max(target, level - step);

        // Squared, so the fade sounds even rather than sudden at its quiet end.
        source.Volume = level * level;
    }
}
