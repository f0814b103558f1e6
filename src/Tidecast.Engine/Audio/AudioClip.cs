namespace Tidecast.Engine;

/// <summary>Sound as PCM samples in -1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    public string name;
    public float[] samples;
    public int channels;
    public int frequency;
    /// <summary>Music is streamed by the backend; effects are loaded whole.</summary>
    public bool isMusic;
    public object? backendHandle;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100, bool isMusic = false)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        this.isMusic = isMusic;
    }

    public int sampleFrames => samples.Length / channels;
    public float length => (float)sampleFrames / frequency;
}
