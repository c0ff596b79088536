namespace GlowTrek.Engine.Audio;

/// <summary>
/// The game's mixer: voices into Music and Sfx under Master, dB parameters, snapshots with a
/// low-pass, a true-peak limiter and level meters. Rendered by our code, on the device's audio thread or
/// offline.
/// </summary>
/// <remarks>
/// Two threads, no locks. Every public member except <see cref="Render"/> belongs to one game thread;
/// <see cref="Render"/> belongs to one audio thread. Starting a voice travels on a preallocated
/// single-producer/single-consumer ring. Everything that is "latest value wins" (group gains, voice
/// volume, stop requests, the snapshot to blend to) is a single atomic field instead, so it can never
/// be lost to a full ring while nothing renders. The game thread picks voice slots itself, which is
/// why <see cref="IsPlaying"/> and <see cref="GetFloat"/> answer at once, before any render.
/// </remarks>
public sealed class AudioMixer
{
    public const int DefaultMaxVoices = 32;

    internal const int MasterIndex = 0;
    internal const int MusicIndex = 1;
    internal const int SfxIndex = 2;

    private const int BlockFrames = 256;
    private const int MaxSnapshots = 64;

    // Voices cut off by stealing keep fading here; beyond that many at once they are cut.
    private const int TailVoices = 8;

    private const string MusicParameter = "musicVol";
    private const string SfxParameter = "sfxVol";

    private readonly AudioGroup[] groups;
    private readonly SpscRing<PlayCommand> commands = new(256);

    // Game thread.
    private readonly int[] slotId;
    private readonly long[] slotOrder;
    private readonly bool[] slotStealable;
    private readonly bool[] slotStopped;
    private readonly AudioSnapshot[] snapshots = new AudioSnapshot[MaxSnapshots];
    private int snapshotCount;
    private int nextId = 1;
    private long playCounter;
    private int transitionSequence;

    // Crossing threads: each written by one side only.
    private readonly int[] stopRequest;   // game -> audio: id to release
    private readonly int[] stopFrames;    // game -> audio: over how many frames (written before the id)
    private readonly long[] volumeRequest; // game -> audio: (id << 32) | volume bits
    private readonly int[] endedId;       // audio -> game: id that has finished
    private long transitionRequest;       // game -> audio: (sequence << 48) | (snapshot << 32) | seconds bits
    private long framesRendered;
    private int generatorFaults;
    private volatile float musicLevel;
    private volatile float musicPeak;
    private volatile float masterLevel;

    // Audio thread.
    private readonly MixVoice[] voices;
    private readonly float[][] buses;
    private readonly float[] scratch = new float[BlockFrames * 2];
    private int seenTransition;
    private SnapshotBlend blend = SnapshotBlend.Neutral();
    private LowPassFilter lowpass = LowPassFilter.Create();
    private readonly TruePeakLimiter limiter = new();
    private LevelMeter musicMeter;
    private LevelMeter masterMeter;
    private float masterGain = 1f;
    private float musicGain = 1f;
    private float sfxGain = 1f;

    public AudioMixer()
        : this(DefaultMaxVoices)
    {
    }

    public AudioMixer(int maxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        MaxVoices = maxVoices;
        Master = new AudioGroup(this, "Master", null, MasterIndex);
        Music = new AudioGroup(this, "Music", Master, MusicIndex);
        Sfx = new AudioGroup(this, "Sfx", Master, SfxIndex);
        groups = [Master, Music, Sfx];
        buses = [new float[BlockFrames * 2], new float[BlockFrames * 2], new float[BlockFrames * 2]];

        slotId = new int[maxVoices];
        slotOrder = new long[maxVoices];
        slotStealable = new bool[maxVoices];
        slotStopped = new bool[maxVoices];
        stopRequest = new int[maxVoices];
        stopFrames = new int[maxVoices];
        volumeRequest = new long[maxVoices];
        endedId = new int[maxVoices];
        voices = new MixVoice[maxVoices + TailVoices];
    }

    public AudioGroup Master { get; }

    public AudioGroup Music { get; }

    public AudioGroup Sfx { get; }

    /// <summary>Size of the voice pool. When it is full a new voice takes over the oldest one-shot clip
    /// that is not in Music; music, loops and streams are never taken.</summary>
    public int MaxVoices { get; }

    /// <summary>The snapshot last passed to <see cref="TransitionTo"/>, or null before the first.</summary>
    public AudioSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>Plays that returned <see cref="VoiceHandle.None"/>: every voice busy with music, loops or
    /// streams, or the command ring full because nothing has rendered for a long while.</summary>
    public int RejectedPlays { get; private set; }

    /// <summary>Generator voices silenced because their generator threw or produced NaN or infinity.</summary>
    public int GeneratorFaults => Volatile.Read(ref generatorFaults);

    public long FramesRendered => Volatile.Read(ref framesRendered);

    /// <summary>RMS of the Music group's output (after its gain), smoothed over about 50 ms.</summary>
    public float MusicLevel => musicLevel;

    public float MusicPeak => musicPeak;

    /// <summary>RMS of the final output, smoothed over about 50 ms.</summary>
    public float MasterLevel => masterLevel;

    /// <summary>Frames the master stage holds the output back (the limiter's look-ahead): a voice that starts
    /// at mixer frame F is heard from output frame F + this.</summary>
    public static int OutputLatencyFrames => TruePeakLimiter.LatencyFrames;

    /// <summary>Hears every voice started, on the game thread; for measuring. Null (the default) costs nothing.</summary>
    public IMixObserver? Observer { get; set; }


    /// <summary>Sets an exposed parameter in dB: "musicVol" or "sfxVol". At or below -80 the group is
    /// silent; above +10 counts as +10.</summary>
    /// <returns>False, changing nothing, for an unknown name or NaN.</returns>
    public bool SetFloat(string name, float value)
    {
        AudioGroup? group = ExposedGroup(name);
        if (group is null || float.IsNaN(value))
        {
            return false;
        }

        group.SetVolumeDb(value);
        return true;
    }

    /// <returns>False (and 0) for an unknown name; otherwise the value last set, as set.</returns>
    public bool GetFloat(string name, out float value)
    {
        AudioGroup? group = ExposedGroup(name);
        value = group?.VolumeDb ?? 0f;
        return group is not null;
    }

    /// <param name="musicDb">Offset on the Music group, on top of "musicVol".</param>
    /// <param name="sfxDb">Offset on the Sfx group, on top of "sfxVol".</param>
    /// <param name="lowpassHz">Master low-pass cutoff; <see cref="AudioSnapshot.LowpassOff"/> or more is off.</param>
    public AudioSnapshot CreateSnapshot(string name, float masterDb = 0f, float lowpassHz = AudioSnapshot.LowpassOff, float musicDb = 0f, float sfxDb = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindSnapshot(name) is not null)
        {
            throw new InvalidOperationException($"The mixer already has a snapshot named '{name}'.");
        }

        if (snapshotCount == MaxSnapshots)
        {
            throw new InvalidOperationException($"The mixer holds at most {MaxSnapshots} snapshots.");
        }

        if (!float.IsFinite(lowpassHz) && !float.IsPositiveInfinity(lowpassHz))
        {
            throw new ArgumentOutOfRangeException(nameof(lowpassHz), lowpassHz, "The cutoff must be a number.");
        }

        var snapshot = new AudioSnapshot(name, snapshotCount, masterDb, musicDb, sfxDb, lowpassHz);
        snapshots[snapshotCount] = snapshot;
        snapshotCount++;
        return snapshot;
    }

    public AudioSnapshot? FindSnapshot(string name)
    {
        for (int i = 0; i < snapshotCount; i++)
        {
            if (snapshots[i].Name == name)
            {
                return snapshots[i];
            }
        }

        return null;
    }

    /// <summary>Blends from the settings in force, wherever a previous blend had got to, to
    /// <paramref name="snapshot"/> over <paramref name="seconds"/> of rendered audio (0 = at once).</summary>
    public void TransitionTo(AudioSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (!ReferenceEquals(snapshots[snapshot.Index], snapshot))
        {
            throw new ArgumentException($"Snapshot '{snapshot.Name}' belongs to another mixer.", nameof(snapshot));
        }

        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A transition time is a finite number of seconds, 0 or more.");
        }

        transitionSequence = (transitionSequence + 1) & 0xFFFF;
        long request = ((long)transitionSequence << 48) | ((long)snapshot.Index << 32) | (uint)BitConverter.SingleToInt32Bits(seconds);
        Volatile.Write(ref transitionRequest, request);
        CurrentSnapshot = snapshot;
    }

    /// <summary>Starts a clip. Overlapping plays of one clip all sound; none cuts another.</summary>
    /// <returns><see cref="VoiceHandle.None"/> if no voice could be had (see <see cref="RejectedPlays"/>).</returns>
    public VoiceHandle Play(AudioClip clip, AudioGroup group, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckGroup(group);
        CheckVolume(volume);
        if (!(pitch > 0f && pitch <= 16f))
        {
            throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "Pitch must be above 0 and at most 16.");
        }

        var command = new PlayCommand { Clip = clip, Group = group.Index, Volume = volume, Pitch = pitch, Loop = loop };
        bool stealable = !loop && group.Index != MusicIndex;
        return Start(ref command, stealable);
    }

    /// <summary>Starts a streamed sound. <paramref name="factory"/> runs here, on the game thread; the
    /// voice plays until stopped or until its generator reports <see cref="IAudioGenerator.IsFinished"/>.</summary>
    public VoiceHandle Play(GeneratorFactory factory, AudioGroup group, float volume = 1f) => Play(factory, group, volume, out _);

    /// <summary>As <see cref="Play(GeneratorFactory, AudioGroup, float)"/>, giving the generator made (null when none could start).</summary>
    /// <remarks>The generator belongs to the audio thread: read from it only what it publishes for other threads.</remarks>
    public VoiceHandle Play(GeneratorFactory factory, AudioGroup group, float volume, out IAudioGenerator? generator)
    {
        generator = null;
        ArgumentNullException.ThrowIfNull(factory);
        CheckGroup(group);
        CheckVolume(volume);
        if (ChooseSlot() < 0)
        {
            RejectedPlays++;
            return VoiceHandle.None;
        }

        IAudioGenerator made = factory() ?? throw new InvalidOperationException("The generator factory returned null.");
        var command = new PlayCommand { Generator = made, Group = group.Index, Volume = volume, Pitch = 1f };
        VoiceHandle handle = Start(ref command, stealable: false);
        generator = handle.IsNone ? null : made;
        return handle;
    }

    /// <summary>Fades the voice out over a few milliseconds. Ignores stale and empty handles.</summary>
    public void Stop(VoiceHandle voice) => Stop(voice, 0f);

    /// <summary>
    /// Fades the voice out over <paramref name="fadeSeconds"/> of rendered audio (a few milliseconds at least), as
    /// for a cross-fade: it stops counting as playing at once, keeps sounding as it fades, and ends when silent.
    /// Ignores stale and empty handles.
    /// </summary>
    public void Stop(VoiceHandle voice, float fadeSeconds)
    {
        if (IsPlaying(voice))
        {
            StopSlot(voice.Slot, FadeFrames(fadeSeconds));
        }
    }

    /// <summary>Voices started and not yet over, those still fading out after a stop included.</summary>
    public int LiveVoices
    {
        get
        {
            int n = 0;
            for (int slot = 0; slot < MaxVoices; slot++)
            {
                n += IsSlotLive(slot) ? 1 : 0;
            }

            return n;
        }
    }

    public void StopAll()
    {
        for (int slot = 0; slot < MaxVoices; slot++)
        {
            if (IsSlotLive(slot) && !slotStopped[slot])
            {
                StopSlot(slot, MixVoice.ReleaseFrames);
            }
        }
    }

    /// <summary>Changes a playing voice's volume (glided). Ignores stale and empty handles.</summary>
    public void SetVolume(VoiceHandle voice, float volume)
    {
        CheckVolume(volume);
        if (IsPlaying(voice))
        {
            long request = ((long)voice.Id << 32) | (uint)BitConverter.SingleToInt32Bits(volume);
            Volatile.Write(ref volumeRequest[voice.Slot], request);
        }
    }

    /// <summary>True from <see cref="Play(AudioClip, AudioGroup, float, float, bool)"/> until the voice
    /// is stopped, ends, or loses its slot; false for any stale or empty handle.</summary>
    public bool IsPlaying(VoiceHandle voice) => IsSounding(voice) && !slotStopped[voice.Slot];

    /// <summary>True from the start until the voice is over: unlike <see cref="IsPlaying"/>, still true while it fades out after a stop.</summary>
    public bool IsSounding(VoiceHandle voice)
    {
        int slot = voice.Slot;
        return voice.Id != 0 && (uint)slot < (uint)MaxVoices && slotId[slot] == voice.Id && Volatile.Read(ref endedId[slot]) != voice.Id;
    }

    /// <summary>Audio thread (or a test, offline): mixes the next <c>buffer.Length / 2</c> stereo frames
    /// into <paramref name="stereoInterleaved"/>, overwriting it. Allocates nothing.</summary>
    public void Render(Span<float> stereoInterleaved)
    {
        int frames = stereoInterleaved.Length / 2;
        if ((stereoInterleaved.Length & 1) != 0)
        {
            stereoInterleaved[^1] = 0f;
        }

        ApplyRequests();
        for (int done = 0; done < frames; done += BlockFrames)
        {
            int count = Math.Min(BlockFrames, frames - done);
            RenderBlock(stereoInterleaved.Slice(done * 2, count * 2), count);
        }

        musicLevel = musicMeter.Rms;
        musicPeak = musicMeter.Peak;
        masterLevel = masterMeter.Rms;
        Volatile.Write(ref framesRendered, framesRendered + frames);
    }

    /// <summary>
    /// Moves the mix on by <paramref name="frames"/> stereo frames without synthesising anything, for hosts where
    /// nobody listens: commands and transitions apply, clips end when they would, levels read silent, generators
    /// (songs) stand still. Allocates nothing.
    /// </summary>
    public void Skip(int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        ApplyRequests();
        for (int index = 0; index < voices.Length; index++)
        {
            ref MixVoice voice = ref voices[index];
            if (!voice.IsActive || voice.Skip(frames) == VoiceOutcome.Playing)
            {
                continue;
            }

            EndVoice(index, ref voice);
        }

        (masterGain, musicGain, sfxGain) = AdvanceSnapshots(frames);
        musicLevel = musicPeak = masterLevel = 0f;
        Volatile.Write(ref framesRendered, framesRendered + frames);
    }

    // The voice is over: its end is posted for the game thread and its generator hears that it will not play again.
    private void EndVoice(int index, ref MixVoice voice)
    {
        if (index < MaxVoices)
        {
            Volatile.Write(ref endedId[index], voice.Id);
        }

        voice.Clear();
    }

    // Moves the snapshot blend on by a block and gives the group gains it now asks for (master, music, effects).
    private (float Master, float Music, float Sfx) AdvanceSnapshots(int frames)
    {
        blend.Advance(frames);
        SnapshotBlend.Settings settings = blend.Current;
        lowpass.SetCutoff(settings.LowpassHz);
        return (
            Master.TargetGain * Decibels.ToGain(settings.MasterDb),
            Music.TargetGain * Decibels.ToGain(settings.MusicDb),
            Sfx.TargetGain * Decibels.ToGain(settings.SfxDb));
    }

    private static void CheckVolume(float volume)
    {
        if (!(volume >= 0f) || float.IsInfinity(volume))
        {
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "Volume must be a finite number, 0 or more.");
        }
    }

    private void CheckGroup(AudioGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Owner != this)
        {
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(group));
        }
    }

    private AudioGroup? ExposedGroup(string name) => name switch
    {
        MusicParameter => Music,
        SfxParameter => Sfx,
        _ => null,
    };

    private VoiceHandle Start(ref PlayCommand command, bool stealable)
    {
        int slot = ChooseSlot();
        if (slot < 0)
        {
            RejectedPlays++;
            return VoiceHandle.None;
        }

        int id = nextId;
        command.Slot = slot;
        command.Id = id;
        if (!commands.TryEnqueue(command))
        {
            RejectedPlays++;
            return VoiceHandle.None;
        }

        nextId = id == int.MaxValue ? 1 : id + 1;
        slotId[slot] = id;
        slotOrder[slot] = ++playCounter;
        slotStealable[slot] = stealable;
        slotStopped[slot] = false;
        var handle = new VoiceHandle(slot, id);
        Observer?.Started(handle, command.Clip, command.Generator, groups[command.Group], command.Volume, command.Pitch, FramesRendered);
        return handle;
    }

    /// <returns>A free slot, else one already fading out, else the oldest stealable one, else -1.</returns>
    private int ChooseSlot()
    {
        int stopped = -1;
        int oldest = -1;
        for (int slot = 0; slot < MaxVoices; slot++)
        {
            if (!IsSlotLive(slot))
            {
                return slot;
            }

            if (slotStopped[slot])
            {
                stopped = stopped < 0 ? slot : stopped;
            }
            else if (slotStealable[slot] && (oldest < 0 || slotOrder[slot] < slotOrder[oldest]))
            {
                oldest = slot;
            }
        }

        return stopped >= 0 ? stopped : oldest;
    }

    private bool IsSlotLive(int slot)
    {
        int id = slotId[slot];
        return id != 0 && Volatile.Read(ref endedId[slot]) != id;
    }

    private static int FadeFrames(float seconds)
    {
        double frames = float.IsFinite(seconds) ? seconds * (double)AudioFormat.SampleRate : 0;
        return (int)Math.Clamp(frames, MixVoice.ReleaseFrames, 60.0 * AudioFormat.SampleRate);
    }

    private void StopSlot(int slot, int fadeFrames)
    {
        slotStopped[slot] = true;
        stopFrames[slot] = fadeFrames;

        // The id goes last: the audio thread that sees it sees the fade length too.
        Volatile.Write(ref stopRequest[slot], slotId[slot]);
    }

    private void ApplyRequests()
    {
        while (commands.TryDequeue(out PlayCommand command))
        {
            ref MixVoice voice = ref voices[command.Slot];
            if (voice.IsActive)
            {
                MoveToTail(ref voice);
            }

            voice.Start(command);
        }

        for (int slot = 0; slot < MaxVoices; slot++)
        {
            ref MixVoice voice = ref voices[slot];
            if (!voice.IsActive)
            {
                continue;
            }

            if (Volatile.Read(ref stopRequest[slot]) == voice.Id)
            {
                voice.Release(Volatile.Read(ref stopFrames[slot]));
            }

            long volume = Volatile.Read(ref volumeRequest[slot]);
            if ((int)(volume >> 32) == voice.Id)
            {
                voice.TargetVolume = BitConverter.Int32BitsToSingle((int)volume);
            }
        }

        long transition = Volatile.Read(ref transitionRequest);
        int sequence = (int)(transition >> 48) & 0xFFFF;
        if (sequence != seenTransition)
        {
            seenTransition = sequence;
            AudioSnapshot snapshot = snapshots[(int)(transition >> 32) & 0xFFFF];
            blend.Start(snapshot, BitConverter.Int32BitsToSingle((int)transition));
        }
    }

    private void MoveToTail(ref MixVoice voice)
    {
        for (int tail = MaxVoices; tail < voices.Length; tail++)
        {
            if (!voices[tail].IsActive)
            {
                voices[tail] = voice;
                voices[tail].Release();
                return;
            }
        }
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        int samples = frames * 2;
        foreach (float[] bus in buses)
        {
            Array.Clear(bus, 0, samples);
        }

        for (int index = 0; index < voices.Length; index++)
        {
            ref MixVoice voice = ref voices[index];
            if (!voice.IsActive)
            {
                continue;
            }

            VoiceOutcome outcome = voice.Render(buses[voice.Group], scratch, frames);
            if (outcome == VoiceOutcome.Playing)
            {
                continue;
            }

            if (outcome == VoiceOutcome.Faulted)
            {
                Interlocked.Increment(ref generatorFaults);
            }

            EndVoice(index, ref voice);
        }

        (float masterTarget, float musicTarget, float sfxTarget) = AdvanceSnapshots(frames);
        float coefficient = Smoothing.GainCoefficient;

        float[] master = buses[MasterIndex];
        float[] music = buses[MusicIndex];
        float[] sfx = buses[SfxIndex];
        for (int i = 0; i < samples; i += 2)
        {
            masterGain = Smoothing.Step(masterGain, masterTarget, coefficient);
            musicGain = Smoothing.Step(musicGain, musicTarget, coefficient);
            sfxGain = Smoothing.Step(sfxGain, sfxTarget, coefficient);

            float musicLeft = music[i] * musicGain;
            float musicRight = music[i + 1] * musicGain;
            musicMeter.Add(musicLeft, musicRight);

            float left = (musicLeft + (sfx[i] * sfxGain) + master[i]) * masterGain;
            float right = (musicRight + (sfx[i + 1] * sfxGain) + master[i + 1]) * masterGain;

            // Only overflow can get here non-finite; keep it out of the filter's memory.
            left = float.IsFinite(left) ? left : 0f;
            right = float.IsFinite(right) ? right : 0f;
            lowpass.Process(ref left, ref right);
            limiter.Process(ref left, ref right);
            masterMeter.Add(left, right);
            output[i] = left;
            output[i + 1] = right;
        }

        lowpass.FlushDenormals();
        musicMeter.FlushDenormals();
        masterMeter.FlushDenormals();
    }
}
