/*
 * Plays a looping tone through a real EngineHost, disposes the host while the tone still sounds,
 * and checks that the level falls over several blocks to near silence. Device stands in for a
 * window with a sound card: its thread renders the mixer block by block and keeps the RMS of each.
 * The test waits for the tone to reach full level before it lets the host go, and judges the
 * recorded levels afterwards.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>At exit the sound fades out before the device closes, instead of being cut off mid-note.</summary>
public sealed class ExitFadeTests
{
    /// <summary>
    /// Frames per block, kept small so that a short fade still spreads over several levels.
    /// </summary>
    private const int Block = 128;

    /// <summary>A window's platform whose sound device pulls the mix on a thread of its own, block by block.</summary>
    private sealed class Device : IPlatform
    {
        private readonly HeadlessPlatform inner = new() { RenderAudio = false };
        private readonly List<float> levels = [];
        private Thread? thread;
        /// <summary>
        /// Set by the disposing thread and read by the device thread; volatile makes sure the loop
        /// sees the change.
        /// </summary>
        private volatile bool closed;

        /// <summary>RMS of every block the device played, in order.</summary>
        public List<float> Levels => levels;

        /// <summary>
        /// Makes the host treat this as a window, which gets its sound only after the first frame.
        /// That is why the test runs one frame before it plays the tone.
        /// </summary>
        public bool IsHeadless => false;

        public double Now => inner.Now;

        public bool DrawsScene => false;

        public bool CloseRequested => false;

        public bool IsFullscreen => false;

        public void StartFrameClock() => inner.StartFrameClock();

        public double AdvanceFrame(double fixedFrameTime, bool fixedStep, double stall) => inner.AdvanceFrame(fixedFrameTime, fixedStep, stall);

        public void PollInput(InputSnapshot into) => inner.PollInput(into);

        public void Render(RenderList frame) => inner.Render(frame);

        public void StartAudio(AudioMixer mixer)
        {
            thread = new Thread(() =>
            {
                var buffer = new float[Block * AudioFormat.Channels];
                while (!closed)
                {
                    mixer.Render(buffer);
                    var sum = 0.0;
                    foreach (var v in buffer)
                    {
                        sum += v * v;
                    }

                    levels.Add((float)Math.Sqrt(sum / buffer.Length));
                    // Nothing paces this loop to real time, so it gives other threads a turn after
                    // each block.
                    Thread.Yield();
                }
            })
            { IsBackground = true };
            thread.Start();
        }

        public float MeasureText(string text, float fontSize, bool bold) => 0;

        public bool SaveScreenshot(string path) => false;

        public void SetFullscreen(bool fullscreen)
        {
        }

        public void Dispose()
        {
            // The flag has to be set before the join, or the wait would never end. After the join
            // no more levels are added.
            closed = true;
            thread?.Join();
        }
    }

    [Fact]
    public void A_note_still_sounding_at_exit_fades_out_over_several_blocks_and_the_device_closes_on_silence()
    {
        var device = new Device();
        var world = new World(new WorldOptions { Seed = 1 });
        world.RegisterScene("main", _ => { });
        // One second at 441 Hz holds a whole number of cycles, so the loop has no click at its
        // seam.
        var tone = new float[AudioFormat.SampleRate];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 441 * i / AudioFormat.SampleRate);
        }

        using (var host = new EngineHost(world, device))
        {
            host.Start("main");
            host.RunFrame();

            // Held by no object, so nothing in the scene's shutdown stops it.
            world.Mixer.Play(AudioClip.FromSamples("tone", tone), world.Mixer.Music, loop: true);
            // A sine of amplitude 0.5 has an RMS of about 0.354, so passing 0.3 means the attack
            // is over. On a timeout the wait just ends, and the next line reports the failure.
            SpinWait.SpinUntil(() => device.Levels.Count > 100 && device.Levels[^1] > 0.3f, TimeSpan.FromSeconds(30));
            Assert.True(device.Levels[^1] > 0.3f, "the tone never sounded");
        }

        var levels = device.Levels;
        var full = levels.Max();
        // A thousandth of the loudest block is 60 dB down.
        Assert.True(levels[^1] < full * 0.001f, $"closed on {levels[^1]} of {full}");
        // A cut would drop from full to nothing within a block or so; a fade leaves blocks between
        // 10 and 90 percent of full.
        var between = levels.Count(l => l > full * 0.1f && l < full * 0.9f);
        Assert.True(between >= 4, $"a cut, not a fade: {between} blocks on the way down");
    }
}
