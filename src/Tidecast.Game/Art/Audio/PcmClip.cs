/*
 * Holds one finished mono sound and exports it. The constructor keeps the array it is given, and
 * the other members only read it: Peak and Rms measure it, ToPcm16 quantises it, WriteWav saves
 * that result behind a WAV header, and Digest hashes the raw floats so two renders can be
 * compared.
 */
namespace Tidecast.Game.Art;

/// <summary>A synthesised sound: mono float samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class PcmClip
{
    public const int SampleRate = 44100;

    public readonly string name;
    public readonly float[] samples;
    /// <summary>True when the clip is made to loop seamlessly (music and loop effects).</summary>
    public readonly bool loopable;

    public PcmClip(string name, float[] samples, bool loopable)
    {
        this.name = name;
        this.samples = samples;
        this.loopable = loopable;
    }

    public float Length => samples.Length / (float)SampleRate;

    public float Peak()
    {
        float p = 0;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public float Rms()
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return samples.Length == 0 ? 0 : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>16-bit little-endian PCM, for the audio backend and for WAV files.</summary>
    public short[] ToPcm16()
    {
        var o = new short[samples.Length];
        // Rounds, then clamps, so a sample of 1.2 becomes 32767 instead of wrapping to a negative
        // short; the lowest value is -32767, which keeps both polarities symmetric.
        for (int i = 0; i < o.Length; i++) o[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
        return o;
    }

    public void WriteWav(string path)
    {
        var pcm = ToPcm16();
        using var f = new BinaryWriter(File.Create(path));
        f.Write("RIFF"u8); f.Write(36 + pcm.Length * 2); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(SampleRate); f.Write(SampleRate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(pcm.Length * 2);
        foreach (var s in pcm) f.Write(s);
    }

    public ulong Digest()
    {
        ulong h = 14695981039346656037UL;
        // Xor then multiply makes the result depend on sample order as well as on each exact bit
        // pattern, so even 0 and -0 hash differently.
        foreach (var s in samples) { h ^= (ulong)BitConverter.SingleToInt32Bits(s); h *= 1099511628211UL; }
        return h;
    }
}
