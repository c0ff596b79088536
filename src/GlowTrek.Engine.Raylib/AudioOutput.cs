using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GlowTrek.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Hands the engine's mixer to the sound device. The device thread pulls frames through a stream callback, so the
/// sound keeps going through slow frames and scene loads; the callback allocates nothing.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int BufferFrames = 2048; // raylib sizes the stream buffer from this: 46 ms
    private const int Channels = AudioFormat.Channels;

    // raylib's callback carries no user pointer, so the one live mixer is reached through a static handle.
    private static GCHandle mixerHandle;
    private static volatile Exception? fault;

    private AudioStream stream;
    private bool deviceOpen;
    private bool streamLoaded;
    private bool faultReported;
    private bool started;

    public bool Running => streamLoaded;

    /// <summary>
    /// False (and one warning) when there is no sound device; the game then runs silent. Only the first call does
    /// anything: probing a missing device again would only repeat the warning.
    /// </summary>
    public bool Start(AudioMixer mixer, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (started)
        {
            return streamLoaded;
        }

        started = true;
        // A missing device is normal (servers, CI): one line of ours instead of raylib's and alsa-lib's.
        AlsaErrorSilencer.Apply();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            warn("no sound device: running silent");
            return false;
        }

        deviceOpen = true;

        fault = null;
        mixerHandle = GCHandle.Alloc(mixer);
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = RL.LoadAudioStream(AudioFormat.SampleRate, 32, Channels);
        if (!RL.IsAudioStreamValid(stream))
        {
            mixerHandle.Free();
            RL.CloseAudioDevice();
            deviceOpen = false;
            warn("sound device refused a 44.1 kHz float stream: running silent");
            return false;
        }

        streamLoaded = true;
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        return true;
    }

    /// <summary>Reports, once and from the game thread, a mixer that threw on the device thread (it is then muted).</summary>
    public void ReportFault(Action<string> warn)
    {
        var error = fault;
        if (error is not null && !faultReported)
        {
            faultReported = true;
            warn($"audio mixer failed, sound muted: {error.GetType().Name}: {error.Message}");
        }
    }

    public void Dispose()
    {
        if (streamLoaded)
        {
            // Unloading takes the stream out of the device's mix under its lock: no callback runs after this.
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            streamLoaded = false;
            if (mixerHandle.IsAllocated)
            {
                mixerHandle.Free();
            }
        }

        if (deviceOpen)
        {
            RL.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        if (fault is null && mixerHandle.IsAllocated && mixerHandle.Target is AudioMixer mixer)
        {
            try
            {
                mixer.Render(output);
                return;
            }
            catch (Exception e)
            {
                // An exception must not cross into native code: that would end the process.
                fault = e;
            }
        }

        output.Clear();
    }
}
