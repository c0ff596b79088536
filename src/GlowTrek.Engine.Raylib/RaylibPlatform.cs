using System.Diagnostics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>A real window: lit 3D, UI and text through raylib, input from the window, sound out through the device.</summary>
public sealed unsafe class RaylibPlatform : IPlatform
{
    // raylib keeps one window per process in global state.
    private static int liveWindows;

    private readonly RaylibOptions options;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly AudioOutput audio = new();
    private readonly Action<string> warn;
    private double frameStart;
    private MeshPass? meshes;
    private BillboardPass? billboards;
    private TextRenderer? text;
    private UiPass? ui;
    private WindowKeeper? window;
    private InputReader? input;
    private bool windowOpen;
    private bool pointerHidden;
    private bool firstFrameShown;
    private bool iconSet;
    private bool disposed;

    public RaylibPlatform(RaylibOptions? options = null)
    {
        this.options = options ?? new RaylibOptions();
        var writer = this.options.Warnings;
        warn = line => (writer ?? Console.Error).WriteLine(line);

        if (X11Display.Problem() is { } problem)
        {
            throw new PlatformUnavailableException(problem);
        }

        if (Interlocked.Increment(ref liveWindows) != 1)
        {
            Interlocked.Decrement(ref liveWindows);
            X11Display.Release();
            throw new InvalidOperationException("a raylib window is already open in this process");
        }

        try
        {
            Open();
        }
        catch
        {
            Dispose();
            throw;
        }
        finally
        {
            X11Display.Release();
        }
    }

    public bool IsHeadless => false;

    public double Now => clock.Elapsed.TotalSeconds;

    public bool DrawsScene => true;

    public bool CloseRequested => windowOpen && RL.WindowShouldClose();

    public bool IsFullscreen => windowOpen && WindowKeeper.IsFullscreen;

    /// <summary>False when a shipped font was missing and raylib's ASCII-only font stands in.</summary>
    public bool ShippedFontLoaded => text?.ShippedFontLoaded ?? false;

    /// <summary>How many sizes of the window icon loaded (0: the desktop's default icon stands in), from the second frame on.</summary>
    public int IconSizes { get; private set; }

    /// <summary>True once <see cref="StartAudio"/> found a device and the stream is playing.</summary>
    public bool AudioRunning => audio.Running;

    /// <summary>Mesh draw calls in the last frame (one per mesh group when instancing), for measurements.</summary>
    public int LastMeshDrawCalls => meshes?.LastDrawCalls ?? 0;

    /// <summary>The frame cap in use, frames per second (0: none).</summary>
    public int FrameCap { get; private set; }

    /// <summary>How the last <see cref="Render"/> spent its time, for measurements.</summary>
    public RenderTimings LastRender { get; private set; }

    public void StartFrameClock() => frameStart = Now;

    public double AdvanceFrame(double fixedFrameTime, bool fixedStep, double stall)
    {
        var now = Now;
        var seconds = fixedStep ? fixedFrameTime : now - frameStart;
        frameStart = now;
        return seconds + stall;
    }

    public void PollInput(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        ThrowIfClosed();
        input!.TakePresses();
        if (input.FullscreenToggleRequested())
        {
            SetFullscreen(!IsFullscreen);
        }

        window!.Poll(Now);
        input.Read(into);
    }

    public void Render(RenderList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ThrowIfClosed();
        audio.ReportFault(warn);

        // The icon waits for the second frame: decoding and sending it held the first one back, and nobody sees the
        // desktop's default icon for one frame.
        if (firstFrameShown && !iconSet)
        {
            iconSet = true;
            IconSizes = WindowIcon.Apply(options.AssetsDirectory, warn);
        }

        int width = RL.GetScreenWidth();
        int height = RL.GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp();
        long t1 = t0, t2 = t0;
        RL.BeginDrawing();
        var background = frame.Camera.Valid ? frame.Camera.Background.WithAlpha(1f) : GlowTrek.Engine.Rendering.Color.Black;
        RL.ClearBackground(background.ToRaylib());

        if (FrameCamera.TryCreate(frame.Camera, width, height, out var camera))
        {
            var light = new FrameLight(frame.Light);
            Begin3D(camera);
            meshes!.Draw(frame.Meshes, camera, light);
            t1 = Stopwatch.GetTimestamp();
            billboards!.Draw(frame.Particles, frame.Meshes, camera, light);
            RL.EndMode3D();
            t2 = Stopwatch.GetTimestamp();
        }

        ui!.Draw(frame.UI);
        UiPass.DrawOverlay(frame.Overlay, width, height);
        long t3 = Stopwatch.GetTimestamp();
        if (frame.PointerHidden != pointerHidden)
        {
            pointerHidden = frame.PointerHidden;
            if (pointerHidden)
            {
                RL.HideCursor();
            }
            else
            {
                RL.ShowCursor();
            }
        }

        RL.EndDrawing();
        firstFrameShown = true;
        long t4 = Stopwatch.GetTimestamp();
        LastRender = new RenderTimings(Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3), meshes!.Uploads, text!.Encodes);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void StartAudio(AudioMixer mixer)
    {
        ThrowIfClosed();
        audio.Start(mixer, warn);
    }

    public float MeasureText(string text, float fontSize, bool bold)
    {
        ThrowIfClosed();
        return this.text!.Measure(text, fontSize, bold);
    }

    public bool SaveScreenshot(string path)
    {
        if (!windowOpen || string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        try
        {
            var png = CaptureScreenPng();
            if (png is null)
            {
                return false;
            }

            // Through a link to the file it names; a device, FIFO, folder, loop of links or read-only file under that
            // name is never replaced.
            var named = Path.GetFullPath(path);
            var kind = FileKinds.Of(named);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                warn($"screenshot not saved: {path} is not a regular file, and is left as it is");
                return false;
            }

            if (kind == FileKind.Regular && FileKinds.IsReadOnly(named))
            {
                warn($"screenshot not saved: {path} is read-only, and is left as it is");
                return false;
            }

            // The folder of the name given may be made, never one a link points into.
            var full = FileKinds.FinalTarget(named);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                if (full != named)
                {
                    warn($"screenshot not saved: {path} is a link into {folder}, which does not exist and is not made");
                    return false;
                }

                Directory.CreateDirectory(folder);
            }

            // Written aside and moved into place: a crash never leaves a half-written picture under the real name.
            var temp = $"{full}.{Environment.ProcessId}.tmp";
            try
            {
                File.WriteAllBytes(temp, png);
                File.Move(temp, full, overwrite: true);
            }
            finally
            {
                File.Delete(temp);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warn($"screenshot not saved to {path}: {e.Message}");
            return false;
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        ThrowIfClosed();
        window!.SetFullscreen(fullscreen);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        audio.Dispose();
        input?.Dispose();
        if (windowOpen)
        {
            window?.Leave();
            meshes?.Dispose();
            billboards?.Dispose();
            text?.Dispose();
            RL.CloseWindow();
            windowOpen = false;
        }

        Interlocked.Decrement(ref liveWindows);
    }

    private static void Begin3D(in FrameCamera camera)
    {
        // BeginMode3D would fix the clip planes at 0.01..1000; the scene's own near/far go in instead.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = camera.Projection;
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = camera.View;
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// The frame just presented, encoded as PNG whatever the file name says. TakeScreenshot would drop the folder
    /// part of the path, so the pixels are read here and written by us.
    /// </summary>
    private static byte[]? CaptureScreenPng()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                return null;
            }

            int size = 0;
            byte* encoded;
            fixed (byte* type = ".png"u8)
            {
                encoded = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (encoded == null)
            {
                return null;
            }

            try
            {
                return size > 0 ? new ReadOnlySpan<byte>(encoded, size).ToArray() : null;
            }
            finally
            {
                RL.MemFree(encoded);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void Open()
    {
        // raylib's info lines would fill the console on every start; warnings and errors still show.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // Created hidden, and shown once it has its size and place.
        flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);

        // Rasterised while the window opens.
        var fonts = TextRenderer.Begin(options.AssetsDirectory);
        window = new WindowKeeper(options);
        RL.InitWindow(window.OpeningWidth, window.OpeningHeight, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new PlatformUnavailableException("could not open a window (no usable display or no OpenGL 3.3)");
        }

        windowOpen = true;

        // Escape pauses the game; it must not close the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowKeeper.MinWidth, WindowKeeper.MinHeight);

        // raylib waits out the rest of a capped frame by sleeping most of it and spinning the last bit, just before
        // it polls input, so the cap costs no input latency.
        FrameCap = options.TargetFps == RaylibOptions.DisplayRefresh ? DisplayRate() : Math.Max(options.TargetFps, 0);
        RL.SetTargetFPS(FrameCap);
        window.Place();
        window.Show(options.Hidden);

        meshes = new MeshPass(options.Instancing, warn);
        billboards = new BillboardPass();
        text = new TextRenderer(fonts, warn);
        ui = new UiPass(text);
        input = new InputReader();
    }

    private static int DisplayRate()
    {
        // A virtual display (Xvfb, some remote desktops) reports 0.
        var rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        return rate is > 0 and <= 1000 ? rate : 60;
    }

    private void ThrowIfClosed() => ObjectDisposedException.ThrowIf(disposed || !windowOpen, this);
}
