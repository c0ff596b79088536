using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>
/// A window shows its first frame before the sound device is opened; a headless run has its mixer from the start,
/// as it moves the mix on with its own frames.
/// </summary>
public sealed class AudioStartTests
{
    /// <summary>A headless platform that says what the host asked of it, and when.</summary>
    private sealed class Watched(bool headless) : IPlatform
    {
        private readonly HeadlessPlatform inner = new() { RenderAudio = false };

        public List<string> Calls { get; } = [];

        public bool IsHeadless => headless;

        public double Now => inner.Now;

        public bool DrawsScene => inner.DrawsScene;

        public bool CloseRequested => inner.CloseRequested;

        public bool IsFullscreen => inner.IsFullscreen;

        public void StartFrameClock() => inner.StartFrameClock();

        public double AdvanceFrame(double fixedFrameTime, bool fixedStep, double stall) => inner.AdvanceFrame(fixedFrameTime, fixedStep, stall);

        public void PollInput(InputSnapshot into) => inner.PollInput(into);

        public void Render(RenderList frame)
        {
            Calls.Add("render");
            inner.Render(frame);
        }

        public void StartAudio(AudioMixer mixer)
        {
            Calls.Add("audio");
            inner.StartAudio(mixer);
        }

        public float MeasureText(string text, float fontSize, bool bold) => inner.MeasureText(text, fontSize, bold);

        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

        public void SetFullscreen(bool fullscreen) => inner.SetFullscreen(fullscreen);

        public void Dispose() => inner.Dispose();
    }

    [Theory]
    [InlineData(false, "render,audio,render,render")]
    [InlineData(true, "audio,render,render,render")]
    public void The_sound_device_opens_once_after_a_windows_first_frame_and_at_the_start_of_a_headless_run(bool headless, string calls)
    {
        var platform = new Watched(headless);
        var world = new World(new WorldOptions { Seed = 1 });
        world.RegisterScene("main", _ => { });
        using var host = new EngineHost(world, platform);

        host.Start("main");
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(calls, string.Join(',', platform.Calls));
    }
}
