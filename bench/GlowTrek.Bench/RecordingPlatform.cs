using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Bench;

/// <summary>Passes everything to the real platform and keeps a copy of what each frame drew, for a bare replay.</summary>
internal sealed class RecordingPlatform(IPlatform inner) : IPlatform
{
    public readonly List<RecordedFrame> Frames = [];

    public bool Recording { get; set; }

    public bool IsHeadless => inner.IsHeadless;

    public double Now => inner.Now;

    public bool CloseRequested => inner.CloseRequested;

    public bool IsFullscreen => inner.IsFullscreen;

    public void PollInput(InputSnapshot into) => inner.PollInput(into);

    public void Render(RenderList frame)
    {
        if (Recording)
        {
            Frames.Add(new RecordedFrame(frame.Camera, [.. frame.Meshes], [.. frame.Particles], [.. frame.UI]));
        }

        inner.Render(frame);
    }

    public void StartAudio(AudioMixer mixer) => inner.StartAudio(mixer);

    public float MeasureText(string text, float fontSize, bool bold) => inner.MeasureText(text, fontSize, bold);

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

    public void SetFullscreen(bool fullscreen) => inner.SetFullscreen(fullscreen);

    public void Dispose() => inner.Dispose();
}

internal sealed record RecordedFrame(CameraView Camera, MeshDraw[] Meshes, ParticleDraw[] Particles, UIDraw[] UI);
