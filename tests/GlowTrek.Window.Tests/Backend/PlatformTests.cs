/*
 * Exercises the Raylib platform on a real window: input polling, full screen, screenshots,
 * allocation, draw batching, warnings and audio start. Tests that draw get the platform from the
 * shared WindowFixture and return early, counting as passed, when it has none to give. Because
 * window and warning log are shared, a test has to leave the window as it found it and count only
 * log lines it can recognise. The display test instead tries to create a platform of its own, with
 * the display variables removed.
 */
using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Rendering;
using GlowTrek.TestKit;

namespace GlowTrek.Window.Tests.Backend;

[Collection(WindowCollection.Name)]
public sealed class PlatformTests(WindowFixture window)
{
    [Fact]
    public void PollInputReportsTheWindowAndNothingPressed()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        platform.Render(TestScenes.Empty());
        // Starts at 1 by 1 so that the window's size below can only have come from PollInput.
        var input = new InputSnapshot { ScreenWidth = 1, ScreenHeight = 1 };
        platform.PollInput(input);

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (input.ScreenWidth, input.ScreenHeight));
        Assert.False(input.MouseLeft);
        Assert.False(input[Key.Escape]);
        Assert.Equal(0f, input.GamepadX);
        Assert.False(platform.CloseRequested);
        Assert.False(platform.IsFullscreen);
    }

    [Fact]
    public void FullScreenFillsTheScreenAndGivesTheWindowBack()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var input = new InputSnapshot();
        // The window is shared, so full screen must be left even when an assertion fails;
        // otherwise later tests would find the wrong size.
        try
        {
            platform.SetFullscreen(true);
            // A frame is rendered between switching and polling, so the window has had a chance to
            // take its new size before it is read.
            platform.Render(TestScenes.Empty());
            platform.PollInput(input);
            Assert.True(platform.IsFullscreen);
            Assert.True(input.ScreenWidth > WindowFixture.Width, $"full screen is only {input.ScreenWidth} wide");

            // The frame follows the new size: the whole screen is cleared, not the old window's corner.
            var shot = window.Shoot(platform, TestScenes.Empty(), "fullscreen");
            Assert.Equal((input.ScreenWidth, input.ScreenHeight), (shot.Width, shot.Height));
            // A pixel next to the bottom right corner lies outside the old window's area, so it
            // has the background colour only if the whole screen was cleared. The 3 allows for
            // small colour differences.
            Assert.True(ScreenPixels.Near(shot[shot.Width - 2, shot.Height - 2], TestScenes.BackgroundBytes, 3));
        }
        finally
        {
            platform.SetFullscreen(false);
        }

        platform.Render(TestScenes.Empty());
        platform.PollInput(input);
        Assert.False(platform.IsFullscreen);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (input.ScreenWidth, input.ScreenHeight));
    }

    [Fact]
    public void ScreenshotCreatesMissingFoldersAndReportsFailure()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        platform.Render(TestScenes.Empty());
        // Neither "a" nor "b" is created by this test, so saving has to create both.
        var nested = Path.Combine(window.ShotDirectory, "a", "b", "shot.png");
        Assert.True(platform.SaveScreenshot(nested));
        Assert.True(new FileInfo(nested).Length > 0);

        // PNG whatever the name says, and no temporary file left behind.
        var odd = Path.Combine(window.ShotDirectory, "a", "shot.capture");
        Assert.True(platform.SaveScreenshot(odd));
        // The first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(odd)[..4]);
        Assert.Equal(["shot.capture"], Directory.GetFiles(Path.GetDirectoryName(odd)!).Select(Path.GetFileName));

        // A folder cannot be made where a file already is.
        var blocked = Path.Combine(nested, "inside.png");
        // The path runs through shot.png, which is a file, so creating the folder fails. The
        // failure comes back as false and not as an exception.
        Assert.False(platform.SaveScreenshot(blocked));
        Assert.False(platform.SaveScreenshot(" "));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        var cube = TestMeshes.Cube();
        var sphere = TestMeshes.Sphere();
        // Fills the frame with 40 of each, laid out 8 across and 5 high. The moduli mix two
        // meshes, half-transparent and solid colours, and additive and plain particles, so that
        // many drawing paths are measured at once.
        for (int i = 0; i < 40; i++)
        {
            var mesh = i % 2 == 0 ? cube : sphere;
            var at = new Vector3((i % 8) - 4, (i / 8) - 2, 10);
            frame.Meshes.Add(TestScenes.Draw(mesh, at, new Color(1, 0.5f, 0.2f, i % 5 == 0 ? 0.5f : 1f), 0.6f, i % 3 == 0 ? 1f : 0f));
            frame.Particles.Add(new ParticleDraw { Position = at + Vector3.UnitY, Size = 0.3f, Color = Color.White, Additive = i % 2 == 0 });
        }

        frame.Light = frame.Light with { FogStart = 5, FogEnd = 30 };
        frame.UI.Add(new UIDraw { Shape = UIShape.Text, X = 10, Y = 10, W = 300, H = 40, Text = "新紀錄 ! 1234", FontSize = 30, Color = Color.White, ClipW = 200, ClipH = 40 });
        frame.UI.Add(new UIDraw { Shape = UIShape.RoundedRect, X = 10, Y = 60, W = 200, H = 40, Radius = 10, Color = Color.White });
        frame.UI.Add(new UIDraw { Shape = UIShape.Ring, X = 10, Y = 110, W = 40, H = 40, Thickness = 4, Color = Color.White });
        frame.Overlay = new Color(0, 0, 0, 0.3f);
        var input = new InputSnapshot();
        // Warm-up: first frames may allocate for uploads, caches and growing buffers. Without
        // these runs the measurement would include one-time costs.
        for (int i = 0; i < 5; i++)
        {
            platform.PollInput(input);
            platform.Render(frame);
        }

        // Measure repeats a window that allocates and returns the least, so only allocation that
        // shows in every run fails the test.
        long made = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                platform.PollInput(input);
                platform.Render(frame);
                // Index 0 is the text element, which was added to the UI list first.
                platform.MeasureText(frame.UI[0].Text!, 30, false);
            }
        });

        Assert.Equal(0, made);
    }

    [Fact]
    public void InstancesOfAMeshShareOneDrawCall()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        var cube = TestMeshes.Cube();
        var sphere = TestMeshes.Sphere();
        // Gives 10 spheres and 20 cubes in mixed order and with different colours. Neither the
        // order nor the colours may split a mesh's instances into more calls.
        for (int i = 0; i < 30; i++)
        {
            frame.Meshes.Add(TestScenes.Draw(i % 3 == 0 ? sphere : cube, new Vector3(i - 15, 0, 20), new Color(i / 30f, 1, 1), 0.5f));
        }

        // A mirroring transform flips the winding and so needs its own call.
        frame.Meshes.Add(new MeshDraw { Mesh = cube, World = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 2, 20), Color = Color.White });
        platform.Render(frame);
        // One call for the spheres, one for the plain cubes and one for the mirrored cube.
        Assert.Equal(3, platform.LastMeshDrawCalls);
    }

    [Fact]
    public void MeshWithIndicesPastItsVerticesIsSkippedWithOneWarning()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        // Index 7 points past the three vertices, which have valid indices 0 to 2 only.
        var bad = new Mesh("broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 7]);
        var frame = TestScenes.Empty();
        frame.Meshes.Add(TestScenes.Draw(bad, new Vector3(0, 0, 3), Color.White));
        platform.Render(frame);
        // The second frame shows that the warning is given once for the mesh and not once per
        // frame.
        platform.Render(frame);

        // The log also holds other tests' warnings, so only lines naming this mesh are counted.
        Assert.Equal(1, window.Warnings.ToString().Split('\n').Count(line => line.Contains("'broken'")));
    }

    [Fact]
    public void OnlyOneWindowAtATime()
    {
        if (!window.TryGet(out _))
        {
            return;
        }

        // The fixture's window is already open, so creating a second platform must throw.
        Assert.Throws<InvalidOperationException>(() => new RaylibPlatform(new RaylibOptions { Width = 64, Height = 64 }));
    }

    [Fact]
    public void StartAudioEitherPlaysOrSaysOnceThatItIsSilent()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var mixer = new AudioMixer();
        platform.StartAudio(mixer);
        // The second call must neither fail nor repeat the silent notice.
        platform.StartAudio(mixer);
        platform.Render(TestScenes.Empty());

        int silentLines = window.Warnings.ToString().Split('\n').Count(line => line.Contains("no sound device: running silent"));
        // Passes with or without a sound device: running audio means no notice, silence means
        // exactly one.
        Assert.Equal(platform.AudioRunning ? 0 : 1, silentLines);
    }

    [Fact]
    public void NoDisplayIsReportedBeforeRaylibIsTouched()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // These variables belong to the whole process, so both are saved here and restored in the
        // finally block.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting a variable to null removes it. Both must go, since either one could still
            // point to a display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var error = Assert.Throws<PlatformUnavailableException>(() => new RaylibPlatform());
            // The message has to fit on one line.
            Assert.DoesNotContain('\n', error.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
