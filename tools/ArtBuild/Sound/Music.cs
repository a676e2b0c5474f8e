/*
 * Composes and renders the looping background songs as arrays of samples. Render sizes a looping
 * Track to the song's exact length, hands it to the song's Arrange delegate in a fresh Ctx, and
 * then adds reverb to what was written. Each arrangement first loops over the bars, placing
 * chords, bass and patterns through Voices, and then calls Melody and plays the notes it returns.
 * Ctx turns bars and beats into sample positions and holds the one random stream that melody and
 * voices share. SoundBank goes through Songs, calls Render with the amount from Wet, and sets the
 * final level.
 */
namespace ArtBuild.Sound;

/// <summary>
/// The music loops. Each is a chord progression with a bass line, an accompaniment pattern and a melody
/// made by a seeded walk over the scale that lands on chord tones on strong beats; the second half of
/// every phrase answers the first. Everything is rendered into a looping track, so it repeats seamlessly.
/// </summary>
public static class Music
{
    /// <summary>
    /// Chords holds one entry per bar, so its length is the song's length. Its values are semitones
    /// from Root and may be negative or above 11; Scale values must lie in 0 to 11, because InScale
    /// compares them with a remainder.
    /// </summary>
    public sealed record Song(
        string Name, double Bpm, int BeatsPerBar, int Root, int[] Scale, int[][] Chords, uint Seed, Action<Ctx> Arrange);

    /// <summary>What an arrangement needs to place notes.</summary>
    public sealed class Ctx(Song song, Track track)
    {
        public Song Song { get; } = song;
        public Track Track { get; } = track;
        /// <summary>
        /// One stream serves the whole arrangement, so the order of draws matters. Pluck, Shaker
        /// and HandDrum draw from it before Melody runs; adding, removing or retuning an
        /// accompaniment note that uses it therefore also changes the tune.
        /// </summary>
        public Noise Rng { get; } = new(song.Seed);
        public double Beat => 60.0 / Song.Bpm;
        public int Bars => Song.Chords.Length;
        /// <summary>
        /// Counts from the start of the loop, so rounding does not build up from bar to bar. At 90
        /// bpm in four, bar 3 beat 1 is beat 13, or 8.67 s.
        /// </summary>
        public int At(int bar, double beat) => Dsp.Samples((bar * Song.BeatsPerBar + beat) * Beat);
        public int[] Chord(int bar) => Song.Chords[bar];

        /// <summary>The scale note nearest to a MIDI pitch (ties go down).</summary>
        public int Snap(int midi)
        {
            // The lower candidate is tested first at each distance, which is what settles ties: in
            // C major 61 gives 60, not 62.
            for (int d = 0; d < 12; d++)
            {
                if (InScale(midi - d)) return midi - d;
                if (InScale(midi + d)) return midi + d;
            }
            return midi;
        }

        /// <summary>
        /// The remainder is taken twice because % keeps the sign in C#: pitch 59 over root 62 gives
        /// -3, which becomes 9.
        /// </summary>
        public bool InScale(int midi) => Song.Scale.Contains(((midi - Song.Root) % 12 + 12) % 12);

        /// <summary>The chord tone of this bar nearest to a pitch.</summary>
        public int NearestChordTone(int bar, int midi)
        {
            // Only a strictly smaller distance replaces the best, so on a tie the earlier chord
            // entry wins, then the lower octave. With root 60 and chord 0, 4, 7, pitch 62 is two
            // away from both 60 and 64 and gives 60.
            int best = midi, bestDist = int.MaxValue;
            foreach (var c in Chord(bar))
                for (int oct = -3; oct <= 3; oct++)
                {
                    int p = Song.Root + c + 12 * oct;
                    int dist = Math.Abs(p - midi);
                    if (dist < bestDist) { bestDist = dist; best = p; }
                }
            return best;
        }

        /// <summary>Moves a scale step up or down from a scale note.</summary>
        public int Step(int midi, int steps)
        {
            int m = midi;
            // Zero steps give direction 0 and skip the loop, returning the pitch unchanged.
            // Otherwise each step walks by semitones to the next scale note, so two steps up from
            // 64 in C major pass 65 and end on 67. The scale must not be empty, or the inner
            // search never ends.
            int dir = Math.Sign(steps);
            for (int s = 0; s != steps; s += dir)
            {
                m += dir;
                while (!InScale(m)) m += dir;
            }
            return m;
        }
    }

    /// <summary>
    /// Beat counts from the start of the loop, not of the bar, and Length is in beats too; Pitch is
    /// a MIDI number.
    /// </summary>
    public sealed record Note(double Beat, double Length, int Pitch);

    /// <summary>
    /// A melody over the whole loop: phrases of four bars; bars 3-4 of a phrase reuse the rhythm of bars 1-2
    /// and their contour shifted, and each phrase ends long on a chord tone. `rests` bars stay silent.
    /// </summary>
    public static List<Note> Melody(Ctx c, int low, int high, double[][] rhythms, ISet<int>? rests = null)
    {
        var notes = new List<Note>();
        int pitch = c.NearestChordTone(0, (low + high) / 2);
        double[]? motif = null;
        var contour = new List<int>();
        for (int bar = 0; bar < c.Bars; bar++)
        {
            int inPhrase = bar % 4;
            // A silent bar draws no random numbers and leaves pitch, motif and contour as they
            // were. When the first bar of a phrase rests, as bar 8 does in music_1, the third bar
            // (10) repeats the motif of the previous phrase, from bar 4.
            if (rests != null && rests.Contains(bar)) continue;
            // The loop's final bar also closes when the bar count is not a multiple of four:
            // music_2 has ten bars, so bar 9 gets the closing rhythm, whose last note lasts two
            // beats.
            bool last = inPhrase == 3 || bar == c.Bars - 1;
            double[] rhythm;
            if (last)
                rhythm = c.Song.BeatsPerBar == 3 ? [0, 1] : [0, 1, 2];
            else if (inPhrase == 2 && motif != null)
                rhythm = motif;
            else
                rhythm = rhythms[c.Rng.Below(rhythms.Length)];
            // Only the first bar of a phrase is remembered, and only the third replays it; the
            // second draws its own rhythm and moves.
            if (inPhrase == 0) { motif = rhythm; contour.Clear(); }
            for (int i = 0; i < rhythm.Length; i++)
            {
                double beat = rhythm[i];
                // A note lasts until the next onset or the bar line, so onsets 0, 1.5, 2, 3 in
                // four give lengths 1.5, 0.5, 1, 1.
                double next = i + 1 < rhythm.Length ? rhythm[i + 1] : c.Song.BeatsPerBar;
                double len = next - beat;
                bool strong = beat == 0 || (c.Song.BeatsPerBar == 4 && beat == 2);
                int move;
                // The contour stores moves in scale steps, not pitches, so the same shape is
                // replayed from wherever the melody now stands.
                if (inPhrase == 2 && i < contour.Count) move = contour[i];
                else
                {
                    int r = c.Rng.Below(10);
                    // Of ten equally weighted values, six move one step, two move two steps, one
                    // repeats the note and one leaps three steps towards the middle of the range.
                    move = r < 3 ? -1 : r < 6 ? 1 : r < 7 ? -2 : r < 8 ? 2 : r < 9 ? 0 : (pitch > (low + high) / 2 ? -3 : 3);
                    if (inPhrase == 0) contour.Add(move);
                }
                pitch = c.Step(pitch, move);
                // Going over the top turns the line back three scale steps: in C major with high
                // 86, a step from 86 to 88 ends on 83.
                if (pitch > high) pitch = c.Step(pitch, -3);
                if (pitch < low) pitch = c.Step(pitch, 3);
                // This comes after the range checks, so low and high are not strict limits: in
                // music_menu, 72 over the chord 7, 11, 14 moves to 71, below the low of 72.
                if (strong || (last && i == rhythm.Length - 1)) pitch = c.NearestChordTone(bar, pitch);
                if (last && i == rhythm.Length - 1) len = c.Song.BeatsPerBar - beat;
                notes.Add(new Note(bar * c.Song.BeatsPerBar + beat, len, pitch));
            }
        }
        return notes;
    }

    /// <summary>
    /// Takes a beat counted from the loop start, as Note carries it, where Ctx.At takes a bar and a
    /// beat within it.
    /// </summary>
    public static int At(Ctx c, double beat) => Dsp.Samples(beat * c.Beat);

    /// <summary>
    /// Each row lists onsets in beats within a bar. Rows must ascend and stay below the bar length,
    /// since note lengths come from the differences, and they start at 0 so that the bar opens on a
    /// chord tone.
    /// </summary>
    public static readonly double[][] Rhythms4 =
    [
        [0, 1, 2, 3],
        [0, 1.5, 2, 3],
        [0, 0.5, 1, 2],
        [0, 2, 2.5, 3],
        [0, 1, 1.5, 2, 3],
        [0, 1.5, 3],
    ];

    public static readonly double[][] Rhythms3 =
    [
        [0, 1, 2],
        [0, 2],
        [0, 1.5, 2],
        [0, 0.5, 1, 2],
    ];

    // Scales as semitones above the root.
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// The chord 7, 11, 14 in music_4 contains 11, which is not in this scale. The melody can land
    /// there through NearestChordTone, and its next Step leads back into the scale.
    /// </summary>
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];

    /// <summary>
    /// Must stay below the scale arrays: static initialisers run in textual order, and the songs
    /// take their Scale reference at that moment.
    /// </summary>
    public static IReadOnlyList<Song> Songs { get; } =
    [
        // Menu: a sunny, unhurried C major tune on marimba and bell.
        new("music_menu", 90, 4, 60, Major,
            [[0, 4, 7], [7, 11, 14], [9, 12, 16], [5, 9, 12], [0, 4, 7], [7, 11, 14], [5, 9, 12], [7, 11, 14], [9, 12, 16], [5, 9, 12], [0, 4, 7], [7, 11, 14]],
            11, c =>
            {
                var t = c.Track;
                for (int bar = 0; bar < c.Bars; bar++)
                {
                    var ch = c.Chord(bar);
                    foreach (var p in ch) Voices.Pad(t, c.At(bar, 0), c.Song.Root - 12 + p, c.Beat * 4, 0.045);
                    Voices.Bass(t, c.At(bar, 0), c.Song.Root - 24 + ch[0], c.Beat * 1.5, 0.28);
                    // The second bass note is a fifth above the first in even bars and an octave
                    // above in odd ones.
                    Voices.Bass(t, c.At(bar, 2), c.Song.Root - 24 + ch[0] + (bar % 2 == 0 ? 7 : 12), c.Beat * 1.5, 0.22);
                    int[] arp = [0, 1, 2, 1, 0, 1, 2, 1];
                    for (int e = 0; e < 8; e++)
                        Voices.Marimba(t, c.At(bar, e * 0.5), c.Song.Root + ch[arp[e]] + (e == 2 || e == 6 ? 12 : 0), e % 2 == 0 ? 0.14 : 0.09);
                }
                // The bell's decay grows with the note: a two-beat note gets 0.5 + 2 * 0.25 = 1 s.
                foreach (var n in Melody(c, 72, 86, Rhythms4, new HashSet<int> { 11 }))
                    Voices.Bell(t, At(c, n.Beat), n.Pitch, 0.2, 0.5 + n.Length * 0.25);
            }),

        // Page 1, meadow laboratory: light F major, plucked strings, an ocarina, a soft shaker.
        new("music_1", 96, 4, 65, Major,
            [[0, 4, 7], [7, 11, 14], [2, 5, 9], [-7, -3, 0], [0, 4, 7], [7, 11, 14], [-7, -3, 0], [7, 11, 14], [2, 5, 9], [-7, -3, 0], [0, 4, 7], [7, 11, 14]],
            21, c =>
            {
                var t = c.Track;
                for (int bar = 0; bar < c.Bars; bar++)
                {
                    var ch = c.Chord(bar);
                    foreach (var p in ch) Voices.Pad(t, c.At(bar, 0), c.Song.Root - 12 + p, c.Beat * 4, 0.03, harmonics: 4);
                    Voices.Bass(t, c.At(bar, 0), c.Song.Root - 24 + ch[0], c.Beat * 0.9, 0.3);
                    Voices.Bass(t, c.At(bar, 1.5), c.Song.Root - 24 + ch[0] + 7, c.Beat * 0.5, 0.18);
                    Voices.Bass(t, c.At(bar, 2), c.Song.Root - 24 + ch[0], c.Beat * 0.9, 0.26);
                    int[] pattern = [0, 2, 1, 2, 0, 2, 1, 2];
                    for (int e = 0; e < 8; e++)
                        Voices.Pluck(t, c.At(bar, e * 0.5), c.Song.Root - 12 + ch[pattern[e]] + 12, e % 2 == 0 ? 0.16 : 0.1, c.Rng, brightness: 0.55, sustain: 0.994, length: 1.2);
                    for (int e = 0; e < 4; e++)
                        Voices.Shaker(t, c.At(bar, e + 0.5), 0.05, c.Rng);
                }
                // A one-beat note holds for 0.575 s of its 0.625 s, and Lead then adds a 0.14 s
                // release, so neighbouring notes overlap slightly.
                foreach (var n in Melody(c, 72, 84, Rhythms4, new HashSet<int> { 8 }))
                    Voices.Lead(t, At(c, n.Beat), n.Pitch, n.Length * c.Beat * 0.92, 0.16, c.Rng);
            }),

        // Page 2, desert: D Phrygian dominant, an oud-like pluck over a drone and a hand drum.
        new("music_2", 80, 4, 62, PhrygianDominant,
            [[0, 4, 7], [0, 4, 7], [1, 5, 8], [0, 4, 7], [-2, 1, 5], [1, 5, 8], [0, 4, 7], [0, 4, 7], [5, 8, 12], [0, 4, 7]],
            31, c =>
            {
                var t = c.Track;
                for (int bar = 0; bar < c.Bars; bar++)
                {
                    var ch = c.Chord(bar);
                    // The drone stays on D and A whatever the chord, as desert music does.
                    Voices.Pad(t, c.At(bar, 0), c.Song.Root - 24, c.Beat * 4, 0.07, harmonics: 5, attack: 0.8, release: 1.4);
                    Voices.Pad(t, c.At(bar, 0), c.Song.Root - 17, c.Beat * 4, 0.04, harmonics: 4, attack: 0.8, release: 1.4);
                    foreach (var p in ch) Voices.Pad(t, c.At(bar, 0), c.Song.Root + p - 12, c.Beat * 4, 0.02, harmonics: 3);
                    Voices.HandDrum(t, c.At(bar, 0), true, 0.34, c.Rng);
                    Voices.HandDrum(t, c.At(bar, 1.5), false, 0.16, c.Rng);
                    Voices.HandDrum(t, c.At(bar, 2), true, 0.24, c.Rng);
                    Voices.HandDrum(t, c.At(bar, 3), false, 0.16, c.Rng);
                    Voices.HandDrum(t, c.At(bar, 3.5), false, 0.1, c.Rng);
                    for (int e = 0; e < 4; e++)
                        Voices.Pluck(t, c.At(bar, e + 0.5), c.Song.Root + ch[e % 3] - 12, 0.07, c.Rng, brightness: 0.4, sustain: 0.992, length: 0.8);
                }
                foreach (var n in Melody(c, 62, 77, Rhythms4, new HashSet<int> { 3, 7 }))
                {
                    // The string rings 0.6 s beyond the written length, up to 2.2 s: two beats at
                    // 80 bpm give 2.1 s.
                    Voices.Pluck(t, At(c, n.Beat), n.Pitch, 0.3, c.Rng, brightness: 0.7, sustain: 0.9965, length: Math.Min(2.2, n.Length * c.Beat + 0.6));
                    if (n.Length >= 1) // the oud's tremolo on long notes
                        Voices.Pluck(t, At(c, n.Beat + 0.5), n.Pitch, 0.16, c.Rng, brightness: 0.6, sustain: 0.995, length: 1.2);
                }
            }),

        // Page 3, deep sea: slow, dreamy E-flat major sevenths, harp and bell, bubbles and a big reverb.
        new("music_3", 64, 4, 63, Major,
            [[0, 4, 7, 11], [-3, 0, 4, 7], [-7, -3, 0, 4], [-5, 0, 2, 7], [0, 4, 7, 11], [-8, -5, -1, 2], [-7, -3, 0, 4], [-5, -1, 2, 5]],
            41, c =>
            {
                var t = c.Track;
                for (int bar = 0; bar < c.Bars; bar++)
                {
                    var ch = c.Chord(bar);
                    foreach (var p in ch) Voices.Pad(t, c.At(bar, 0), c.Song.Root - 12 + p, c.Beat * 4, 0.04, harmonics: 5, attack: 1.2, release: 2.0);
                    Voices.Bass(t, c.At(bar, 0), c.Song.Root - 24 + ch[0], c.Beat * 3.5, 0.26);
                    // Index 3 needs four-note chords; a three-note chord in this song would throw
                    // here.
                    int[] up = [0, 1, 2, 3, 2, 3, 1, 2];
                    for (int e = 0; e < 8; e++)
                        Voices.Pluck(t, c.At(bar, e * 0.5), c.Song.Root + ch[up[e]], e == 0 ? 0.16 : 0.1, c.Rng, brightness: 0.35, sustain: 0.997, length: 2.0);
                    // The second bubble of each pair starts 0.12 beat later, about 0.11 s at 64
                    // bpm, just after the 0.09 s first one ends. Pairs near the end of the loop
                    // wrap to its start.
                    for (int b = 0; b < 3; b++)
                    {
                        double beat = c.Rng.Unit() * 4;
                        double f = 500 + c.Rng.Unit() * 900;
                        Voices.Bubble(t, c.At(bar, beat), f, 0.05 + c.Rng.Unit() * 0.04);
                        Voices.Bubble(t, c.At(bar, beat + 0.12), f * 1.3, 0.03);
                    }
                }
                // Bars 3 and 7 close the two phrases, so with both silent every rhythm heard comes
                // from this sparse list.
                foreach (var n in Melody(c, 75, 87, [[0, 2], [0, 1.5, 3], [0, 3], [0, 2, 3]], new HashSet<int> { 3, 7 }))
                    Voices.Bell(t, At(c, n.Beat), n.Pitch, 0.16, 1.2);
            }),

        // Page 4, castle at night: D minor in three, harpsichord, a soft organ and a recorder.
        new("music_4", 96, 3, 62, Minor,
            [[0, 3, 7], [0, 3, 7], [5, 8, 12], [7, 11, 14], [0, 3, 7], [3, 7, 10], [-2, 2, 5], [7, 11, 14], [-4, 0, 3], [-2, 2, 5], [3, 7, 10], [0, 3, 7], [5, 8, 12], [7, 11, 14], [0, 3, 7], [7, 11, 14]],
            51, c =>
            {
                var t = c.Track;
                for (int bar = 0; bar < c.Bars; bar++)
                {
                    var ch = c.Chord(bar);
                    foreach (var p in ch) Voices.Organ(t, c.At(bar, 0), c.Song.Root - 12 + p, c.Beat * 2.8, 0.022);
                    Voices.Bass(t, c.At(bar, 0), c.Song.Root - 24 + ch[0], c.Beat * 2.5, 0.3);
                    // Six half-beat notes fill the three-beat bar; the pattern length and the loop
                    // bound must change together.
                    int[] pattern = [0, 1, 2, 1, 2, 1];
                    for (int e = 0; e < 6; e++)
                        Voices.Pluck(t, c.At(bar, e * 0.5), c.Song.Root + ch[pattern[e]], e == 0 ? 0.13 : 0.085, c.Rng, brightness: 0.85, sustain: 0.99, length: 0.9);
                }
                foreach (var n in Melody(c, 69, 81, Rhythms3, new HashSet<int> { 7, 15 }))
                    Voices.Lead(t, At(c, n.Beat), n.Pitch, n.Length * c.Beat * 0.9, 0.14, c.Rng, breath: 0.06, third: 0.12);
            }),
    ];

    /// <summary>Renders a song: dry notes wrap around the loop; the reverb runs over two laps and the second is kept.</summary>
    public static double[] Render(Song song, double wet)
    {
        double beats = song.Chords.Length * song.BeatsPerBar;
        // Uses the same beat arithmetic as the note positions, so the wrap point falls on the bar
        // line: music_menu has 48 beats at 90 bpm, which is 32 s.
        int length = Dsp.Samples(beats * 60.0 / song.Bpm);
        var track = new Track(length, loop: true);
        song.Arrange(new Ctx(song, track));
        var dry = track.Data;
        // One instance must serve both laps, because its state carries the tail of the loop's end
        // into the beginning.
        var reverb = new Reverb(size: 1.6, feedback: 0.82, damp: 0.35);
        var outp = new double[length];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < length; i++)
            {
                // The first lap's output is dropped, but the call is still needed to fill the
                // reverb before the lap that is kept.
                double r = reverb.Process(dry[i]);
                if (lap == 1) outp[i] = dry[i] + wet * r;
            }
        return outp;
    }

    /// <summary>
    /// Matches on Song.Name, so a renamed or new song falls back to 0.4 without any error.
    /// </summary>
    public static double Wet(string name) => name switch
    {
        "music_3" => 0.9,
        "music_2" => 0.45,
        "music_4" => 0.55,
        _ => 0.4,
    };
}
