/*
 * Turns an effect name into a finished PcmClip; SoundLibrary calls Make for names that are not
 * music tracks. Make picks one generator, which returns a raw buffer at whatever level its layers
 * add up to, then fades one-shots, matches loudness and wraps the buffer in a clip. Some
 * generators compute sample by sample, carrying filter, noise and phase state through the loop,
 * while others mix rendered notes and drum hits at set start times. Buffers and state are local to
 * each call and the noise seeds are fixed.
 */
namespace Tidecast.Game.Art;

/// <summary>
/// The game's sound effects, each made from scratch: noise swept through filters for air and water,
/// sines with pitch curves for plops and impacts, formant filters for the strike shout, and short
/// melodic figures for rewards. Loop effects are exactly one cycle long.
/// </summary>
public static class SoundEffects
{
    public const string ClickName = "ui_button_click";

    /// <summary>
    /// SoundLibrary.AllNames lists effects from here, while Make has its own switch, so a new
    /// effect needs an entry in both; a name listed without a case there yields null.
    /// </summary>
    public static readonly string[] Names =
    {
        "game_casting_fly", "game_casting_fall", "game_hook_voice", "game_reeling", "game_fish_jump", "game_fishline_broken",
        "game_skill_power", "game_skill_fever",
        "effect_sound_1vs1_matching", "effect_sound_pvp_win", "effect_sound_pvp_lose", "effect_sound_rod_skill_spin",
        "effect_sound_rod_level_up", "effect_sound_lurecard_level_up", "effect_sound_chest_opne_low", "effect_sound_chest_opne_long",
        ClickName,
    };

    /// <summary>Effects that loop (played through the sound service's loop sources).</summary>
    public static bool IsLoop(string name) => name is "game_reeling" or "effect_sound_1vs1_matching";

    /// <summary>
    /// Matches the name exactly, case included, and returns null for an unknown one, which
    /// SoundLibrary.Get passes on to its caller.
    /// </summary>
    public static PcmClip? Make(string name)
    {
        float[]? b = name switch
        {
            "game_casting_fly" => CastWhoosh(),
            "game_casting_fall" => Plop(),
            "game_hook_voice" => HookShout(),
            "game_reeling" => ReelClicks(),
            "game_fish_jump" => Splash(1.0f),
            "game_fishline_broken" => LineSnap(),
            "game_skill_power" => PowerHit(),
            "game_skill_fever" => Fever(),
            "effect_sound_1vs1_matching" => Matching(),
            "effect_sound_pvp_win" => Fanfare(),
            "effect_sound_pvp_lose" => Lose(),
            "effect_sound_rod_skill_spin" => Spin(),
            "effect_sound_rod_level_up" => LevelUp(60),
            "effect_sound_lurecard_level_up" => CardLevelUp(),
            "effect_sound_chest_opne_low" => ChestOpen(false),
            "effect_sound_chest_opne_long" => ChestOpen(true),
            ClickName => Click(),
            _ => null,
        };
        if (b == null) return null;
        bool loop = IsLoop(name);
        // Loops skip the fade because silence at both ends would be heard as a dip on each repeat;
        // their generators must therefore join end to start by themselves.
        if (!loop) Synth.Fade(b, 0.002f, 0.03f);
        // Runs last because it sets the final level: generators may sum well past 1, and the
        // limiter inside brings the peaks under 0.89. Loops sit 5 dB below one-shots.
        Synth.Normalize(b, loop ? -20f : -15f);
        return new PcmClip(name, b, loop);
    }

    /// <summary>
    /// Sample index to seconds, the time base for the envelopes and sweeps below.
    /// </summary>
    static float T(int i) => i / (float)Synth.Rate;

    static float[] CastWhoosh()
    {
        // Air past the rod: noise through a band-pass sweeping up then down, plus the spool's whir.
        var b = Synth.Buffer(1.1f);
        var n = new Synth.Noise(11);
        var f = new Synth.Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // Two gusts: a half-sine swell that peaks at 0.275 s and ends at 0.55 s, and a
            // quarter-strength puff that starts at 0.45 s and dies away under it.
            float env = MathF.Sin(MathF.PI * Math.Clamp(t / 0.55f, 0, 1)) * (t < 0.55f ? 1 : 0) + 0.25f * Synth.Perc(t - 0.45f, 0.25f) * (t > 0.45f ? 1 : 0);
            float cut = 500f + 2800f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.6f, 0, 1));
            f.Process(n.Next(), cut, 3f);
            // The pitch is the slope of the phase, 70 - 60t, so the whir slows from 52 Hz at 0.3 s
            // to 4 Hz at the buffer's end.
            float whir = t > 0.3f ? 0.15f * Synth.Square(t * (70f - 30f * t)) * Synth.Perc(t - 0.3f, 0.4f) : 0;
            b[i] = f.band * env + whir * 0.4f;
        }
        return b;
    }

    static float[] Plop()
    {
        // A lure hitting the water: a short rising bubble tone over a little splash.
        var b = Synth.Buffer(0.6f);
        var n = new Synth.Noise(12);
        var f = new Synth.Svf();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float fr = 380f + 900f * (1 - MathF.Exp(-t / 0.04f));
            // Adds up frequency over the sample rate, so the phase stays continuous while the
            // pitch climbs from 380 towards 1280 Hz; multiplying the changing frequency by t would
            // bend the glide.
            ph += fr / Synth.Rate;
            f.Process(n.Next(), 1800f, 1.2f);
            b[i] = MathF.Sin(MathF.Tau * ph) * Synth.Perc(t, 0.05f) + 0.35f * f.low * Synth.Perc(t - 0.01f, 0.12f);
            float ph2 = t * (700 + 400 * t);
            // A second, quieter bubble from 0.12 s, starting near 800 Hz and rising.
            if (t > 0.12f) b[i] += 0.2f * Synth.Sine(ph2) * Synth.Perc(t - 0.12f, 0.03f);
        }
        return b;
    }

    static float[] HookShout()
    {
        // "Hup!": a voiced glide through two vowel formants, the strike call.
        var b = Synth.Buffer(0.45f);
        var f1 = new Synth.Svf();
        var f2 = new Synth.Svf();
        var f3 = new Synth.Svf();
        var n = new Synth.Noise(13);
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // Rises from 210 Hz to about 264 at 0.15 s and falls back to 198 at 0.3 s; the Min
            // then holds the sine at zero, leaving only the slow downward drift.
            float pitch = 210f + 60f * MathF.Sin(MathF.PI * Math.Min(t / 0.3f, 1)) - 40f * t;
            ph += pitch / Synth.Rate;
            float src = Synth.Saw(ph) + 0.05f * n.Next();
            float k = Math.Clamp(t / 0.25f, 0, 1); // "u" to "a"
            // The three filters run side by side on the same source. The lower two slide from 350
            // to 750 Hz and from 900 to 1300 Hz over 0.25 s, which changes the vowel, while the
            // third stays put.
            f1.Process(src, 350f + 400f * k, 6f);
            f2.Process(src, 900f + 400f * k, 7f);
            f3.Process(src, 2500f, 8f);
            // Hold plus release ends at 0.40 s, inside the 0.45 s buffer, so the voice is silent
            // before the end.
            float env = Synth.Adsr(t, 0.28f, 0.02f, 0.08f, 0.8f, 0.12f);
            float breath = t < 0.04f ? n.Next() * 0.3f * (1 - t / 0.04f) : 0; // the "h"
            b[i] = (f1.band + 0.6f * f2.band + 0.25f * f3.band) * env + breath;
        }
        return b;
    }

    static float[] ReelClicks()
    {
        // A reel cranking: ratchet clicks at a steady rate over a low gear whir; one seamless second.
        var b = Synth.Buffer(1.0f);
        const int clicks = 24;
        var n = new Synth.Noise(14);
        for (int k = 0; k < clicks; k++)
        {
            // Multiplying before dividing stops rounding from building up: 44100 / 24 is 1837.5,
            // so clicks start at 0, 1837, 3675 and so on, evenly spread across the seam.
            int start = k * b.Length / clicks;
            var f = new Synth.Svf();
            for (int j = 0; j < 600; j++)
            {
                float t = j / (float)Synth.Rate;
                f.Process(n.Next(), 3200f + 400f * (k % 3), 5f);
                // The accents repeat every 2 clicks and the tones every 3, and 24 divides by both,
                // so the pattern carries on over the loop point. The last click starts at 42262
                // and ends before 44100; the modulo would wrap a longer one.
                b[(start + j) % b.Length] += f.band * Synth.Perc(t, 0.0025f) * (k % 2 == 0 ? 1f : 0.7f);
            }
        }
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // 48 and 96 Hz both complete whole cycles in the one-second buffer, so the whir meets
            // itself at the seam. Changing the length or a pitch must keep that true.
            b[i] += 0.12f * Synth.Triangle(t * 48f) + 0.05f * Synth.Sine(t * 96f);
        }
        return b;
    }

    /// <summary>
    /// The size argument scales only the low thump; the water noise and droplets keep their level.
    /// </summary>
    static float[] Splash(float size)
    {
        // A fish breaking the surface: a low thump, a burst of white water, then droplets.
        var b = Synth.Buffer(1.3f);
        var n = new Synth.Noise(15);
        var lp = new Synth.Svf();
        var hp = new Synth.Svf();
        float ph = 0;
        var drops = new ArtRandom(99);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float fr = 60f + 90f * MathF.Exp(-t / 0.05f);
            ph += fr / Synth.Rate;
            float x = n.Next();
            // One noise sample feeds both filters, so the body and the hiss come from the same
            // burst; the low-pass opens to about 2400 Hz on impact and closes back to 900.
            lp.Process(x, 900f + 1500f * Synth.Perc(t, 0.1f), 0.8f);
            hp.Process(x, 5000f, 0.7f);
            b[i] = 0.8f * MathF.Sin(MathF.Tau * ph) * Synth.Perc(t, 0.08f) * size + lp.low * Synth.Perc(t, 0.25f, 0.01f) + 0.3f * hp.high * Synth.Perc(t - 0.05f, 0.3f, 0.05f);
        }
        for (int k = 0; k < 14; k++)
        {
            float at = 0.15f + drops.Range(0f, 0.9f);
            float fr = drops.Range(900f, 2400f);
            int s = (int)(at * Synth.Rate);
            for (int j = 0; j < 2500 && s + j < b.Length; j++)
            {
                float t = j / (float)Synth.Rate;
                // Each droplet chirps upward: the squared term adds 48000t Hz, or 720 Hz after
                // 0.015 s. Later droplets are quieter through the last factor.
                b[s + j] += 0.15f * MathF.Sin(MathF.Tau * (fr * t + 600f * t * t * 40f)) * Synth.Perc(t, 0.015f) * (1 - at);
            }
        }
        return b;
    }

    static float[] LineSnap()
    {
        // The line parting: a bright crack with a high twang falling away, then the slack line whipping.
        var b = Synth.Buffer(0.9f);
        var n = new Synth.Noise(16);
        var f = new Synth.Svf();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            f.Process(n.Next(), 6000f, 0.8f);
            float crack = f.high * Synth.Perc(t, 0.012f);
            // Drops from 2020 Hz towards 220 as the tension goes.
            float fr = 1800f * MathF.Exp(-t / 0.12f) + 220f;
            ph += fr / Synth.Rate;
            float twang = 0.5f * Synth.Triangle(ph) * Synth.Perc(t, 0.18f);
            // The whip swells and fades between 0.2 and 0.6 s; the clamp keeps it at zero after
            // that.
            float whip = t > 0.2f ? 0.3f * n.Next() * MathF.Sin(MathF.PI * Math.Clamp((t - 0.2f) / 0.4f, 0, 1)) * 0.5f : 0;
            b[i] = crack * 1.4f + twang + whip;
        }
        return b;
    }

    static float[] PowerHit()
    {
        // A heavy impact with a rising power tone.
        var b = Synth.Buffer(0.9f);
        var n = new Synth.Noise(17);
        var f = new Synth.Svf();
        float ph = 0, ph2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            ph += (50f + 200f * MathF.Exp(-t / 0.04f)) / Synth.Rate;
            ph2 += (300f + 900f * t) / Synth.Rate;
            f.Process(n.Next(), 2500f, 0.7f);
            // Three layers: a thump falling from 250 towards 50 Hz, a short noise burst, and a saw
            // climbing from 300 Hz that swells to its loudest at 0.4 s and is gone by 0.8 s.
            b[i] = MathF.Sin(MathF.Tau * ph) * Synth.Perc(t, 0.2f) + 0.5f * f.low * Synth.Perc(t, 0.06f) + 0.25f * Synth.Saw(ph2) * MathF.Sin(MathF.PI * Math.Clamp(t / 0.8f, 0, 1));
        }
        return b;
    }

    static float[] Fever()
    {
        // A sparkling run up two octaves over a shimmering chord.
        var b = Synth.Buffer(1.2f);
        int[] run = { 72, 76, 79, 84, 88, 91, 96 };
        // Notes start 0.055 s apart, so the seventh lands at 0.33 s, just after the chord below
        // enters at 0.3 s.
        for (int k = 0; k < run.Length; k++) Synth.Mix(b, Instruments.Note(Instrument.Bell, run[k], 0.12f, 0.7f, (uint)k), k * 0.055f, 0.5f);
        foreach (var m in new[] { 72, 76, 79 }) Synth.Mix(b, Instruments.Note(Instrument.Strings, m, 0.6f, 0.6f, 3), 0.3f, 0.3f);
        return b;
    }

    static float[] Matching()
    {
        // Searching for an opponent: a radar ping and soft ticks, looping every two seconds.
        var b = Synth.Buffer(2.0f);
        // MixWrapped takes its start in samples, not seconds as Mix does, and folds whatever runs
        // past the two seconds back onto the start, so ringing tails survive the loop.
        Synth.MixWrapped(b, Instruments.Note(Instrument.Bell, 84, 0.2f, 0.8f, 1), 0, 0.5f);
        Synth.MixWrapped(b, Instruments.Note(Instrument.Bell, 91, 0.2f, 0.5f, 2), (int)(0.25f * Synth.Rate), 0.3f);
        var tick = Instruments.Hit(Instruments.Drum.Hat, 5);
        // Ticks fall every 11025 samples, 0.25 s, so the second ping above lands exactly on the
        // second tick.
        for (int k = 0; k < 8; k++) Synth.MixWrapped(b, tick, k * b.Length / 8, k % 2 == 0 ? 0.35f : 0.2f);
        var pad = Instruments.Note(Instrument.Pad, 60, 1.9f, 0.4f, 3);
        Synth.MixWrapped(b, pad, 0, 0.25f);
        return b;
    }

    static float[] Fanfare()
    {
        // Victory: brass triplet pickup into a major chord, with a cymbal.
        var b = Synth.Buffer(2.4f);
        (int n, float at, float len)[] line = { (67, 0, 0.12f), (67, 0.14f, 0.12f), (67, 0.28f, 0.12f), (72, 0.42f, 0.5f), (76, 0.95f, 0.25f), (79, 1.2f, 1.0f) };
        foreach (var (n, at, len) in line) Synth.Mix(b, Instruments.Note(Instrument.Brass, n, len, 0.9f, (uint)n), at, 0.5f);
        // Chord, crash and kick share the 1.2 s start of the melody's last note, so that time must
        // move in all four places together.
        foreach (var n in new[] { 60, 64, 67, 72 }) Synth.Mix(b, Instruments.Note(Instrument.Brass, n, 1.0f, 0.6f, (uint)n + 9), 1.2f, 0.3f);
        Synth.Mix(b, Instruments.Hit(Instruments.Drum.Crash, 3), 1.2f, 0.5f);
        Synth.Mix(b, Instruments.Hit(Instruments.Drum.Kick, 3), 1.2f, 0.6f);
        return b;
    }

    static float[] Lose()
    {
        // Defeat: a slow descending figure that sags at the end.
        var b = Synth.Buffer(2.2f);
        (int n, float at, float len)[] line = { (67, 0, 0.35f), (66, 0.4f, 0.35f), (65, 0.8f, 0.35f), (64, 1.2f, 0.9f) };
        // The line is written an octave above what sounds: 67 plays as 55.
        foreach (var (n, at, len) in line) Synth.Mix(b, Instruments.Note(Instrument.Brass, n - 12, len, 0.8f, (uint)n), at, 0.5f);
        foreach (var n in new[] { 48, 51, 55 }) Synth.Mix(b, Instruments.Note(Instrument.Pad, n, 1.0f, 0.5f, 2), 1.2f, 0.3f);
        return b;
    }

    static float[] Spin()
    {
        // A slot wheel: ticks that speed up, hold, then slow to a stop with a ding.
        var b = Synth.Buffer(1.8f);
        var tick = Instruments.Hit(Instruments.Drum.Hat, 8);
        float t = 0, gap = 0.12f;
        int k = 0;
        while (t < 1.45f)
        {
            Synth.Mix(b, tick, t, 0.5f);
            Synth.Mix(b, Instruments.Note(Instrument.Marimba, 84 + (k % 3) * 2, 0.03f, 0.3f, (uint)k), t, 0.15f);
            // Before 0.5 s each gap shrinks by 15% down to 0.04 s, then holds, and after 1 s it
            // grows by a quarter each time. The last tick falls near 1.43 s, just ahead of the
            // bell at 1.5 s. The gap never drops below 0.04, so the loop is sure to end.
            gap = t < 0.5f ? MathF.Max(0.04f, gap * 0.85f) : t > 1.0f ? gap * 1.25f : gap;
            t += gap;
            k++;
        }
        Synth.Mix(b, Instruments.Note(Instrument.Bell, 88, 0.3f, 0.9f, 1), 1.5f, 0.6f);
        return b;
    }

    static float[] LevelUp(int root)
    {
        // Rising major arpeggio and a bright chord.
        var b = Synth.Buffer(1.6f);
        int[] notes = { 0, 4, 7, 12, 16 };
        // With a root of 60 the bells climb from 72 to 88, the last at 0.32 s, before the brass
        // chord an octave lower answers at 0.42 s.
        for (int k = 0; k < notes.Length; k++) Synth.Mix(b, Instruments.Note(Instrument.Bell, root + 12 + notes[k], 0.15f, 0.8f, (uint)k), k * 0.08f, 0.45f);
        foreach (var n in new[] { 0, 4, 7, 12 }) Synth.Mix(b, Instruments.Note(Instrument.Brass, root + n, 0.7f, 0.6f, (uint)n), 0.42f, 0.22f);
        return b;
    }

    static float[] CardLevelUp()
    {
        // A card powering up: a shimmer sweep into a sparkle chord.
        var b = Synth.Buffer(1.5f);
        var n = new Synth.Noise(18);
        var f = new Synth.Svf();
        for (int i = 0; i < (int)(0.5f * Synth.Rate); i++)
        {
            float t = T(i);
            // Sweeps from 1000 to 8000 Hz, which stays below the 8820 Hz where the filter clamps
            // its cutoff. The noise grows louder on the way and stops at its peak, with the bells
            // already sounding from 0.45 s.
            f.Process(n.Next(), 1000f + 7000f * t / 0.5f, 4f);
            b[i] += 0.4f * f.band * (t / 0.5f);
        }
        foreach (var m in new[] { 79, 83, 86, 91 }) Synth.Mix(b, Instruments.Note(Instrument.Bell, m, 0.5f, 0.7f, (uint)m), 0.45f, 0.35f);
        return b;
    }

    static float[] ChestOpen(bool longVersion)
    {
        // A lid creaks and thumps open, then the treasure sparkles; the long one builds with a drum roll first.
        float lead = longVersion ? 1.2f : 0f;
        var b = Synth.Buffer(lead + 1.6f);
        if (longVersion)
        {
            var snare = Instruments.Hit(Instruments.Drum.Snare, 4);
            // The roll grows from a gain of 0.1 to nearly 0.45. Dividing by lead is valid only
            // inside this branch, as it is zero in the short version.
            for (float t = 0; t < lead; t += 0.045f) Synth.Mix(b, snare, t, 0.1f + 0.35f * t / lead);
        }
        // Creak: a slow buzzy glide.
        float ph = 0;
        var f = new Synth.Svf();
        int s0 = (int)(lead * Synth.Rate);
        for (int i = 0; i < (int)(0.25f * Synth.Rate); i++)
        {
            float t = T(i);
            // The creak climbs from 180 to 300 Hz with a 30 Hz wobble, and its half-sine envelope
            // closes just as the kick and tom land.
            ph += (180f + 120f * t / 0.25f + 30f * MathF.Sin(t * 90)) / Synth.Rate;
            f.Process(Synth.Saw(ph), 1400f, 4f);
            if (s0 + i < b.Length) b[s0 + i] += 0.35f * f.band * MathF.Sin(MathF.PI * t / 0.25f);
        }
        Synth.Mix(b, Instruments.Hit(Instruments.Drum.Kick, 6), lead + 0.25f, 0.8f);
        Synth.Mix(b, Instruments.Hit(Instruments.Drum.Tom, 6, 0.8f), lead + 0.25f, 0.5f);
        int[] sparkle = { 84, 88, 91, 96, 100 };
        for (int k = 0; k < sparkle.Length; k++) Synth.Mix(b, Instruments.Note(Instrument.Bell, sparkle[k], 0.1f, 0.6f, (uint)k), lead + 0.3f + k * 0.06f, 0.35f);
        foreach (var m in new[] { 60, 64, 67, 72 }) Synth.Mix(b, Instruments.Note(Instrument.Strings, m, 0.8f, 0.6f, 5), lead + 0.3f, 0.25f);
        if (longVersion) Synth.Mix(b, Instruments.Hit(Instruments.Drum.Crash, 6), lead + 0.25f, 0.45f);
        return b;
    }

    static float[] Click()
    {
        var b = Synth.Buffer(0.08f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // The pitch falls from 1400 to 920 Hz over the buffer; Make's 0.03 s fade-out covers
            // the last part of these 0.08 s.
            b[i] = Synth.Sine(1400f * t - 3000f * t * t) * Synth.Perc(t, 0.012f);
        }
        return b;
    }
}
