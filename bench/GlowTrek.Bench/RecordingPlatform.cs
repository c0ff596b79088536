using System.Runtime.InteropServices;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Bench;

/// <summary>
/// Passes everything to the real platform and keeps a copy of what each frame drew, for a bare replay. The copies go
/// into storage reserved before measuring, so recording allocates nothing inside the measured frames (the garbage
/// would otherwise bring collections into the engine's figures that the game never has).
/// </summary>
internal sealed class RecordingPlatform(IPlatform inner) : IPlatform
{
    private readonly List<RecordedFrame> frames = [];
    private readonly List<MeshDraw> meshes = [];
    private readonly List<ParticleDraw> particles = [];
    private readonly List<UIDraw> ui = [];

    public bool Recording { get; set; }

    /// <summary>The largest frame drawn so far, recorded or not (sizes the reservation).</summary>
    public int MaxMeshes { get; private set; }

    public int MaxParticles { get; private set; }

    public int MaxUI { get; private set; }

    /// <summary>True when a recorded frame outgrew the reservation (and so allocated while measured).</summary>
    public bool Overflowed { get; private set; }

    public IReadOnlyList<RecordedFrame> Frames => frames;

    public bool IsHeadless => inner.IsHeadless;

    public double Now => inner.Now;

    public bool CloseRequested => inner.CloseRequested;

    public bool IsFullscreen => inner.IsFullscreen;

    public bool DrawsScene => inner.DrawsScene;

    /// <summary>
    /// Drops what was recorded and reserves room for <paramref name="count"/> frames, each up to twice the largest
    /// seen so far (particles grow as a run goes on).
    /// </summary>
    public void Reserve(int count)
    {
        frames.Clear();
        meshes.Clear();
        particles.Clear();
        ui.Clear();
        Overflowed = false;
        frames.Capacity = Math.Max(frames.Capacity, count);
        meshes.Capacity = Math.Max(meshes.Capacity, count * Math.Max(2 * MaxMeshes, 512));
        particles.Capacity = Math.Max(particles.Capacity, count * Math.Max(2 * MaxParticles, 1024));
        ui.Capacity = Math.Max(ui.Capacity, count * Math.Max(2 * MaxUI, 256));
    }

    public ReadOnlySpan<MeshDraw> Meshes(in RecordedFrame f) => CollectionsMarshal.AsSpan(meshes).Slice(f.MeshStart, f.MeshCount);

    public ReadOnlySpan<ParticleDraw> Particles(in RecordedFrame f) => CollectionsMarshal.AsSpan(particles).Slice(f.ParticleStart, f.ParticleCount);

    public ReadOnlySpan<UIDraw> UI(in RecordedFrame f) => CollectionsMarshal.AsSpan(ui).Slice(f.UIStart, f.UICount);

    public void StartFrameClock() => inner.StartFrameClock();

    public double AdvanceFrame(double fixedFrameTime, bool fixedStep, double stall) => inner.AdvanceFrame(fixedFrameTime, fixedStep, stall);

    public void PollInput(InputSnapshot into) => inner.PollInput(into);

    public void Render(RenderList frame)
    {
        MaxMeshes = Math.Max(MaxMeshes, frame.Meshes.Count);
        MaxParticles = Math.Max(MaxParticles, frame.Particles.Count);
        MaxUI = Math.Max(MaxUI, frame.UI.Count);
        if (Recording)
        {
            Overflowed |= frames.Count == frames.Capacity
                || meshes.Count + frame.Meshes.Count > meshes.Capacity
                || particles.Count + frame.Particles.Count > particles.Capacity
                || ui.Count + frame.UI.Count > ui.Capacity;
            frames.Add(new RecordedFrame(frame.Camera, meshes.Count, frame.Meshes.Count, particles.Count, frame.Particles.Count, ui.Count, frame.UI.Count));
            meshes.AddRange(CollectionsMarshal.AsSpan(frame.Meshes));
            particles.AddRange(CollectionsMarshal.AsSpan(frame.Particles));
            ui.AddRange(CollectionsMarshal.AsSpan(frame.UI));
        }

        inner.Render(frame);
    }

    public void StartAudio(AudioMixer mixer) => inner.StartAudio(mixer);

    public float MeasureText(string text, float fontSize, bool bold) => inner.MeasureText(text, fontSize, bold);

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

    public void SetFullscreen(bool fullscreen) => inner.SetFullscreen(fullscreen);

    public void Dispose() => inner.Dispose();
}

internal readonly record struct RecordedFrame(CameraView Camera, int MeshStart, int MeshCount, int ParticleStart, int ParticleCount, int UIStart, int UICount);
