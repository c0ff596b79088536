using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Bench.Loudness;

/// <summary>What a run played and when: every clip started (by kind) and every song, in output frames; and how much
/// of the play time a song spent in its intro.</summary>
internal sealed class PlayLog : IMixObserver
{
    // The clips' own names, as the effects synth names them, to the kinds a player tells apart.
    private static readonly Dictionary<string, string> Kinds = new()
    {
        ["coin"] = "catch",
        ["wrong"] = "wrong orb",
        ["crash"] = "crash",
        ["complete"] = "mission cue",
        ["move"] = "lane tick",
        ["click"] = "click",
        ["jump"] = "jump",
    };

    private readonly AudioMixer mixer;
    private VoiceHandle song;
    private SongGenerator? songGenerator;

    public PlayLog(AudioMixer mixer)
    {
        this.mixer = mixer;
        mixer.Observer = this;
    }

    public List<(string Kind, long Frame)> Effects { get; } = [];

    public List<(string Album, long Frame)> Songs { get; } = [];

    public long PlayFrames { get; private set; }

    public long IntroFrames { get; private set; }

    public static string KindOf(AudioClip clip) => Kinds.TryGetValue(clip.Name, out var kind) ? kind : clip.Name;

    public void Started(VoiceHandle voice, AudioClip? clip, IAudioGenerator? generator, AudioGroup group, float volume, float pitch, long frame)
    {
        long heard = frame + AudioMixer.OutputLatencyFrames;
        if (clip is not null && group != mixer.Music)
        {
            Effects.Add((KindOf(clip), heard));
        }
        else if (generator is SongGenerator songs && group == mixer.Music)
        {
            song = voice;
            songGenerator = songs;
            Songs.Add((songs.Score.Style.Name, heard));
        }
    }

    /// <summary>Once a game frame while a run is played: is the song playing in its intro?</summary>
    public void CountPlayFrame()
    {
        if (songGenerator is null || !mixer.IsPlaying(song))
        {
            return;
        }

        var score = songGenerator.Score;
        double loopBeats = score.Steps / (double)score.Style.StepsPerBeat;
        double beat = Math.Max(0, songGenerator.BeatPosition) % loopBeats;
        PlayFrames++;
        if (beat < score.IntroBars * songGenerator.BeatsPerBar)
        {
            IntroFrames++;
        }
    }
}
