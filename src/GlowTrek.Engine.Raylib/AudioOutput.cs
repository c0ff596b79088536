using System.Diagnostics;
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
    // raylib sizes a stream's own buffer from this; a callback stream is pulled straight from the device, so it
    // sets neither the block nor the latency (that is the device's period: see PulseLatency).
    public const int BufferFrames = 2048;
    private const int Channels = AudioFormat.Channels;

    // raylib scales a stereo stream at its centre pan by 0.5 * p * (3 - p * p) = 0.6875 on each side. This volume,
    // as raylib multiplies it out in float, makes that level exactly 1: the device gets the mixer's own samples.
    internal const float CentrePan = 0.5f;
    internal const float UnityVolume = 16f / 11f;

    // raylib's callback carries no user pointer, so the one live mixer is reached through a static handle.
    private static GCHandle mixerHandle;
    private static volatile Exception? fault;
    private static DeviceUnderrunCounter? underruns;
    private static int scheduling;

    [ThreadStatic]
    private static bool priorityAsked;

    /// <summary>Sees every buffer as it goes back to the device, with the time it left; measuring only.</summary>
    internal static IOutputTap? Tap { get; set; }

    private AudioStream stream;
    private bool deviceOpen;
    private bool streamLoaded;
    private bool faultReported;
    private bool underrunsReported;
    private bool started;

    public bool Running => streamLoaded;

    /// <summary>How the device thread was scheduled at its first callback (see <see cref="AudioThreadPriority"/>).</summary>
    public static AudioThreadScheduling Scheduling => (AudioThreadScheduling)Volatile.Read(ref scheduling);

    /// <summary>Times the device ran dry since the stream started (see <see cref="DeviceUnderrunCounter"/>).</summary>
    public int Underruns => streamLoaded ? underruns?.Count ?? 0 : 0;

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
        int bufferMs = PulseLatency.Apply();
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
        Volatile.Write(ref scheduling, (int)AudioThreadScheduling.Unknown);
        underruns = new DeviceUnderrunCounter(AudioFormat.SampleRate * bufferMs / 1000, AudioFormat.SampleRate, Stopwatch.Frequency);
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
        RL.SetAudioStreamPan(stream, CentrePan);
        RL.SetAudioStreamVolume(stream, UnityVolume);
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        return true;
    }

    /// <summary>Reports, once each and from the game thread, a mixer that threw on the device thread (it is then
    /// muted) and a device that keeps running dry.</summary>
    public void ReportFault(Action<string> warn)
    {
        var error = fault;
        if (error is not null && !faultReported)
        {
            faultReported = true;
            warn($"audio mixer failed, sound muted: {error.GetType().Name}: {error.Message}");
        }

        if (!underrunsReported && Underruns >= DeviceUnderrunCounter.Repeated)
        {
            underrunsReported = true;
            var priority = Scheduling switch
            {
                AudioThreadScheduling.RealTime => "real-time",
                AudioThreadScheduling.Raised => "raised",
                _ => "normal",
            };
            warn($"sound device ran dry {Underruns} times (audio thread at {priority} priority): sound may crackle on this machine");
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
        if (!priorityAsked)
        {
            // Once per thread: the device may move its callback to a new thread when it restarts.
            priorityAsked = true;
            Volatile.Write(ref scheduling, (int)AudioThreadPriority.RaiseCurrentThread());
        }

        underruns?.Callback(Stopwatch.GetTimestamp(), (int)frames);
        var output = new Span<float>(buffer, (int)frames * Channels);
        if (fault is null && mixerHandle.IsAllocated && mixerHandle.Target is AudioMixer mixer)
        {
            try
            {
                mixer.Render(output);
                Tap?.Handed(output, Stopwatch.GetTimestamp());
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
