namespace GlowTrek.Engine.Audio;

/// <summary>One playing sound as the audio thread sees it. A struct in a preallocated pool.</summary>
internal struct MixVoice
{
    // A short fade in and out keeps a cut waveform from clicking.
    public const int AttackFrames = 88;   // 2 ms
    public const int ReleaseFrames = 220; // 5 ms
    private const float AttackStep = 1f / AttackFrames;

    public int Id; // 0 while idle
    public int Group;
    public float TargetVolume;

    private AudioClip? clip;
    private IAudioGenerator? generator;
    private double position;
    private float pitch;
    private bool loop;
    private float volume;
    private float envelope;
    private float envelopeStep;

    public readonly bool IsActive => Id != 0;

    public readonly bool IsReleasing => envelopeStep < 0f;

    public void Start(in PlayCommand command)
    {
        Id = command.Id;
        Group = command.Group;
        TargetVolume = command.Volume;
        clip = command.Clip;
        generator = command.Generator;
        position = 0;
        pitch = command.Pitch;
        loop = command.Loop;
        volume = command.Volume;
        envelope = 0f;
        envelopeStep = AttackStep;
    }

    public void Release() => Release(ReleaseFrames);

    /// <summary>Fades out from wherever the envelope is over <paramref name="frames"/>; a fade already under way runs on as it was.</summary>
    public void Release(int frames)
    {
        if (IsActive && !IsReleasing)
        {
            envelopeStep = -MathF.Max(envelope, AttackStep) / Math.Max(1, frames);
        }
    }

    public void Clear()
    {
        var generator = this.generator;
        this = default;
        try
        {
            generator?.Ended();
        }
        catch (Exception)
        {
            // Whatever a generator does on its way out must not take the device callback down.
        }
    }

    /// <summary>Adds this voice's next <paramref name="frames"/> frames into <paramref name="bus"/>.</summary>
    public VoiceOutcome Render(Span<float> bus, Span<float> scratch, int frames)
    {
        if (clip is not null)
        {
            return RenderClip(bus, frames);
        }

        if (generator is not null)
        {
            return RenderGenerator(bus, scratch, frames);
        }

        return VoiceOutcome.Ended;
    }

    private VoiceOutcome RenderClip(Span<float> bus, int frames)
    {
        float[] data = clip!.Samples;
        int length = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        double position = this.position;
        for (int i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!loop || length == 0)
                {
                    this.position = position;
                    return VoiceOutcome.Ended;
                }

                position %= length;
            }

            int index = (int)position;
            float fraction = (float)(position - index);
            int next = index + 1;
            if (next >= length)
            {
                next = loop ? 0 : -1;
            }

            float left;
            float right;
            if (stereo)
            {
                float l0 = data[2 * index];
                float r0 = data[(2 * index) + 1];
                float l1 = next >= 0 ? data[2 * next] : 0f;
                float r1 = next >= 0 ? data[(2 * next) + 1] : 0f;
                left = l0 + ((l1 - l0) * fraction);
                right = r0 + ((r1 - r0) * fraction);
            }
            else
            {
                float s0 = data[index];
                float s1 = next >= 0 ? data[next] : 0f;
                left = s0 + ((s1 - s0) * fraction);
                right = left;
            }

            if (!NextGain(out float gain))
            {
                return VoiceOutcome.Ended;
            }

            bus[2 * i] += left * gain;
            bus[(2 * i) + 1] += right * gain;
            position += pitch;
        }

        this.position = position;
        return VoiceOutcome.Playing;
    }

    private VoiceOutcome RenderGenerator(Span<float> bus, Span<float> scratch, int frames)
    {
        Span<float> block = scratch[..(frames * 2)];
        block.Clear();
        bool finished;
        try
        {
            generator!.Render(block);
            finished = generator.IsFinished;
        }
        catch (Exception)
        {
            // An exception escaping here would take down the device callback and all sound with it.
            return VoiceOutcome.Faulted;
        }

        for (int i = 0; i < block.Length; i++)
        {
            if (!float.IsFinite(block[i]))
            {
                return VoiceOutcome.Faulted;
            }
        }

        for (int i = 0; i < frames; i++)
        {
            if (!NextGain(out float gain))
            {
                return VoiceOutcome.Ended;
            }

            bus[2 * i] += block[2 * i] * gain;
            bus[(2 * i) + 1] += block[(2 * i) + 1] * gain;
        }

        return finished ? VoiceOutcome.Ended : VoiceOutcome.Playing;
    }

    /// <summary>
    /// Moves the voice on by <paramref name="frames"/> without making sound: a clip's position advances and it ends
    /// where it would; a generator stands still (it is not asked for samples) and ends only when it says so.
    /// </summary>
    public VoiceOutcome Skip(int frames)
    {
        volume = TargetVolume;
        if (IsReleasing)
        {
            // A long fade runs its course here too, so a voice fading out lives as long as it would be heard.
            envelope += envelopeStep * frames;
            if (envelope <= 0f)
            {
                return VoiceOutcome.Ended;
            }
        }
        else
        {
            envelope = 1f;
            envelopeStep = 0f;
        }

        if (clip is not null)
        {
            int length = clip.FrameCount;
            position += frames * (double)pitch;
            if (position >= length)
            {
                if (!loop || length == 0)
                {
                    return VoiceOutcome.Ended;
                }

                position %= length;
            }

            return VoiceOutcome.Playing;
        }

        return generator is not null && !generator.IsFinished ? VoiceOutcome.Playing : VoiceOutcome.Ended;
    }

    /// <returns>False once a release has faded all the way out.</returns>
    private bool NextGain(out float gain)
    {
        volume = Smoothing.Step(volume, TargetVolume, Smoothing.GainCoefficient);
        if (envelopeStep != 0f)
        {
            envelope += envelopeStep;
            if (envelope >= 1f)
            {
                envelope = 1f;
                envelopeStep = 0f;
            }
            else if (envelope <= 0f)
            {
                gain = 0f;
                return false;
            }
        }

        gain = volume * envelope;
        return true;
    }
}
