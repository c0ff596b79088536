/*
 * Turns an album style and a seed into a filled SongScore. Compose sizes the song, has Arrange
 * order its sections, then draws the material once: two chord loops, lead phrases with their
 * variations, and arpeggio, bass and drum patterns for verse and chorus. A single pass over the
 * bars copies that material into the score, so sections of a kind share their patterns and differ
 * only in fills, cadences and voicings. One random generator is passed by reference through the
 * helpers, so adding, removing or moving a draw changes what later draws give for the same seed.
 */
namespace GlowTrek.Game.Content.Music;

/// <summary>
/// Writes a song in an album's style from a seed: two four-chord loops (tonic, predominant, dominant), a
/// pentatonic lead built from two-bar phrases, an arpeggio, a bass on the root and the album's drum feel,
/// arranged in a four-bar intro and eight-bar sections (verses, choruses, a break, an outro) that run two minutes or more and
/// lead back into the intro, so the loop has no seam.
/// </summary>
public static class Composer
{
    public const double MinimumSeconds = 120;
    private const int SectionBars = 8;

    // A run starts its song from the top, so the intro is short.
    private const int IntroBars = 4;

    /// <summary>
    /// Semitones above the tonic, indexed by scale degree from 0; ScaleNote relies on there being
    /// seven.
    /// </summary>
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    // The lead's scales; the catch sound climbs them too (SongKey).
    internal static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    internal static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];

    // Scale degrees from 0; iii and vii° are left out of the major loops.
    private static readonly int[][] MajorLoops =
    [
        [0, 4, 5, 3], [0, 5, 3, 4], [5, 3, 0, 4], [0, 3, 4, 3], [0, 1, 3, 4], [3, 0, 4, 5], [0, 3, 5, 4], [0, 5, 1, 4],
    ];

    /// <summary>
    /// Each row holds four degrees, one a bar. In minor, 0, 5, 2, 6 stands on the tonic, sixth,
    /// third and seventh. Compose needs at least two rows here, since it redraws until its two
    /// loops differ.
    /// </summary>
    private static readonly int[][] MinorLoops =
    [
        [0, 5, 2, 6], [0, 3, 5, 6], [0, 6, 5, 6], [0, 5, 3, 6], [5, 6, 0, 0], [0, 3, 6, 2], [0, 2, 6, 3], [5, 3, 0, 6],
    ];

    private enum Part
    {
        Intro,
        Verse,
        Chorus,
        Break,
        Outro,
    }

    public static SongScore Compose(AlbumStyle style, ulong seed)
    {
        var rng = new SongRandom(seed ^ 0x5EED_0F_50_6EUL);
        var sectionSeconds = SectionBars * style.BarSeconds;
        // Whole sections are added after the intro until the minimum is met. At 150 bpm in
        // sixteenths a bar lasts 1.6 s, so the intro is 6.4 s and a section 12.8 s: 113.6 / 12.8
        // rounds up to 9, giving 10 sections, 76 bars and 121.6 s. The floor of 4 leaves room for
        // an intro, a verse, a break and a chorus.
        var sections = Math.Max(4, 1 + (int)Math.Ceiling((MinimumSeconds - (IntroBars * style.BarSeconds)) / sectionSeconds));
        var plan = Arrange(sections, ref rng);
        var score = new SongScore(style, IntroBars + ((sections - 1) * SectionBars)) { IntroBars = IntroBars };

        var loops = style.Minor ? MinorLoops : MajorLoops;
        var loopA = rng.Pick(loops);
        var loopB = rng.Pick(loops);
        // Compares references, not contents: the loops are rows of one table, so the same row
        // picked twice is the same array.
        while (ReferenceEquals(loopB, loopA))
        {
            loopB = rng.Pick(loops);
        }

        // The middle the pad is drawn back towards, 14 to 18 semitones above the tonic.
        var voicingCentre = style.Root + 14 + rng.Next(5);
        var phraseA = Phrase(style, loopA, ref rng, style.Density);
        var phraseA2 = Vary(phraseA, style, ref rng);
        // Chorus and break get a slightly busier lead than the verse, capped at 1.
        var phraseB = Phrase(style, loopB, ref rng, MathF.Min(1, style.Density + 0.15f));
        var phraseB2 = Vary(phraseB, style, ref rng);
        var arpVerse = ArpPattern(style, ref rng);
        var arpChorus = ArpPattern(style, ref rng);
        var bassVerse = BassPattern(style, ref rng);
        var bassChorus = BassPattern(style, ref rng);
        var drumsVerse = DrumPattern(style, ref rng, chorus: false);
        var drumsChorus = DrumPattern(style, ref rng, chorus: true);

        var previous = voicingCentre;
        var spb = style.StepsPerBar;
        for (var s = 0; s < sections; s++)
        {
            var part = plan[s];
            var chorusLike = part is Part.Chorus or Part.Break;
            var loop = chorusLike ? loopB : loopA;
            var length = s == 0 ? IntroBars : SectionBars;
            // The short intro shifts later sections: section 1 starts at bar 4, section 2 at bar
            // 12.
            var first = s == 0 ? 0 : IntroBars + ((s - 1) * SectionBars);
            for (var b = 0; b < length; b++)
            {
                var bar = first + b;
                var degree = loop[b % 4];
                // The returned centre carries over section borders too, so the first chord of a
                // chorus is voiced near the last one of the verse.
                previous = Voice(score, bar, style, degree, previous, voicingCentre);
                // An octave below the tonic plus the chord's degree: tonic 57 in minor with degree
                // 5 gives 45 + 8 = 53. Cadence reads this value, so it must be set before the bar
                // ends.
                score.BassRoot[bar] = style.Root - 12 + ScaleNote(style, degree);
                score.Layers[bar] = LayersOf(part, b, style);
                score.LeadVelocity[bar] = part switch
                {
                    Part.Intro => 0.75f,
                    Part.Outro => 0.6f,
                    Part.Break => 0.85f,
                    Part.Chorus => 1f,
                    _ => 0.85f,
                };

                // Bars 0-1 and 4-5 of a section play the phrase, bars 2-3 and 6-7 its variation.
                var phrase = chorusLike
                    ? (b / 2 % 2 == 1 ? phraseB2 : phraseB)
                    : (b / 2 % 2 == 1 ? phraseA2 : phraseA);
                // A phrase spans two bars, so odd bars read its second half.
                var within = b % 2 * spb;
                var arp = chorusLike ? arpChorus : arpVerse;
                var bass = chorusLike ? bassChorus : bassVerse;
                var drums = chorusLike ? drumsChorus : drumsVerse;
                for (var i = 0; i < spb; i++)
                {
                    var step = (bar * spb) + i;
                    score.Lead[step] = phrase.Notes[within + i];
                    score.LeadLength[step] = phrase.Lengths[within + i];
                    score.Arp[step] = arp[i];
                    score.Bass[step] = bass[i];
                    score.Drums[step] = drums[i];
                }

                // The last bar of a section before the drums go on rolls into the next one.
                if (b == length - 1 && style.Drums != DrumFeel.Ambient && part != Part.Outro)
                {
                    // Covers the bar's last beat: steps 12 to 15 of 16, or 9 to 11 of 12. Even
                    // steps get a snare; odd ones a snare or a ghost at even odds. The hits are
                    // added to the score's copy, so the shared pattern stays as drawn.
                    for (var i = spb * 3 / 4; i < spb; i++)
                    {
                        score.Drums[(bar * spb) + i] |= i % 2 == 0 || rng.Chance(0.5f) ? Hit.Snare : Hit.Ghost;
                    }
                }

                // Every section ends its last phrase on the root of its last chord.
                if (b == length - 1)
                {
                    // Must follow the copy loop above, which would otherwise overwrite the landing
                    // note.
                    Cadence(score, bar, style);
                }
            }

            // An open hat marks the start of each chorus.
            if (part == Part.Chorus)
            {
                score.Drums[first * spb] |= Hit.OpenHat;
            }
        }

        return score;
    }

    /// <summary>
    /// Alternates verses and choruses between the intro and a closing chorus, with one break on the
    /// way. Ten sections put the break at 6 or 7, the last chorus at 8 and the outro at 9; with
    /// fewer than six there is no outro and the chorus closes the song.
    /// </summary>
    private static Part[] Arrange(int sections, ref SongRandom rng)
    {
        var plan = new Part[sections];
        plan[0] = Part.Intro;
        var hasOutro = sections >= 6;
        var last = hasOutro ? sections - 2 : sections - 1;
        var breakAt = Math.Max(2, last - 1 - rng.Next(2));
        for (var s = 1; s <= last; s++)
        {
            plan[s] = s == breakAt ? Part.Break : (s % 2 == 1 ? Part.Verse : Part.Chorus);
        }

        // Set after the loop because an odd position would have been a verse: with seven sections
        // the last one before the outro is 5.
        plan[last] = Part.Chorus;
        if (hasOutro)
        {
            plan[sections - 1] = Part.Outro;
        }

        return plan;
    }

    private static Layer LayersOf(Part part, int barInSection, AlbumStyle style)
    {
        var layers = part switch
        {
            // The whole groove from the first beat (a song starts every run and every result screen, and a quiet
            // opening is heard as the music dropping); the intro holds back only the lead's full voice.
            Part.Intro => Layer.Pad | Layer.Arp | Layer.Lead | Layer.Hat | Layer.Bass | Layer.Kick | Layer.Snare,
            Part.Verse => Layer.Pad | Layer.Bass | Layer.Arp | Layer.Lead | Layer.Kick | Layer.Snare | Layer.Hat,
            Part.Chorus => Layer.All,
            Part.Break => barInSection < 6 ? Layer.Pad | Layer.Arp | Layer.Lead : Layer.Pad | Layer.Arp | Layer.Lead | Layer.Kick | Layer.Snare,
            _ => Layer.Pad | Layer.Arp | Layer.Bass | Layer.Hat | Layer.Kick | Layer.Lead,
        };

        // The "or" belongs to the pattern, so the ambient test guards both parts, and other drum
        // feels keep their snare in verse and intro.
        if (style.Drums == DrumFeel.Ambient && part is Part.Verse or Part.Intro)
        {
            layers &= ~Layer.Snare;
        }

        return layers;
    }

    /// <summary>
    /// Semitones from the tonic for a degree that may run past 6, as the upper chord tones do:
    /// degree 9 in minor is degree 2 an octave up, 3 + 12 = 15.
    /// </summary>
    private static int ScaleNote(AlbumStyle style, int degree)
    {
        var scale = style.Minor ? MinorScale : MajorScale;
        return scale[degree % 7] + (12 * (degree / 7));
    }

    /// <summary>Voices the bar's triad near the previous one, so the pad moves little between chords.</summary>
    private static int Voice(SongScore score, int bar, AlbumStyle style, int degree, int previousCentre, int centre)
    {
        Span<int> tones = [ScaleNote(style, degree), ScaleNote(style, degree + 2), ScaleNote(style, degree + 4)];
        var bestCost = int.MaxValue;
        var best = 0;
        for (var inversion = 0; inversion < 3; inversion++)
        {
            for (var octave = 0; octave <= 2; octave++)
            {
                var low = style.Root + tones[inversion] + (12 * octave) - 12;
                var avg = (low + low + Above(low, style.Root + tones[(inversion + 1) % 3]) + Above(low, style.Root + tones[(inversion + 2) % 3])) / 3;
                var cost = Math.Abs(avg - previousCentre) + (Math.Abs(avg - centre) / 2);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    // Packs both choices into one number: 5 means inversion 1, octave 2. On equal
                    // cost the first one found stays.
                    best = (inversion * 3) + octave;
                }
            }
        }

        var inv = best / 3;
        var root = style.Root + tones[inv] + (12 * (best % 3)) - 12;
        // Each voice is placed strictly above the one before, so the three chord slots of a bar
        // rise in pitch.
        var second = Above(root, style.Root + tones[(inv + 1) % 3]);
        var third = Above(second, style.Root + tones[(inv + 2) % 3]);
        score.Chords[bar * 3] = root;
        score.Chords[(bar * 3) + 1] = second;
        score.Chords[(bar * 3) + 2] = third;
        return (root + second + third) / 3;
    }

    /// <summary>The pitch class of <paramref name="note"/> in the first octave above <paramref name="floor"/>.</summary>
    private static int Above(int floor, int note)
    {
        // The result lies from floor + 1 to floor + 12. Above 60, a 76 comes down to 64, and a 60
        // goes up to 72, never staying level with the floor.
        var n = note;
        while (n <= floor)
        {
            n += 12;
        }

        while (n - 12 > floor)
        {
            n -= 12;
        }

        return n;
    }

    private readonly record struct MelodyPhrase(byte[] Notes, byte[] Lengths);

    /// <summary>A two-bar phrase: onsets weighted to the beats, stepwise pentatonic motion, chord tones on downbeats.</summary>
    private static MelodyPhrase Phrase(AlbumStyle style, int[] loop, ref SongRandom rng, float density)
    {
        var spb = style.StepsPerBar;
        var steps = spb * 2;
        var notes = new byte[steps];
        var lengths = new byte[steps];
        var pool = LeadPool(style);
        // Starts at the middle of the eleven-note pool or one place beside it, index 4 to 6,
        // leaving room to move both ways.
        var index = (pool.Length / 2) + rng.Next(3) - 1;
        var fast = style.Bpm >= 150;
        for (var i = 0; i < steps; i++)
        {
            var inBeat = i % style.StepsPerBeat;
            // The chance of a new note on this step. At density 0.7 and 150 bpm it is 0.795 on a
            // beat, 0.48 halfway through it and 0.02 on the sixteenths between, so fast songs stay
            // singable; slower or triplet grids use the last formula for their other steps.
            var p = inBeat == 0 ? 0.55f + (0.35f * density)
                : style.StepsPerBeat == 4 && inBeat == 2 ? 0.2f + (0.4f * density)
                : fast ? 0.02f : 0.1f + (0.2f * density);
            if (i == 0)
            {
                p = 1;
            }

            // Leave the phrase's tail open so the two-bar halves breathe.
            if (i >= steps - style.StepsPerBeat)
            {
                p *= 0.3f;
            }

            if (!rng.Chance(p))
            {
                continue;
            }

            var move = rng.Pick(Moves);
            index = Math.Clamp(index + move, 0, pool.Length - 1);
            // A note starting a bar is pulled onto that bar's chord, using the first two chords of
            // the loop for the phrase's two bars.
            if (i % spb == 0)
            {
                var degree = loop[i / spb % 4];
                index = NearestChordTone(pool, index, style, degree);
            }

            // Steps without an onset keep 0, which the other methods here read as "no new note".
            notes[i] = (byte)pool[index];
        }

        FillLengths(notes, lengths, style);
        return new MelodyPhrase(notes, lengths);
    }

    private static readonly int[] Moves = [-2, -1, -1, 0, 1, 1, 2, -1, 1, 3, -3];

    /// <summary>The answer phrase: same rhythm for the first bar, a new turn in the second.</summary>
    private static MelodyPhrase Vary(MelodyPhrase phrase, AlbumStyle style, ref SongRandom rng)
    {
        var notes = (byte[])phrase.Notes.Clone();
        var lengths = new byte[notes.Length];
        var pool = LeadPool(style);
        // Only pitches in the second bar move, each from its own old place rather than from the
        // note before. Steps at 0 stay 0, so the rhythm is unchanged. The notes are cloned first
        // because the original phrase is still played.
        for (var i = style.StepsPerBar; i < notes.Length; i++)
        {
            if (notes[i] == 0)
            {
                continue;
            }

            var at = Array.IndexOf(pool, notes[i]);
            notes[i] = (byte)pool[Math.Clamp(at + rng.Pick(Moves), 0, pool.Length - 1)];
        }

        FillLengths(notes, lengths, style);
        return new MelodyPhrase(notes, lengths);
    }

    private static void FillLengths(byte[] notes, byte[] lengths, AlbumStyle style)
    {
        // A note holds until the next onset, for two beats at most, and stops at the phrase's end.
        // In sixteenths, onsets at 0, 4 and 14 get lengths 4, 8 and 2. Cadence depends on this
        // limit.
        var max = style.StepsPerBeat * 2;
        for (var i = 0; i < notes.Length; i++)
        {
            if (notes[i] == 0)
            {
                continue;
            }

            var next = i + 1;
            while (next < notes.Length && notes[next] == 0 && next - i < max)
            {
                next++;
            }

            lengths[i] = (byte)Math.Max(1, next - i);
        }
    }

    private static int[] LeadPool(AlbumStyle style)
    {
        var penta = style.Minor ? MinorPentatonic : MajorPentatonic;
        // Two octaves of the five-note scale plus the tonic on top, in rising order from an octave
        // above the style's root, so one index step is one scale step.
        var pool = new int[penta.Length * 2 + 1];
        for (var i = 0; i < pool.Length; i++)
        {
            pool[i] = style.Root + 12 + penta[i % penta.Length] + (12 * (i / penta.Length));
        }

        return pool;
    }

    private static int NearestChordTone(int[] pool, int index, AlbumStyle style, int degree)
    {
        Span<int> classes = [ScaleNote(style, degree) % 12, ScaleNote(style, degree + 2) % 12, ScaleNote(style, degree + 4) % 12];
        // Searches outwards, trying the lower side first. In minor over the tonic chord, index 2
        // (a fourth) is no chord tone; index 1 (the third) wins over the equally near index 3 (the
        // fifth). Without a match the index is returned unchanged.
        for (var d = 0; d < pool.Length; d++)
        {
            foreach (var candidate in (ReadOnlySpan<int>)[index - d, index + d])
            {
                if (candidate >= 0 && candidate < pool.Length && classes.Contains((pool[candidate] - style.Root + 120) % 12))
                {
                    return candidate;
                }
            }
        }

        return index;
    }

    private static void Cadence(SongScore score, int bar, AlbumStyle style)
    {
        var spb = style.StepsPerBar;
        var start = bar * spb;
        // The closing note takes the bar's second half: step 8 of 16, or 6 of 12.
        var landing = start + (spb / 2);
        for (var i = landing; i < start + spb; i++)
        {
            score.Lead[i] = 0;
            score.LeadLength[i] = 0;
        }

        // Folds the chord's root into the octave that begins 12 above the tonic. With degree 6 in
        // minor the bass lies 2 below the tonic, which folds to 10, so the lead lands at the tonic
        // plus 22.
        score.Lead[landing] = (byte)(style.Root + 12 + (score.BassRoot[bar] - style.Root + 12 + 120) % 12);
        score.LeadLength[landing] = (byte)(spb / 2);
        // Cuts the last note before the landing so it ends there. Looking back within this bar is
        // enough: a lead note lasts at most half a bar, so one begun in the previous bar is over
        // by then.
        for (var i = landing - 1; i >= start; i--)
        {
            if (score.Lead[i] != 0)
            {
                score.LeadLength[i] = (byte)Math.Min(score.LeadLength[i], landing - i);
                break;
            }
        }
    }

    private static sbyte[] ArpPattern(AlbumStyle style, ref SongRandom rng)
    {
        var spb = style.StepsPerBar;
        var every = style.Bpm >= 150 ? 2 : 1;
        sbyte[][] shapes = style.StepsPerBeat == 3
            ? [[0, 1, 2], [0, 2, 1], [2, 1, 0], [0, 1, 3]]
            : [[0, 1, 2, 3], [0, 2, 1, 2], [3, 2, 1, 0], [0, 1, 2, 1], [0, 2, 3, 2]];
        var shape = rng.Pick(shapes);
        var pattern = new sbyte[spb];
        var n = 0;
        for (var i = 0; i < spb; i++)
        {
            // At 150 bpm or more only even steps sound, and -1 fills the rest. The counter moves
            // on sounding steps alone, so the shape 0, 1, 2, 3 is spread over eight steps instead
            // of being thinned out.
            pattern[i] = i % every == 0 ? shape[n++ % shape.Length] : (sbyte)-1;
        }

        // Some songs leave a gap in the figure, which makes it a rhythm rather than a stream.
        if (rng.Chance(0.5f))
        {
            // The gap falls on a sounding step but never on step 0, so the bar's first note stays.
            var gap = Math.Max(1, rng.Next(spb / every)) * every;
            pattern[Math.Min(gap, spb - 1)] = -1;
        }

        return pattern;
    }

    private static byte[] BassPattern(AlbumStyle style, ref SongRandom rng)
    {
        var spb = style.StepsPerBar;
        // Steps within the bar where the bass plays. The 12-step breakbeat arm must come before
        // the general one, which would match it too.
        int[] hits = style.Drums switch
        {
            DrumFeel.FourOnFloor => [0, 2, 6, 10, 14],
            DrumFeel.HalfTime => [0, 3, 8, 11],
            DrumFeel.Breakbeat when spb == 12 => [0, 5, 7, 9, 11],
            DrumFeel.Breakbeat => [0, 3, 6, 10, 12],
            DrumFeel.Shuffle => [0, 5, 6, 9, 11],
            DrumFeel.LoFi => [0, 6, 8, 14],
            _ => [0, 8],
        };
        var pattern = new byte[spb];
        foreach (var h in hits)
        {
            if (h < spb)
            {
                pattern[h] = 1;
            }
        }

        // Starts at 1 so the downbeat keeps its plain 1. Each other hit becomes 2 with chance
        // 0.25, 3 with 0.15 and stays 1 with 0.6.
        for (var i = 1; i < spb; i++)
        {
            if (pattern[i] != 0)
            {
                pattern[i] = (byte)(rng.Chance(0.25f) ? 2 : rng.Chance(0.2f) ? 3 : 1);
            }
        }

        if (rng.Chance(0.4f))
        {
            var extra = rng.Next(spb);
            // Only fills an empty step; a draw that lands on an existing hit changes nothing.
            pattern[extra] = pattern[extra] == 0 ? (byte)2 : pattern[extra];
        }

        return pattern;
    }

    private static Hit[] DrumPattern(AlbumStyle style, ref SongRandom rng, bool chorus)
    {
        var spb = style.StepsPerBar;
        var p = new Hit[spb];
        // Adds flags, so several drums can share a step, and drops steps beyond a shorter bar.
        void Put(Hit hit, params int[] steps)
        {
            foreach (var s in steps)
            {
                if (s < spb)
                {
                    p[s] |= hit;
                }
            }
        }

        switch (style.Drums)
        {
            case DrumFeel.FourOnFloor:
                Put(Hit.Kick, 0, 4, 8, 12);
                Put(Hit.Snare, 4, 12);
                Put(Hit.Hat, 2, 6, 10, 14);
                if (chorus)
                {
                    Put(Hit.Hat, 1, 3, 5, 7, 9, 11, 13, 15);
                }

                break;
            case DrumFeel.HalfTime:
                Put(Hit.Kick, 0, 7, 10);
                Put(Hit.Snare, 8);
                Put(Hit.Hat, 0, 2, 4, 6, 8, 10, 12, 14);
                break;
            // The break on a triplet grid (beats at 0, 3, 6, 9): the second kick pushed onto the last triplet
            // of beat two, a ghost before each backbeat, shuffled hats.
            case DrumFeel.Breakbeat when spb == 12:
                Put(Hit.Kick, 0, 5, 7);
                Put(Hit.Snare, 3, 9);
                Put(Hit.Ghost, 2, 11);
                Put(Hit.Hat, 0, 2, 3, 5, 6, 8, 9, 11);
                break;
            case DrumFeel.Breakbeat:
                Put(Hit.Kick, 0, 10);
                Put(Hit.Snare, 4, 12);
                Put(Hit.Ghost, 7, 15);
                Put(Hit.Hat, 0, 2, 4, 6, 8, 10, 12, 14);
                break;
            case DrumFeel.Shuffle:
                Put(Hit.Kick, 0, 7);
                Put(Hit.Snare, 3, 9);
                Put(Hit.Hat, 0, 2, 3, 5, 6, 8, 9, 11);
                break;
            case DrumFeel.LoFi:
                Put(Hit.Kick, 0, 7, 10);
                Put(Hit.Snare, 4, 12);
                Put(Hit.Hat, 0, 2, 4, 6, 8, 10, 12, 14);
                break;
            default:
                Put(Hit.Kick, 0, 8);
                Put(Hit.Hat, 4, 12);
                if (chorus)
                {
                    Put(Hit.Ghost, 12);
                }

                break;
        }

        // A seeded extra kick or ghost note gives each song its own groove.
        if (rng.Chance(0.6f))
        {
            // Drawn anew for each call, so the verse and chorus patterns of one song can differ
            // here.
            p[rng.Next(spb)] |= rng.Chance(0.5f) ? Hit.Kick : Hit.Ghost;
        }

        if (chorus && style.Drums != DrumFeel.Ambient && rng.Chance(0.5f))
        {
            p[spb - 2] |= Hit.OpenHat;
        }

        return p;
    }
}
