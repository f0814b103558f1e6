/*
 * Synthesises single notes and drum hits, one sample at a time, into float buffers at Synth.Rate.
 * Note chooses a recipe by instrument, shapes it with an envelope, then applies velocity and edge
 * fades; Hit does the same for percussion with fixed lengths. Filters, phases and noise generators
 * are locals of each call, so one rendering does not influence the next. MusicComposer calls both
 * and mixes the returned buffers at many positions.
 */
namespace Tidecast.Game.Art;

/// <summary>
/// MusicComposer adds the numeric value to the note seed, so moving Pluck changes its noise. A new
/// member also needs a case in Note; without one it gets the 0.15 s tail and silence.
/// </summary>
public enum Instrument { Pluck, Marimba, Bell, Lead, SoftLead, Pad, Bass, SynthBass, EPiano, Brass, Strings }

/// <summary>Renders one note of an instrument into a new buffer (the note's own length plus its tail).</summary>
public static class Instruments
{
    /// <summary>
    /// Only Pluck draws from the noise, so the seed changes nothing for the other instruments.
    /// </summary>
    public static float[] Note(Instrument ins, float midi, float seconds, float velocity, uint seed)
    {
        float f = Synth.Midi(midi);
        // The tail is room for the sound after the held time: a 0.5 s Strings note gets 1.1 s. The
        // last Adsr argument of each recipe stays within its tail, or the note would be cut off
        // while still sounding.
        float tail = ins switch { Instrument.Pad or Instrument.Strings => 0.6f, Instrument.Bell => 1.2f, Instrument.Marimba => 0.5f, Instrument.Pluck => 0.6f, Instrument.EPiano => 0.5f, _ => 0.15f };
        var buf = Synth.Buffer(seconds + tail);
        // Multiplying moves neighbouring seeds far apart, and the added 1 keeps seed 0 from giving
        // 0.
        var noise = new Synth.Noise(seed * 2654435761u + 1);
        switch (ins)
        {
            case Instrument.Pluck:
            {
                // Karplus-Strong string.
                int period = Math.Max(2, (int)(Synth.Rate / f));
                // One period of noise circulates in the ring; its length sets the pitch and the
                // averaging below wears the noise down to a tone.
                var ring = new float[period];
                for (int i = 0; i < period; i++) ring[i] = noise.Next();
                int idx = 0;
                // Higher notes lose slightly more per pass: about 0.9958 at 440 Hz against 0.9956
                // at 1000 Hz.
                float damp = 0.996f - 0.0000004f * f;
                for (int i = 0; i < buf.Length; i++)
                {
                    int next = (idx + 1) % period;
                    float v = 0.5f * (ring[idx] + ring[next]) * damp;
                    // The old sample is output before its slot takes the averaged one, so the
                    // first period heard is the raw noise, which makes the pluck's attack.
                    buf[i] = ring[idx];
                    ring[idx] = v;
                    idx = next;
                    float t = i / (float)Synth.Rate;
                    // After the held time the string is damped quickly; by the end of the 0.6 s
                    // tail the factor is about 0.0006.
                    if (t > seconds) buf[i] *= MathF.Exp(-(t - seconds) / 0.08f);
                }
                break;
            }
            case Instrument.Marimba:
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    // The partials at 4 and 10 times the pitch get much shorter envelopes than the
                    // fundamental, leaving a bright knock followed by a plain tone.
                    buf[i] = (Synth.Sine(f * t) * Synth.Perc(t, 0.35f) + 0.35f * Synth.Sine(f * 4f * t) * Synth.Perc(t, 0.05f) + 0.15f * Synth.Sine(f * 10f * t) * Synth.Perc(t, 0.012f));
                }
                break;
            case Instrument.Bell:
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    // Synth.Sine takes its phase in cycles, while MathF.Sin below needs radians,
                    // hence Tau there. The 3.5 ratio puts the overtones off the harmonic series,
                    // and the modulation dies before the loudness, so the ring ends purer than it
                    // starts.
                    float mod = 2.2f * Synth.Perc(t, 0.4f) * Synth.Sine(f * 3.5f * t);
                    buf[i] = MathF.Sin(MathF.Tau * f * t + mod) * Synth.Perc(t, 0.7f);
                }
                break;
            case Instrument.EPiano:
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    // A modulator at the note's own frequency keeps the overtones harmonic, unlike
                    // the bell's.
                    float mod = 1.2f * Synth.Perc(t, 0.25f) * Synth.Sine(f * t);
                    buf[i] = MathF.Sin(MathF.Tau * f * t + mod) * Synth.Adsr(t, seconds, 0.003f, 0.6f, 0.35f, 0.25f);
                }
                break;
            case Instrument.Lead:
            case Instrument.SoftLead:
            {
                // The filter carries its state from sample to sample, so each note needs a fresh
                // one and must be processed in order.
                var svf = new Synth.Svf();
                bool soft = ins == Instrument.SoftLead;
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    float vib = 1 + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t * 3);
                    float ph = f * vib * t;
                    float x = soft ? 0.7f * Synth.Triangle(ph) + 0.3f * Synth.Sine(ph * 2) : 0.6f * Synth.Square(ph, 0.3f) + 0.4f * Synth.Saw(ph * 1.003f);
                    // SoftLead keeps a fixed 2500 cutoff; Lead opens towards 4300 and settles at
                    // 1800, which gives its attack some bite.
                    svf.Process(x, soft ? 2500f : 1800f + 2500f * Synth.Perc(t, 0.15f), 1.2f);
                    buf[i] = svf.low * Synth.Adsr(t, seconds, 0.01f, 0.1f, 0.75f, 0.12f);
                }
                break;
            }
            case Instrument.Brass:
            {
                var svf = new Synth.Svf();
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    float ph = f * t;
                    float x = Synth.Saw(ph) + 0.5f * Synth.Saw(ph * 1.006f);
                    // The cutoff climbs from 600 to about 3070 in the first 0.06 s, then sinks
                    // towards 2420, so the brightness swells after the onset.
                    svf.Process(x, 600f + 2600f * MathF.Min(1, t / 0.06f) * (0.7f + 0.3f * MathF.Exp(-t * 3)), 1.0f);
                    buf[i] = svf.low * Synth.Adsr(t, seconds, 0.03f, 0.15f, 0.8f, 0.12f) * 0.7f;
                }
                break;
            }
            case Instrument.Pad:
            case Instrument.Strings:
            {
                var svf = new Synth.Svf();
                float cut = ins == Instrument.Pad ? 1200f : 2600f;
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    // Detuning makes the three saws beat slowly against each other, and the phase
                    // offsets keep their jumps from coinciding at the start. The 0.33 below brings
                    // the sum back to about one voice.
                    float x = Synth.Saw(f * t) + Synth.Saw(f * 1.007f * t + 0.3f) + Synth.Saw(f * 0.994f * t + 0.6f);
                    svf.Process(x, cut, 0.9f);
                    buf[i] = svf.low * 0.33f * Synth.Adsr(t, seconds, ins == Instrument.Pad ? 0.25f : 0.12f, 0.3f, 0.8f, 0.5f);
                }
                break;
            }
            case Instrument.Bass:
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    buf[i] = (Synth.Sine(f * t) + 0.25f * Synth.Sine(2 * f * t) * Synth.Perc(t, 0.1f)) * Synth.Adsr(t, seconds, 0.005f, 0.2f, 0.7f, 0.06f);
                }
                break;
            case Instrument.SynthBass:
            {
                var svf = new Synth.Svf();
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    // The square runs an octave below the note to add weight under the saw.
                    svf.Process(Synth.Saw(f * t) + 0.5f * Synth.Square(f * 0.5f * t), 250f + 1400f * Synth.Perc(t, 0.08f), 2f);
                    buf[i] = svf.low * Synth.Adsr(t, seconds, 0.003f, 0.1f, 0.8f, 0.04f);
                }
                break;
            }
        }
        // Velocity is applied after synthesis, so it changes loudness but not tone.
        for (int i = 0; i < buf.Length; i++) buf[i] *= velocity;
        // Short ramps at both ends prevent clicks where the buffer starts and stops.
        Synth.Fade(buf, 0.001f, 0.01f);
        return buf;
    }

    public enum Drum { Kick, Snare, Hat, OpenHat, Clap, Shaker, Tom, Crash }

    /// <summary>
    /// Pitch scales only Snare and Tom; the other drums ignore it.
    /// </summary>
    public static float[] Hit(Drum d, uint seed, float pitch = 1f)
    {
        var noise = new Synth.Noise(seed + 77);
        float len = d switch { Drum.Crash => 1.6f, Drum.OpenHat => 0.35f, Drum.Tom => 0.4f, Drum.Kick => 0.35f, Drum.Snare => 0.25f, _ => 0.12f };
        var buf = Synth.Buffer(len);
        var svf = new Synth.Svf();
        // Phase in cycles, summed step by step because the kick and tom change frequency as they
        // sound; multiplying the current frequency by t would bend the pitch wrongly.
        float ph = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            switch (d)
            {
                case Drum.Kick:
                {
                    // The pitch drops from 165 Hz towards 45 Hz and is near 89 Hz after 0.03 s,
                    // which gives the thump.
                    float fr = 45f + 120f * MathF.Exp(-t / 0.03f);
                    ph += fr / Synth.Rate;
                    buf[i] = MathF.Sin(MathF.Tau * ph) * Synth.Perc(t, 0.14f) + 0.2f * noise.Next() * Synth.Perc(t, 0.004f);
                    break;
                }
                case Drum.Snare:
                    ph += 190f * pitch / Synth.Rate;
                    svf.Process(noise.Next(), 4000f, 0.8f);
                    buf[i] = 0.5f * MathF.Sin(MathF.Tau * ph) * Synth.Perc(t, 0.05f) + 0.8f * (svf.band + svf.high * 0.3f) * Synth.Perc(t, 0.09f);
                    break;
                case Drum.Hat:
                case Drum.OpenHat:
                case Drum.Shaker:
                    // Hat and OpenHat share this filter and differ only in envelope and buffer
                    // length.
                    svf.Process(noise.Next(), d == Drum.Shaker ? 6000f : 9000f, 1.5f);
                    buf[i] = svf.high * (d == Drum.OpenHat ? Synth.Perc(t, 0.12f) : d == Drum.Shaker ? Synth.Perc(t, 0.03f, 0.01f) : Synth.Perc(t, 0.025f));
                    break;
                case Drum.Clap:
                {
                    svf.Process(noise.Next(), 1500f, 1.2f);
                    float env = 0;
                    // Three bursts 10 ms apart imitate several hands; taking the maximum instead
                    // of the sum keeps overlapping bursts from growing louder.
                    for (int k = 0; k < 3; k++) env = MathF.Max(env, Synth.Perc(t - k * 0.01f, 0.01f));
                    buf[i] = svf.band * (env + 0.5f * Synth.Perc(t - 0.03f, 0.08f));
                    break;
                }
                case Drum.Tom:
                {
                    // At pitch 1 the tom falls from 150 Hz towards 90 Hz; at 1.5, from 225 Hz
                    // towards 135 Hz.
                    float fr = (90f + 60f * MathF.Exp(-t / 0.05f)) * pitch;
                    ph += fr / Synth.Rate;
                    buf[i] = MathF.Sin(MathF.Tau * ph) * Synth.Perc(t, 0.18f);
                    break;
                }
                case Drum.Crash:
                    svf.Process(noise.Next(), 7000f, 0.7f);
                    buf[i] = (svf.high + svf.band * 0.5f) * Synth.Perc(t, 0.5f, 0.003f) * 0.6f;
                    break;
            }
        }
        // No fade-in here, so the attack stays sharp.
        Synth.Fade(buf, 0, 0.01f);
        return buf;
    }
}
