namespace GlowTrek.Engine.Audio;

/// <summary>
/// The game's mixer: voices into Music and Sfx under Master, dB parameters, snapshots with a
/// low-pass, a soft clipper and level meters. Rendered by our code, on the device's audio thread or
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

    private readonly AudioGroup[] _groups;
    private readonly SpscRing<PlayCommand> _commands = new(256);

    // Game thread.
    private readonly int[] _slotId;
    private readonly long[] _slotOrder;
    private readonly bool[] _slotStealable;
    private readonly bool[] _slotStopped;
    private readonly AudioSnapshot[] _snapshots = new AudioSnapshot[MaxSnapshots];
    private int _snapshotCount;
    private int _nextId = 1;
    private long _playCounter;
    private int _transitionSequence;

    // Crossing threads: each written by one side only.
    private readonly int[] _stopRequest;   // game -> audio: id to release
    private readonly long[] _volumeRequest; // game -> audio: (id << 32) | volume bits
    private readonly int[] _endedId;       // audio -> game: id that has finished
    private long _transitionRequest;       // game -> audio: (sequence << 48) | (snapshot << 32) | seconds bits
    private long _framesRendered;
    private int _generatorFaults;
    private volatile float _musicLevel;
    private volatile float _musicPeak;
    private volatile float _masterLevel;

    // Audio thread.
    private readonly MixVoice[] _voices;
    private readonly float[][] _buses;
    private readonly float[] _scratch = new float[BlockFrames * 2];
    private int _seenTransition;
    private SnapshotBlend _blend = SnapshotBlend.Neutral();
    private LowPassFilter _lowpass = LowPassFilter.Create();
    private LevelMeter _musicMeter;
    private LevelMeter _masterMeter;
    private float _masterGain = 1f;
    private float _musicGain = 1f;
    private float _sfxGain = 1f;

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
        _groups = [Master, Music, Sfx];
        _buses = [new float[BlockFrames * 2], new float[BlockFrames * 2], new float[BlockFrames * 2]];

        _slotId = new int[maxVoices];
        _slotOrder = new long[maxVoices];
        _slotStealable = new bool[maxVoices];
        _slotStopped = new bool[maxVoices];
        _stopRequest = new int[maxVoices];
        _volumeRequest = new long[maxVoices];
        _endedId = new int[maxVoices];
        _voices = new MixVoice[maxVoices + TailVoices];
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
    public int GeneratorFaults => Volatile.Read(ref _generatorFaults);

    public long FramesRendered => Volatile.Read(ref _framesRendered);

    /// <summary>RMS of the Music group's output (after its gain), smoothed over about 50 ms.</summary>
    public float MusicLevel => _musicLevel;

    public float MusicPeak => _musicPeak;

    /// <summary>RMS of the final output, smoothed over about 50 ms.</summary>
    public float MasterLevel => _masterLevel;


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

        if (_snapshotCount == MaxSnapshots)
        {
            throw new InvalidOperationException($"The mixer holds at most {MaxSnapshots} snapshots.");
        }

        if (!float.IsFinite(lowpassHz) && !float.IsPositiveInfinity(lowpassHz))
        {
            throw new ArgumentOutOfRangeException(nameof(lowpassHz), lowpassHz, "The cutoff must be a number.");
        }

        var snapshot = new AudioSnapshot(name, _snapshotCount, masterDb, musicDb, sfxDb, lowpassHz);
        _snapshots[_snapshotCount] = snapshot;
        _snapshotCount++;
        return snapshot;
    }

    public AudioSnapshot? FindSnapshot(string name)
    {
        for (int i = 0; i < _snapshotCount; i++)
        {
            if (_snapshots[i].Name == name)
            {
                return _snapshots[i];
            }
        }

        return null;
    }

    /// <summary>Blends from the settings in force, wherever a previous blend had got to, to
    /// <paramref name="snapshot"/> over <paramref name="seconds"/> of rendered audio (0 = at once).</summary>
    public void TransitionTo(AudioSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (!ReferenceEquals(_snapshots[snapshot.Index], snapshot))
        {
            throw new ArgumentException($"Snapshot '{snapshot.Name}' belongs to another mixer.", nameof(snapshot));
        }

        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A transition time is a finite number of seconds, 0 or more.");
        }

        _transitionSequence = (_transitionSequence + 1) & 0xFFFF;
        long request = ((long)_transitionSequence << 48) | ((long)snapshot.Index << 32) | (uint)BitConverter.SingleToInt32Bits(seconds);
        Volatile.Write(ref _transitionRequest, request);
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
    public VoiceHandle Play(GeneratorFactory factory, AudioGroup group, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(factory);
        CheckGroup(group);
        CheckVolume(volume);
        if (ChooseSlot() < 0)
        {
            RejectedPlays++;
            return VoiceHandle.None;
        }

        IAudioGenerator generator = factory() ?? throw new InvalidOperationException("The generator factory returned null.");
        var command = new PlayCommand { Generator = generator, Group = group.Index, Volume = volume, Pitch = 1f };
        return Start(ref command, stealable: false);
    }

    /// <summary>Fades the voice out over a few milliseconds. Ignores stale and empty handles.</summary>
    public void Stop(VoiceHandle voice)
    {
        if (IsPlaying(voice))
        {
            StopSlot(voice.Slot);
        }
    }

    public void StopAll()
    {
        for (int slot = 0; slot < MaxVoices; slot++)
        {
            if (IsSlotLive(slot) && !_slotStopped[slot])
            {
                StopSlot(slot);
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
            Volatile.Write(ref _volumeRequest[voice.Slot], request);
        }
    }

    /// <summary>True from <see cref="Play(AudioClip, AudioGroup, float, float, bool)"/> until the voice
    /// is stopped, ends, or loses its slot; false for any stale or empty handle.</summary>
    public bool IsPlaying(VoiceHandle voice)
    {
        int slot = voice.Slot;
        return voice.Id != 0
            && (uint)slot < (uint)MaxVoices
            && _slotId[slot] == voice.Id
            && !_slotStopped[slot]
            && Volatile.Read(ref _endedId[slot]) != voice.Id;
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

        _musicLevel = _musicMeter.Rms;
        _musicPeak = _musicMeter.Peak;
        _masterLevel = _masterMeter.Rms;
        Volatile.Write(ref _framesRendered, _framesRendered + frames);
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
        for (int index = 0; index < _voices.Length; index++)
        {
            ref MixVoice voice = ref _voices[index];
            if (!voice.IsActive || voice.Skip(frames) == VoiceOutcome.Playing)
            {
                continue;
            }

            EndVoice(index, ref voice);
        }

        (_masterGain, _musicGain, _sfxGain) = AdvanceSnapshots(frames);
        _musicLevel = _musicPeak = _masterLevel = 0f;
        Volatile.Write(ref _framesRendered, _framesRendered + frames);
    }

    // The voice is over: its end is posted for the game thread and its generator hears that it will not play again.
    private void EndVoice(int index, ref MixVoice voice)
    {
        if (index < MaxVoices)
        {
            Volatile.Write(ref _endedId[index], voice.Id);
        }

        voice.Clear();
    }

    // Moves the snapshot blend on by a block and gives the group gains it now asks for (master, music, effects).
    private (float Master, float Music, float Sfx) AdvanceSnapshots(int frames)
    {
        _blend.Advance(frames);
        SnapshotBlend.Settings settings = _blend.Current;
        _lowpass.SetCutoff(settings.LowpassHz);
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

        int id = _nextId;
        command.Slot = slot;
        command.Id = id;
        if (!_commands.TryEnqueue(command))
        {
            RejectedPlays++;
            return VoiceHandle.None;
        }

        _nextId = id == int.MaxValue ? 1 : id + 1;
        _slotId[slot] = id;
        _slotOrder[slot] = ++_playCounter;
        _slotStealable[slot] = stealable;
        _slotStopped[slot] = false;
        return new VoiceHandle(slot, id);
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

            if (_slotStopped[slot])
            {
                stopped = stopped < 0 ? slot : stopped;
            }
            else if (_slotStealable[slot] && (oldest < 0 || _slotOrder[slot] < _slotOrder[oldest]))
            {
                oldest = slot;
            }
        }

        return stopped >= 0 ? stopped : oldest;
    }

    private bool IsSlotLive(int slot)
    {
        int id = _slotId[slot];
        return id != 0 && Volatile.Read(ref _endedId[slot]) != id;
    }

    private void StopSlot(int slot)
    {
        _slotStopped[slot] = true;
        Volatile.Write(ref _stopRequest[slot], _slotId[slot]);
    }

    private void ApplyRequests()
    {
        while (_commands.TryDequeue(out PlayCommand command))
        {
            ref MixVoice voice = ref _voices[command.Slot];
            if (voice.IsActive)
            {
                MoveToTail(ref voice);
            }

            voice.Start(command);
        }

        for (int slot = 0; slot < MaxVoices; slot++)
        {
            ref MixVoice voice = ref _voices[slot];
            if (!voice.IsActive)
            {
                continue;
            }

            if (Volatile.Read(ref _stopRequest[slot]) == voice.Id)
            {
                voice.Release();
            }

            long volume = Volatile.Read(ref _volumeRequest[slot]);
            if ((int)(volume >> 32) == voice.Id)
            {
                voice.TargetVolume = BitConverter.Int32BitsToSingle((int)volume);
            }
        }

        long transition = Volatile.Read(ref _transitionRequest);
        int sequence = (int)(transition >> 48) & 0xFFFF;
        if (sequence != _seenTransition)
        {
            _seenTransition = sequence;
            AudioSnapshot snapshot = _snapshots[(int)(transition >> 32) & 0xFFFF];
            _blend.Start(snapshot, BitConverter.Int32BitsToSingle((int)transition));
        }
    }

    private void MoveToTail(ref MixVoice voice)
    {
        for (int tail = MaxVoices; tail < _voices.Length; tail++)
        {
            if (!_voices[tail].IsActive)
            {
                _voices[tail] = voice;
                _voices[tail].Release();
                return;
            }
        }
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        int samples = frames * 2;
        foreach (float[] bus in _buses)
        {
            Array.Clear(bus, 0, samples);
        }

        for (int index = 0; index < _voices.Length; index++)
        {
            ref MixVoice voice = ref _voices[index];
            if (!voice.IsActive)
            {
                continue;
            }

            VoiceOutcome outcome = voice.Render(_buses[voice.Group], _scratch, frames);
            if (outcome == VoiceOutcome.Playing)
            {
                continue;
            }

            if (outcome == VoiceOutcome.Faulted)
            {
                Interlocked.Increment(ref _generatorFaults);
            }

            EndVoice(index, ref voice);
        }

        (float masterTarget, float musicTarget, float sfxTarget) = AdvanceSnapshots(frames);
        float coefficient = Smoothing.GainCoefficient;

        float[] master = _buses[MasterIndex];
        float[] music = _buses[MusicIndex];
        float[] sfx = _buses[SfxIndex];
        for (int i = 0; i < samples; i += 2)
        {
            _masterGain = Smoothing.Step(_masterGain, masterTarget, coefficient);
            _musicGain = Smoothing.Step(_musicGain, musicTarget, coefficient);
            _sfxGain = Smoothing.Step(_sfxGain, sfxTarget, coefficient);

            float musicLeft = music[i] * _musicGain;
            float musicRight = music[i + 1] * _musicGain;
            _musicMeter.Add(musicLeft, musicRight);

            float left = (musicLeft + (sfx[i] * _sfxGain) + master[i]) * _masterGain;
            float right = (musicRight + (sfx[i + 1] * _sfxGain) + master[i + 1]) * _masterGain;

            // Only overflow can get here non-finite; keep it out of the filter's memory.
            left = float.IsFinite(left) ? left : 0f;
            right = float.IsFinite(right) ? right : 0f;
            _lowpass.Process(ref left, ref right);
            left = SoftClipper.Apply(left);
            right = SoftClipper.Apply(right);
            _masterMeter.Add(left, right);
            output[i] = left;
            output[i + 1] = right;
        }

        _lowpass.FlushDenormals();
        _musicMeter.FlushDenormals();
        _masterMeter.FlushDenormals();
    }
}
