/*
 * Turns a track description into a finished clip by adding every part into one mix buffer. Render
 * lays down chords and bass bar by bar, then the melody, then the drums through AddDrums, and only
 * then applies echo and level to the whole mix. Its local helpers share the track's tempo, scale
 * and note cache, and Put decides whether a sound wraps round the loop or runs on into the ending.
 * Pitches are handled as scale degrees until Degree converts them to MIDI numbers.
 */
namespace Tidecast.Game.Art;

/// <summary>
/// Composes and renders a <see cref="MusicTrack"/>: chords from the progression, a bass line, a melody
/// built from a two-bar motif that answers itself and lands on chord tones, and a drum groove. The
/// melody's choices come from a generator seeded by the track name, so a track always sounds the same.
/// Loops are rendered with their tails wrapped to the start, so they repeat without a seam.
/// </summary>
public static class MusicComposer
{
    /// <summary>
    /// Semitones above the tonic for each degree; Degree relies on exactly seven entries.
    /// </summary>
    static readonly int[] s_major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] s_minor = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>
    /// The track needs a non-zero bpm and at least one progression entry, because the bar number is
    /// taken modulo the progression's length.
    /// </summary>
    public static PcmClip Render(MusicTrack track)
    {
        float beat = 60f / track.bpm;
        float bar = beat * 4;
        // At 120 bpm a bar lasts 2 s, so 8 bars make a 16 s loop. A one-shot gets 2 s more for its
        // last notes to ring, whereas a loop must stay exact to repeat in time.
        float total = bar * track.bars + (track.loop ? 0 : 2.0f);
        var mix = Synth.Buffer(total);
        var scale = track.minor ? s_minor : s_major;
        // Only the melody draws from this generator. Adding, removing or reordering a draw changes
        // the tune of existing tracks.
        var rnd = ArtRandom.FromName(track.name);
        // Music repeats itself: identical notes are rendered once per track.
        var notes = new Dictionary<(Instrument, float, float, float), float[]>();
        // Lengths are keyed to the millisecond, so float noise does not cause a second rendering.
        // The cached buffer is handed out again for each repeat and must not be modified.
        float[] Note(Instrument ins, float midi, float seconds, float velocity)
        {
            var key = (ins, midi, MathF.Round(seconds, 3), velocity);
            if (!notes.TryGetValue(key, out var n))
                notes[key] = n = Instruments.Note(ins, midi, seconds, velocity, (uint)(midi * 131 + (int)ins));
            return n;
        }

        // The position is in seconds; the wrapping mixer takes a sample index instead.
        void Put(float[] note, float at, float gain)
        {
            if (track.loop) Synth.MixWrapped(mix, note, (int)(at * Synth.Rate), gain);
            else Synth.Mix(mix, note, at, gain);
        }

        int Degree(int deg, int octave) // scale degree (any integer) to MIDI
        {
            // Floor, unlike integer division, also handles degrees below the tonic: -1 gives
            // octave -1 and step 6, the seventh just under it. Degree 9 gives octave 1 and step 2.
            int o = (int)MathF.Floor(deg / 7f);
            int d = deg - o * 7;
            return track.tonic + scale[d] + 12 * (o + octave);
        }

        // Delays the offbeat eighths only: with swing 0.5 they move from 0.5 to about 0.665 of the
        // beat, close to a triplet feel.
        float Swing(float t, int eighth) => eighth % 2 == 1 ? t + track.swing * beat * 0.33f : t;

        // Chords and bass.
        for (int b = 0; b < track.bars; b++)
        {
            int root = track.progression[b % track.progression.Length];
            bool last = !track.loop && b == track.bars - 1;
            // A one-shot ends on the tonic chord whatever the progression says.
            if (last) root = 0;
            float t0 = b * bar;
            // Stacking every other degree lets the scale decide the chord quality: in major, root
            // 0 gives semitones 0, 4, 7 and root 1 gives 2, 5, 9, a minor chord.
            var tones = new List<int> { Degree(root, 0), Degree(root + 2, 0), Degree(root + 4, 0) };
            if (track.sevenths) tones.Add(Degree(root + 6, 0));
            if (track.arpeggio)
            {
                for (int e = 0; e < 8; e++)
                {
                    // The second half of the bar is an octave up. With four tones that repeats the
                    // figure higher; with three, the cycle is at its second tone when the jump
                    // comes.
                    int n = tones[e % tones.Count] + (e >= 4 ? 12 : 0);
                    Put(Note(track.chords, n, beat * 0.45f, 0.5f), Swing(t0 + e * beat / 2, e), 0.32f);
                }
            }
            else
            {
                foreach (var n in tones)
                    Put(Note(track.chords, n, last ? bar + 1.5f : bar * 0.95f, 0.5f), t0, 0.22f);
            }
            int bassNote = Degree(root, -2);
            if (track.drivingBass)
                for (int e = 0; e < 8; e++)
                {
                    // The last eighth leads into the next bar from a semitone above its root, as e
                    // % 2 is 1 there; before a root of 36 it plays 37. Eighths 2 and 6 jump an
                    // octave.
                    int n = e == 7 ? Degree(track.progression[(b + 1) % track.progression.Length], -2) + (e % 2) : bassNote + (e % 4 == 2 ? 12 : 0);
                    Put(Note(track.bass, n, beat * 0.42f, 0.9f), Swing(t0 + e * beat / 2, e), 0.5f);
                }
            else
            {
                Put(Note(track.bass, bassNote, beat * 1.8f, 0.9f), t0, 0.55f);
                // Even bars move to the fifth, 7 semitones up, and odd bars repeat the root.
                Put(Note(track.bass, b % 2 == 0 ? bassNote + 7 : bassNote, beat * 1.6f, 0.8f), t0 + beat * 2, 0.5f);
            }
        }

        // Melody: a two-bar rhythm motif reused across the piece; pitches follow the chords.
        var motif = new List<(float at, float len)>();
        // Counted in beats, so 8 spans two bars.
        float pos = 0;
        while (pos < 8)
        {
            // At density 1 this gives one beat half of the time, half a beat 30% and one and a
            // half 20%. Higher densities make whole beats rarer, and above 1.5 the next line
            // shortens more notes.
            float len = rnd.Next() < 0.5f / track.melodyDensity ? 1f : rnd.Next() < 0.6f ? 0.5f : 1.5f;
            if (track.melodyDensity > 1.5f && rnd.Next() < 0.4f) len = 0.5f;
            // Trims the last note so that the motif fills exactly two bars.
            if (pos + len > 8) len = 8 - pos;
            // The first position is never a rest, so the motif holds at least one note.
            bool rest = rnd.Next() < 0.12f && pos > 0;
            if (!rest) motif.Add((pos, len));
            pos += len;
        }
        int current = 4; // start on the fifth
        for (int b = 0; b < track.bars; b += 2)
        {
            // Every second phrase, bars 2-3, 6-7 and so on, is an answer and closes on the tonic.
            bool answer = (b / 2) % 2 == 1;
            for (int k = 0; k < motif.Count; k++)
            {
                var (at, len) = motif[k];
                int barIndex = b + (int)(at / 4);
                // With an odd number of bars the final phrase has room for only the motif's first
                // bar.
                if (barIndex >= track.bars) break;
                int root = track.progression[barIndex % track.progression.Length];
                // True on the first and third beat of a bar.
                bool strong = at % 2 == 0;
                int target;
                if (strong)
                {
                    // Land on the chord tone nearest the current note.
                    int best = current, dist = int.MaxValue;
                    // Tries the triad in three octaves. The strict comparison keeps the first of
                    // two equally near tones: from 3 over root 0, degree 2 wins over 4.
                    for (int oct = -1; oct <= 1; oct++)
                        foreach (var ct in new[] { root, root + 2, root + 4 })
                        {
                            int c = ct + oct * 7;
                            int dd = Math.Abs(c - current);
                            if (dd < dist) { dist = dd; best = c; }
                        }
                    target = best;
                }
                else
                {
                    // Weak notes move one degree 70% of the time and two otherwise, up or down
                    // with equal chance.
                    target = current + (rnd.Next() < 0.5f ? 1 : -1) * (rnd.Next() < 0.7f ? 1 : 2);
                }
                if (answer && k == motif.Count - 1) target = (target / 7) * 7; // phrase end on the tonic
                // Keeps the melody within about an octave and a half, so the random steps cannot
                // drift out of range.
                target = Math.Clamp(target, 0, 11);
                current = target;
                float start = b * bar + at * beat;
                int eighth = (int)MathF.Round(at * 2);
                // Sounding for 90% of the length separates repeated notes, and strong beats are
                // played harder.
                Put(Note(track.lead, Degree(target, 1), len * beat * 0.9f, strong ? 0.85f : 0.7f), Swing(start, eighth), 0.42f);
            }
        }
        // Starts right after the last bar, in the extra 2 s of a one-shot.
        if (track.finalChord)
            foreach (var n in new[] { 0, 2, 4, 7 })
                Put(Note(track.lead, Degree(n, 1), 1.4f, 0.7f), track.bars * bar, 0.3f);

        AddDrums(track, beat, bar, Put);
        // Echo comes before levelling so that its energy counts towards the final level.
        Synth.Echo(mix, beat * 0.75f, 0.3f, 0.25f, track.loop);
        Synth.Normalize(mix, -16f);
        // A loop gets no fade, as that would leave a dip at each repeat.
        if (!track.loop) Synth.Fade(mix, 0.005f, 0.4f);
        return new PcmClip(track.name, mix, track.loop);
    }

    static void AddDrums(MusicTrack track, float beat, float bar, Action<float[], float, float> put)
    {
        if (track.drums == DrumStyle.None) return;
        // Each drum takes the next seed, so inserting one in the middle changes the noise of those
        // after it. Each is rendered once and reused for all its hits.
        uint seed = 9;
        var kick = Instruments.Hit(Instruments.Drum.Kick, seed++);
        var snare = Instruments.Hit(Instruments.Drum.Snare, seed++);
        var hat = Instruments.Hit(Instruments.Drum.Hat, seed++);
        var open = Instruments.Hit(Instruments.Drum.OpenHat, seed++);
        var shaker = Instruments.Hit(Instruments.Drum.Shaker, seed++);
        var clap = Instruments.Hit(Instruments.Drum.Clap, seed++);
        var crash = Instruments.Hit(Instruments.Drum.Crash, seed++);
        var tomHi = Instruments.Hit(Instruments.Drum.Tom, seed++, 1.5f);
        var tomLo = Instruments.Hit(Instruments.Drum.Tom, seed++, 1f);
        for (int b = 0; b < track.bars; b++)
        {
            float t0 = b * bar;
            bool fill = b % 4 == 3;
            for (int s = 0; s < 16; s++)
            {
                // Sixteen steps a bar: 0, 4, 8 and 12 are the beats, so a snare on 4 and 12 is the
                // backbeat.
                float t = t0 + s * beat / 4;
                if (s % 2 == 1) t += track.swing * beat * 0.17f;
                switch (track.drums)
                {
                    case DrumStyle.Soft:
                        if (s == 0 || s == 10) put(kick, t, 0.45f);
                        if (s % 2 == 0) put(shaker, t, s % 4 == 0 ? 0.12f : 0.2f);
                        if (s == 4 || s == 12) put(clap, t, 0.15f);
                        break;
                    case DrumStyle.Pop:
                        if (s == 0 || s == 8 || s == 10) put(kick, t, 0.6f);
                        if (s == 4 || s == 12) put(snare, t, 0.4f);
                        if (s % 2 == 0) put(hat, t, 0.15f);
                        break;
                    case DrumStyle.Shuffle:
                        if (s == 0 || s == 8) put(kick, t, 0.5f);
                        if (s == 4 || s == 12) put(snare, t, 0.3f);
                        if (s % 2 == 0) put(hat, t, 0.14f);
                        if (s == 14) put(open, t, 0.1f);
                        break;
                    case DrumStyle.Drive:
                        if (s % 4 == 0 || s == 6) put(kick, t, 0.65f);
                        if (s == 4 || s == 12) put(snare, t, 0.5f);
                        put(hat, t, s % 2 == 0 ? 0.16f : 0.09f);
                        // In each fourth bar high and low toms alternate over the last beat; Epic
                        // starts its fill at step 8, for two beats.
                        if (fill && s >= 12) put(s % 2 == 0 ? tomHi : tomLo, t, 0.35f);
                        break;
                    case DrumStyle.Epic:
                        if (s % 4 == 0 || s == 3 || s == 11) put(kick, t, 0.7f);
                        if (s == 4 || s == 12) { put(snare, t, 0.55f); put(clap, t, 0.2f); }
                        if (s % 2 == 0) put(open, t, 0.1f);
                        if (s % 4 == 2) put(tomLo, t, 0.25f);
                        if (fill && s >= 8) put(s % 2 == 0 ? tomHi : tomLo, t, 0.4f);
                        break;
                    case DrumStyle.Roll:
                    {
                        // Progress through the whole track, from 0 to just under 1, so the snare's
                        // gain grows from 0.12 to nearly 0.42.
                        float k = (s + b * 16f) / (track.bars * 16f);
                        if (s % 4 == 0) put(kick, t, 0.55f);
                        put(snare, t, 0.12f + 0.3f * k);
                        break;
                    }
                }
            }
            // The or belongs to the pattern, so the test reads as first bar and either style; the
            // crash sounds once per track.
            if (b == 0 && track.drums is DrumStyle.Drive or DrumStyle.Epic) put(crash, t0, 0.25f);
        }
    }
}
