namespace Tidecast.Game.Art;

public enum DrumStyle { None, Soft, Pop, Drive, Epic, Shuffle, Roll }

/// <summary>The plan of one piece of music: tempo, key, chords, instruments and groove.</summary>
public sealed record MusicTrack
{
    public string name { get; init; } = "";
    public float bpm { get; init; } = 100;
    /// <summary>MIDI note of the key's tonic (around middle C).</summary>
    public int tonic { get; init; } = 60;
    public bool minor { get; init; }
    /// <summary>Scale degrees (0 = tonic) of the chords, one per bar; repeated to fill the bars.</summary>
    public int[] progression { get; init; } = { 0, 4, 5, 3 };
    public int bars { get; init; } = 8;
    public Instrument lead { get; init; } = Instrument.Bell;
    public Instrument chords { get; init; } = Instrument.Pad;
    public Instrument bass { get; init; } = Instrument.Bass;
    public DrumStyle drums { get; init; } = DrumStyle.Pop;
    /// <summary>Chords as arpeggios (eighths) instead of held pads.</summary>
    public bool arpeggio { get; init; }
    /// <summary>Bass walks in eighths instead of holding the root.</summary>
    public bool drivingBass { get; init; }
    public bool sevenths { get; init; }
    /// <summary>Notes per beat the melody favours (0.5 calm … 2 busy).</summary>
    public float melodyDensity { get; init; } = 1f;
    public bool loop { get; init; } = true;
    /// <summary>Ends on a held tonic chord (jingles).</summary>
    public bool finalChord { get; init; }
    public float swing { get; init; }
}
