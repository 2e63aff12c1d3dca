namespace Tarnel.Game.Core.Sound;

using Tarnel.Engine.Synth;

/// <summary>
/// Writes a tune from its plan: a melody in four-bar phrases (a motif, its answer, the motif again on
/// the new chord and a cadence), a form of repeated and contrasting phrases (AABA and the like),
/// an accompaniment of arpeggios, off-beat chords or pads, and a bass on the chord roots with
/// approach notes into the next phrase. The plan's seed drives every choice, so a tune is the same
/// on every run.
/// </summary>
internal sealed class TuneComposer
{
    // Bar rhythms in beats; a negative length is a rest.
    private static readonly float[][] BrightFour =
    [
        [1f, 0.5f, 0.5f, 1f, 1f], [0.5f, 0.5f, 0.5f, 0.5f, 2f], [1.5f, 0.5f, 2f], [1f, 1f, 1f, 1f],
        [0.5f, 0.5f, 1f, 0.5f, 0.5f, 1f], [2f, 1f, 1f], [1f, 0.5f, 0.5f, 2f], [0.5f, 1f, 0.5f, 1f, 1f],
    ];
    /// <summary>
    /// In each rhythm table the absolute lengths of a row add up to one full bar, three or four
    /// beats. All are multiples of a half, which floats hold exactly, so the beat comparisons with
    /// == further down work.
    /// </summary>
    private static readonly float[][] BrightThree =
    [
        [1f, 1f, 1f], [2f, 1f], [1.5f, 0.5f, 1f], [0.5f, 0.5f, 1f, 1f], [1f, 0.5f, 0.5f, 1f], [1f, 2f],
    ];
    private static readonly float[][] SlowFour =
    [
        [2f, 2f], [3f, 1f], [1f, 1f, 2f], [1.5f, 0.5f, 2f], [2f, 1f, 1f], [1f, 2f, 1f],
    ];
    private static readonly float[][] SlowThree = [[2f, 1f], [3f], [1f, 2f], [1f, 1f, 1f], [1.5f, 0.5f, 1f]];
    /// <summary>
    /// Rows are chosen by index, so reordering them changes existing tunes. WriteFill looks for
    /// room after the last onset: [3, -1] leaves space from beat 2, while [2, 2] leaves it only
    /// from beat 3.
    /// </summary>
    private static readonly float[][] CadenceFour = [[3f, -1f], [2f, 2f], [1f, 3f], [4f]];
    private static readonly float[][] CadenceThree = [[3f], [2f, -1f], [1f, 2f]];

    /// <summary>
    /// Indices into the sorted chord from Voicing, one per half beat, hence eight or six to a bar.
    /// Index 3 lies past a three-note chord and means its lowest note an octave up.
    /// </summary>
    private static readonly int[][] ArpeggioFour = [[0, 1, 2, 1, 3, 1, 2, 1], [0, 2, 1, 2, 0, 2, 1, 2], [0, 1, 2, 3, 2, 1, 0, 1]];
    private static readonly int[][] ArpeggioThree = [[0, 1, 2, 1, 2, 1], [0, 2, 3, 2, 1, 2]];

    private readonly TunePlan _plan;
    private readonly int[] _scale;
    private readonly int _rate;
    private readonly int _low, _high;
    /// <summary>
    /// Feeds only velocities: one draw for each melody note, then draws in the arpeggio and
    /// off-beat parts. An extra draw shifts the loudness of everything written later but no pitch.
    /// </summary>
    private Noise _rng;

    private TuneComposer(TunePlan plan, int rate)
    {
        _plan = plan;
        _rate = rate;
        _scale = plan.Minor ? TuneHarmony.MinorScale : TuneHarmony.MajorScale;
        _rng = new Noise(plan.Seed);
        // The melody's range in scale steps from the tonic: about a tenth, around the octave above it.
        _low = plan.Mood == TuneMood.Night ? 7 : 5;
        _high = 14;
    }

    /// <summary>Renders one loop of the tune as interleaved stereo, tails wrapped round to the start.</summary>
    public static float[] Render(TunePlan plan, int rate)
    {
        var composer = new TuneComposer(plan, rate);
        var score = composer.Arrange(out var reverb, out float reverbGain);
        return new Sequencer(plan.Bpm, rate).RenderLoop([score.Lead, score.Second, score.Bass, .. score.Accompaniment], plan.LoopBeats, reverb, reverbGain);
    }

    /// <summary>As <see cref="Render"/>, into a buffer outside the collected heap, for the caller to dispose once it has kept what it needs.</summary>
    public static SampleBuffer RenderToBuffer(TunePlan plan, int rate)
    {
        var composer = new TuneComposer(plan, rate);
        var score = composer.Arrange(out var reverb, out float reverbGain);
        var sequencer = new Sequencer(plan.Bpm, rate);
        var stereo = new SampleBuffer(sequencer.LoopFrames(plan.LoopBeats) * 2);
        try
        {
            sequencer.RenderLoop([score.Lead, score.Second, score.Bass, .. score.Accompaniment], plan.LoopBeats, stereo.Span, reverb, reverbGain);
            return stereo;
        }
        catch
        {
            stereo.Dispose();
            throw;
        }
    }

    /// <summary>The tune's parts as notes, before they are played.</summary>
    public static TuneScore Score(TunePlan plan, int rate) => new TuneComposer(plan, rate).Arrange(out _, out _);

    private TuneScore Arrange(out Reverb reverb, out float reverbGain)
    {
        var (lead, second) = Voices();
        WriteMelody(lead, second);
        var bass = _plan.Mood == TuneMood.Night
            ? new Track(new Bass(_rate, cutoffHz: 380f, release: 0.6f), 0.24f, 0f, 0.1f)
            : new Track(new Bass(_rate), 0.24f, 0f, 0.05f);
        WriteBass(bass);
        var score = new TuneScore(lead, second, bass, [.. WriteAccompaniment()]);

        switch (_plan.Mood)
        {
            case TuneMood.Night:
                reverb = new Reverb(_rate, roomSize: 0.85f, damping: 0.6f);
                reverbGain = 1f;
                break;
            case TuneMood.Grill:
                reverb = new Reverb(_rate, roomSize: 0.4f, damping: 0.5f);
                reverbGain = 0.7f;
                break;
            default:
                reverb = new Reverb(_rate, roomSize: 0.6f, damping: 0.5f);
                reverbGain = 0.8f;
                break;
        }
        return score;
    }

    /// <summary>The melody's two voices: the lead carries the A phrases, the second the contrasting ones and the fills.</summary>
    private (Track Lead, Track Second) Voices()
    {
        int r = _rate;
        uint s = _plan.Seed;
        if (_plan.Mood == TuneMood.Night)
        {
            var box = new Track(new MusicBox(r, decaySeconds: 2.2f, releaseSeconds: 0.8f, ceilingHz: 4500f), 0.55f, -0.12f, 0.45f);
            // Even flavours get the bell and odd ones the string; the same parity picks the pad's
            // waveform and the extra harp in WriteAccompaniment.
            Instrument other = _plan.Flavour % 2 == 0
                ? new FmBell(r, ratio: 1.41f, index: 0.7f, decaySeconds: 2.5f, releaseSeconds: 0.9f)
                : new PluckedString(r, brightness: 0.25f, decaySeconds: 3f, releaseSeconds: 0.6f, seed: s);
            return (box, new Track(other, 0.45f, 0.2f, 0.5f));
        }
        if (_plan.Mood == TuneMood.Grill)
            return (new Track(new Mallet(r, 0.8f), 0.6f, -0.1f, 0.2f), new Track(new FmBell(r, 3.5f, 1.2f, 1.4f), 0.35f, 0.25f, 0.25f));

        // The flavour pairs these voices as lead and second; any flavour other than 0 to 4 takes
        // the last arm, pluck with glass.
        Instrument pluck = new PluckedString(r, brightness: 0.55f, decaySeconds: 2.2f, seed: s);
        Instrument bell = new FmBell(r, ratio: 3.5f, index: 1.4f, decaySeconds: 2f);
        Instrument glass = new FmBell(r, ratio: 2f, index: 1.1f, decaySeconds: 1.6f);
        Instrument mallet = new Mallet(r, 0.9f);
        (Instrument a, Instrument b) = _plan.Flavour switch
        {
            0 => (pluck, bell),
            1 => (glass, pluck),
            2 => (mallet, bell),
            3 => (pluck, new FmBell(r, ratio: 1.41f, index: 1f, decaySeconds: 2f)),
            4 => (bell, mallet),
            _ => (pluck, glass),
        };
        return (new Track(a, 0.5f, -0.1f, 0.25f), new Track(b, 0.42f, 0.18f, 0.3f));
    }

    private bool Slow => _plan.Mood == TuneMood.Night;
    private int BeatsPerBar => _plan.BeatsPerBar;
    /// <summary>
    /// The modulo repeats the progression through the tune and also lets WriteBass ask for the bar
    /// after the last one: with four chords, bar 16 gives chord 0, the one the loop restarts on.
    /// The result is a scale step, not a pitch.
    /// </summary>
    private int ChordRoot(int bar) => _plan.Progression[bar % _plan.Progression.Length];

    private float[][] BarRhythms => BeatsPerBar == 3 ? (Slow ? SlowThree : BrightThree) : (Slow ? SlowFour : BrightFour);
    private float[][] Cadences => BeatsPerBar == 3 ? CadenceThree : CadenceFour;

    /// <summary>The MIDI pitch of a scale step counted from the tonic (negative steps go below it).</summary>
    private int PitchOf(int degree)
    {
        // Floor, not integer division, keeps the step within 0 to 6 below the tonic. In C major
        // from 60, step -1 gives octave -1 and step 6, so 60 - 12 + 11 = 59; step 9 gives octave 1
        // and step 2, so 76.
        int octave = (int)Math.Floor(degree / 7.0);
        int step = degree - octave * 7;
        return _plan.Tonic + 12 * octave + _scale[step];
    }

    /// <summary>
    /// The second modulo makes a negative remainder positive: step 2 over root 5 gives -3, then 4,
    /// the chord's fifth. Remainders 0, 2 and 4 are the stacked thirds of a triad.
    /// </summary>
    private static bool IsChordTone(int degree, int root) => ((degree - root) % 7 + 7) % 7 is 0 or 2 or 4;

    /// <summary>The chord tone within the melody's range nearest to <paramref name="target"/>, ties going the way of <paramref name="direction"/>.</summary>
    private int Snap(int target, int root, int direction)
    {
        int best = Math.Clamp(target, _low, _high);
        int bestDistance = int.MaxValue;
        for (int d = _low; d <= _high; d++)
        {
            if (!IsChordTone(d, root)) continue;
            // Distances are doubled so that the extra 1 can only break ties. For target 10 over
            // root 0, steps 9 and 11 are equally near; going up they score 3 and 2, so 11 wins,
            // and going down 9 does. A target that is itself a chord tone scores 1 and still beats
            // its neighbours.
            int distance = Math.Abs(d - target) * 2 + (Math.Sign(d - target) == direction ? 0 : 1);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = d;
            }
        }
        return best;
    }

    private void WriteMelody(Track lead, Track second)
    {
        // The melody covers whole phrases only, so Bars should be a multiple of four; leftover
        // bars would get bass and accompaniment but no tune.
        int phrases = _plan.Bars / 4;
        string form = phrases switch { 3 => "ABA", 4 => "AABA", 6 => "AABACA", _ => new string('A', Math.Max(1, phrases)) };
        var seen = new Dictionary<char, int>();
        int pos = _low + 2;
        for (int p = 0; p < form.Length; p++)
        {
            char letter = form[p];
            // Counts from 0 for each letter separately. In AABA the A phrases are occurrences 0, 1
            // and 2, and only the second ends closed.
            int occurrence = seen.GetValueOrDefault(letter);
            seen[letter] = occurrence + 1;
            var voice = letter == 'A' ? lead : second;
            // The fill always goes to the second voice, so in a contrasting phrase that voice
            // plays both the melody and its fill.
            pos = WritePhrase(voice, second, p * 4, letter, occurrence, pos);
        }
    }

    /// <summary>
    /// One four-bar phrase: motif, answer, motif again on the third bar's chord, cadence. The same
    /// letter always opens alike; a repeat varies its second half.
    /// </summary>
    private int WritePhrase(Track voice, Track fill, int firstBar, char letter, int occurrence, int pos)
    {
        // Seeded without the occurrence, so each return of a letter draws the same motif, answer
        // rhythm and starting point. The order of draws below is part of the tune: adding or
        // moving one changes everything drawn after it.
        var motifRng = new Noise(_plan.Seed * 31u + letter);
        var answerRng = new Noise(_plan.Seed * 131u + letter * 7u + (uint)occurrence);
        var rhythms = BarRhythms;
        float[] motif = rhythms[motifRng.Index(rhythms.Length)];
        float[] answer = rhythms[motifRng.Index(rhythms.Length)];
        // A repeat takes the next cadence rhythm and, on alternate times, a new answer bar.
        float[] cadence = Cadences[(motifRng.Index(Cadences.Length) + occurrence) % Cadences.Length];
        // The motif always starts from the same place, so a repeated phrase is recognisably the same.
        pos = Snap(_low + 1 + motifRng.Index(3), ChordRoot(firstBar), 1);

        var steps = new List<int>();
        pos = WriteBar(voice, firstBar, motif, pos, 1, ref motifRng, steps);
        int middle = (_low + _high) / 2;
        // Even occurrences carry on with the motif's generator and so repeat the same draws for
        // the answer; odd ones use their own. The ref makes WriteBar advance the chosen generator
        // itself, so the cadence continues after an odd answer rather than repeating its draws.
        ref Noise answerSource = ref (occurrence % 2 == 1 ? ref answerRng : ref motifRng);
        // Heads back towards the middle of the range, step 9 by day and 10 at night, which leaves
        // the line room to move.
        pos = WriteBar(voice, firstBar + 1, answer, pos, pos < middle ? 1 : -1, ref answerSource, null);
        pos = ReplayBar(voice, firstBar + 2, motif, pos, steps);
        pos = WriteBar(voice, firstBar + 3, cadence, pos, -1, ref answerRng, null, cadence: true, closed: occurrence % 2 == 1);
        WriteFill(fill, firstBar + 3, cadence);
        return pos;
    }

    /// <param name="closed">A cadence that comes to rest on the chord's root rather than on another of its tones.</param>
    private int WriteBar(Track voice, int bar, float[] rhythm, int pos, int direction, ref Noise rng, List<int>? steps, bool cadence = false, bool closed = false)
    {
        int root = ChordRoot(bar);
        float t = 0f;
        // No step equals int.MinValue, so the bar's first note can never count as a third repeat.
        // From the second note on, the position the bar was entered with counts too.
        int previous = pos, twoBack = int.MinValue;
        // Skips a trailing rest, so in [3, -1] the closing note is entry 0.
        int last = Array.FindLastIndex(rhythm, l => l > 0f);
        for (int i = 0; i < rhythm.Length; i++)
        {
            float length = rhythm[i];
            if (length < 0f)
            {
                // The length is negative, so subtracting it moves time forward. A rest draws
                // nothing and records no step.
                t -= length;
                continue;
            }
            // Strong notes land on chord tones and sound louder: the downbeat, beat 2 of a
            // four-beat bar, anything of two beats or more, and all of a cadence.
            bool strong = t == 0f || (BeatsPerBar == 4 && t == 2f) || length >= 2f || cadence;
            if (cadence && closed && i == last)
            {
                pos = NearestRoot(pos, root);
            }
            else if (strong)
            {
                // Aims one or two steps onward, then takes the nearest chord tone. From step 7
                // going up over root 0, targets 8 and 9 both give 9.
                pos = Snap(pos + direction * (1 + rng.Index(2)), root, direction);
            }
            else
            {
                float roll = rng.NextUnit();
                // Of the weak notes, about 60% move one step onward, 15% step back, 15% skip two
                // onward and 10% repeat.
                int step = roll < 0.6f ? direction : roll < 0.75f ? -direction : roll < 0.9f ? 2 * direction : 0;
                pos += step;
                if (pos < _low || pos > _high)
                {
                    // The turn lasts for the rest of the bar, so the line moves away from the edge
                    // instead of pressing against it.
                    direction = -direction;
                    pos = Math.Clamp(pos, _low, _high);
                }
            }
            bool resting = cadence && closed && i == last;
            // Moves a third equal note in a row by one step, though at the edge of the range the
            // clamp may hold it in place. A closing root is exempt, or the cadence would be pushed
            // off its resting note.
            if (!resting && pos == previous && pos == twoBack) pos = Math.Clamp(pos + direction, _low, _high);
            // Taken after every adjustment, so it records the interval really played. The first
            // entry measures from the incoming position, which is why ReplayBar leaves it out.
            steps?.Add(pos - previous);
            twoBack = previous;
            previous = pos;
            AddMelodyNote(voice, bar, t, length, pos, strong);
            t += length;
        }
        return pos;
    }

    /// <summary>
    /// The motif again, its shape moved onto this bar's chord: it starts on the chord tone nearest
    /// to where the melody is that leaves room for the whole shape within the range.
    /// </summary>
    private int ReplayBar(Track voice, int bar, float[] rhythm, int pos, List<int> steps)
    {
        int root = ChordRoot(bar);
        // The motif's contour relative to its first note (the first step only led into it).
        int lowest = 0, highest = 0, offset = 0;
        // Running offsets give the reach of the shape: steps [1, 2, -1] give offsets 2 and 1, so
        // lowest is 0 and highest is 2, and the motif may start no higher than step 12.
        for (int k = 1; k < steps.Count; k++)
        {
            offset += steps[k];
            lowest = Math.Min(lowest, offset);
            highest = Math.Max(highest, offset);
        }
        int start = pos, bestDistance = int.MaxValue;
        // These bounds keep every note of the shape within the range. If no chord tone lies
        // between them, start stays at pos and the clamp below may flatten part of the contour. On
        // equal distances the lower tone wins.
        for (int d = _low - lowest; d <= _high - highest; d++)
        {
            if (!IsChordTone(d, root) || Math.Abs(d - pos) >= bestDistance) continue;
            (start, bestDistance) = (d, Math.Abs(d - pos));
        }
        pos = start;
        float t = 0f;
        int k2 = 0;
        for (int i = 0; i < rhythm.Length; i++)
        {
            float length = rhythm[i];
            if (length < 0f)
            {
                t -= length;
                continue;
            }
            // k2 counts sounding notes rather than rhythm entries, because rests have no recorded
            // step.
            if (k2 > 0) pos = Math.Clamp(pos + (k2 < steps.Count ? steps[k2] : 0), _low, _high);
            k2++;
            AddMelodyNote(voice, bar, t, length, pos, t == 0f);
            t += length;
        }
        return pos;
    }

    private int NearestRoot(int pos, int root)
    {
        int best = pos, bestDistance = int.MaxValue;
        for (int d = _low; d <= _high; d++)
            if (((d - root) % 7 + 7) % 7 == 0 && Math.Abs(d - pos) < bestDistance)
                (best, bestDistance) = (d, Math.Abs(d - pos));
        return best;
    }

    private void AddMelodyNote(Track voice, int bar, float beat, float length, int degree, bool strong)
    {
        // One draw per note, spreading loudness from 0.04 below to 0.06 above the base so that
        // repeats are not mechanical.
        float velocity = (strong ? 0.8f : 0.64f) + _rng.Range(-0.04f, 0.06f);
        if (Slow) velocity *= 0.9f;
        // Notes stop at 92% of their length, leaving a small gap before the next.
        voice.Add(PitchOf(degree), bar * BeatsPerBar + beat, length * 0.92f, velocity);
    }

    /// <summary>A small answering run up the chord in the second voice, in the gap the cadence leaves.</summary>
    private void WriteFill(Track fill, int bar, float[] cadence)
    {
        var onsets = new List<float>();
        float t = 0f;
        foreach (float length in cadence)
        {
            if (length > 0f) onsets.Add(t);
            t += MathF.Abs(length);
        }
        float start = BeatsPerBar == 3 ? 1.5f : 2f;
        // A cadence note already on the starting beat pushes the run one beat later; any melody
        // onset after the start cancels the run, so it never sounds against a new melody note.
        if (onsets.Contains(start)) start += 1f;
        if (onsets.Any(o => o > start)) return;
        int root = ChordRoot(bar);
        int baseDegree = root + 7;
        for (int i = 0; i < 3; i++)
        {
            float beat = start + i * 0.5f;
            // Keeps the run inside its bar. After [2, 2] it starts on beat 3, so only the notes at
            // 3 and 3.5 fit.
            if (beat >= BeatsPerBar) break;
            fill.Add(PitchOf(baseDegree + 2 * i), bar * BeatsPerBar + beat, 0.5f, 0.32f + 0.04f * i);
        }
    }

    private void WriteBass(Track bass)
    {
        int bpb = BeatsPerBar;
        for (int bar = 0; bar < _plan.Bars; bar++)
        {
            int root = BassPitch(ChordRoot(bar));
            int fifth = BassPitch(ChordRoot(bar) + 4);
            // Puts the fifth above the root, since BassPitch folds each on its own. With a tonic
            // of 60, chord 3 gives root 41 and fifth 36, which is raised to 48.
            if (fifth < root) fifth += 12;
            float at = bar * bpb;
            // True in the last bar of each four-bar phrase, where the bass leads into the next
            // bar's root or, at night, simply holds its own.
            bool approach = bar % 4 == 3;
            int next = BassPitch(ChordRoot(bar + 1));
            switch (_plan.Mood)
            {
                case TuneMood.Night:
                    // The root fills the bar in three-time and at a phrase end; otherwise it stops
                    // before beat 3, where the fifth comes in. That fifth drops an octave only if
                    // it stays at 36 or above: 48 becomes 36, but 43 stays.
                    bass.Add(root, at, approach || bpb == 3 ? bpb - 0.1f : 2.9f, 0.6f);
                    if (bpb == 4 && !approach) bass.Add(fifth - 12 >= 36 ? fifth - 12 : fifth, at + 3f, 0.9f, 0.45f);
                    break;
                case TuneMood.Grill:
                    // This figure always writes four beats, so a Grill plan needs four beats to
                    // the bar.
                    bass.Add(root, at, 0.6f, 0.75f);
                    bass.Add(fifth, at + 1f, 0.5f, 0.6f);
                    bass.Add(root + 12, at + 2f, 0.5f, 0.65f);
                    // Approaches in semitones, not scale steps, from the side the bass is coming
                    // from: root 36 going to 41 plays 40, and root 41 going to 36 plays 37.
                    bass.Add(approach ? next + (next > root ? -1 : 1) : fifth, at + 3f, 0.5f, 0.6f);
                    break;
                default:
                    if (bpb == 3)
                    {
                        bass.Add(root, at, 1.8f, 0.75f);
                        bass.Add(approach ? next + (next > root ? -2 : 2) : fifth, at + 2f, 0.9f, 0.55f);
                    }
                    else
                    {
                        bass.Add(root, at, 1.6f, 0.75f);
                        // Cut short at a phrase end to clear beat 3 for the approach note.
                        bass.Add(fifth, at + 2f, approach ? 0.9f : 1.6f, 0.6f);
                        if (approach) bass.Add(next + (next > root ? -1 : 1), at + 3f, 0.9f, 0.55f);
                    }
                    break;
            }
        }
    }

    /// <summary>A bass note for a scale step, placed between C2 and B2 so small speakers still carry it.</summary>
    private int BassPitch(int degree)
    {
        // Folding to one octave first makes the note depend only on the scale step. The window
        // from 36 to 47 is exactly twelve semitones wide, so the loops end on a single possible
        // pitch.
        int p = PitchOf(((degree % 7) + 7) % 7);
        while (p >= 48) p -= 12;
        while (p < 36) p += 12;
        return p;
    }

    /// <summary>The chord's tones as MIDI pitches voiced close together around <paramref name="centre"/>.</summary>
    private int[] Voicing(int root, int centre, bool seventh)
    {
        int count = seventh ? 4 : 3;
        var pitches = new int[count];
        for (int i = 0; i < count; i++)
        {
            // Each tone is folded into the twelve semitones from centre - 5 to centre + 6. For a
            // tonic of 60 and centre 58, the first chord's 60, 64 and 67 become 60, 64 and 55.
            int p = PitchOf(root + 2 * i);
            while (p > centre + 6) p -= 12;
            while (p <= centre - 6) p += 12;
            pitches[i] = p;
        }
        // Index 0 must be the lowest note, because the arpeggio and harp patterns address the
        // chord by height. It need not be the root.
        Array.Sort(pitches);
        return pitches;
    }

    private IEnumerable<Track> WriteAccompaniment()
    {
        int bpb = BeatsPerBar;
        int centre = _plan.Tonic - 2;
        switch (_plan.Accompaniment)
        {
            case Accompaniment.Arpeggio:
            {
                var harp = new Track(new PluckedString(_rate, brightness: 0.3f, decaySeconds: 1.8f, releaseSeconds: 0.3f, seed: _plan.Seed + 5), 0.13f, 0.35f, 0.2f);
                int[][] patterns = bpb == 3 ? ArpeggioThree : ArpeggioFour;
                int[] pattern = patterns[_plan.Flavour % patterns.Length];
                for (int bar = 0; bar < _plan.Bars; bar++)
                {
                    int[] chord = Voicing(ChordRoot(bar), centre, false);
                    for (int i = 0; i < pattern.Length; i++)
                    {
                        int idx = pattern[i];
                        int pitch = idx < chord.Length ? chord[idx] : chord[0] + 12;
                        // The bar's first note has a fixed accent and takes no draw from _rng.
                        harp.Add(pitch, bar * bpb + i * 0.5f, 0.8f, i == 0 ? 0.55f : 0.38f + _rng.Range(0f, 0.06f));
                    }
                }
                yield return harp;
                break;
            }
            case Accompaniment.OffBeat:
            {
                Instrument stab = _plan.Mood == TuneMood.Grill
                    ? new PluckedString(_rate, brightness: 0.35f, decaySeconds: 0.8f, releaseSeconds: 0.08f, seed: _plan.Seed + 5)
                    : new Mallet(_rate, 0.5f);
                var chords = new Track(stab, 0.16f, 0.35f, 0.2f);
                for (int bar = 0; bar < _plan.Bars; bar++)
                {
                    int[] chord = Voicing(ChordRoot(bar), centre, false);
                    // Sounds the whole chord half a beat after each beat, leaving the beat itself
                    // to the bass.
                    for (int beat = 0; beat < bpb; beat++)
                        foreach (int p in chord)
                            chords.Add(p, bar * bpb + beat + 0.5f, 0.35f, 0.5f + _rng.Range(0f, 0.08f));
                }
                yield return chords;
                break;
            }
            default:
            {
                var pad = new Track(new SoftPad(_rate, _plan.Flavour % 2 == 0 ? Waveform.Saw : Waveform.Triangle, cutoffHz: 1100f, attack: 0.8f, release: 1.6f, seed: _plan.Seed + 9), 0.15f, 0f, 0.45f);
                // Flavours 1 and 4 get plain triads; 0, 2, 3 and 5 add the seventh.
                bool seventh = _plan.Flavour % 3 != 1;
                // Each chord is held 0.05 beat past its bar so that the pad passes into the next
                // without a hole.
                for (int bar = 0; bar < _plan.Bars; bar++)
                    foreach (int p in Voicing(ChordRoot(bar), centre - 5, seventh))
                        pad.Add(p, bar * bpb, bpb + 0.05f, 0.6f);
                yield return pad;

                // A slow, soft harp under the pad on every other night tune.
                if (_plan.Flavour % 2 == 0)
                {
                    var harp = new Track(new PluckedString(_rate, brightness: 0.15f, decaySeconds: 2.5f, releaseSeconds: 0.5f, seed: _plan.Seed + 3), 0.1f, -0.35f, 0.5f);
                    for (int bar = 0; bar < _plan.Bars; bar++)
                    {
                        // Voiced eight semitones above the pad's centre to keep the two apart. One
                        // chord tone plays per beat from the lowest up, and a fourth beat wraps
                        // back to the lowest.
                        int[] chord = Voicing(ChordRoot(bar), centre + 3, false);
                        for (int beat = 0; beat < bpb; beat++)
                            harp.Add(chord[beat % chord.Length], bar * bpb + beat, 1.5f, beat == 0 ? 0.5f : 0.38f);
                    }
                    yield return harp;
                }
                break;
            }
        }
    }
}
