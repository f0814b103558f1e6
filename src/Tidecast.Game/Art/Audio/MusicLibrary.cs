namespace Tidecast.Game.Art;

/// <summary>The game's music, one plan per clip name the sound service plays.</summary>
public static class MusicLibrary
{
    public static readonly MusicTrack[] Tracks =
    {
        // Title: bright, open, inviting.
        new() { name = "bgm_intro", bpm = 108, tonic = 60, progression = new[] { 0, 4, 5, 3 }, lead = Instrument.Bell, chords = Instrument.Pluck, arpeggio = true, bass = Instrument.Bass, drums = DrumStyle.Pop, bars = 8 },
        // Lobby: an easy island afternoon.
        new() { name = "bgm_lobby", bpm = 96, tonic = 65, progression = new[] { 0, 5, 1, 4 }, lead = Instrument.Marimba, chords = Instrument.Pad, bass = Instrument.Bass, drums = DrumStyle.Soft, melodyDensity = 1.2f, bars = 8 },
        // The boat sails in: a short rising jingle that ends on the tonic.
        new() { name = "bgm_boat_in", bpm = 124, tonic = 62, progression = new[] { 0, 3, 4, 0 }, lead = Instrument.Brass, chords = Instrument.Strings, bass = Instrument.Bass, drums = DrumStyle.Pop, bars = 4, loop = false, finalChord = true },
        // Waiting for a bite and the result: calm, a little expectant.
        new() { name = "bgm_game_start", bpm = 100, tonic = 64, minor = true, progression = new[] { 0, 5, 2, 6 }, lead = Instrument.SoftLead, chords = Instrument.Pluck, arpeggio = true, bass = Instrument.Bass, drums = DrumStyle.Soft, melodyDensity = 0.7f, bars = 8 },
        // Fighting a common fish: driving and upbeat.
        new() { name = "bgm_game_fighting_1_3rare", bpm = 132, tonic = 57, minor = true, progression = new[] { 0, 5, 2, 6 }, lead = Instrument.Lead, chords = Instrument.Pad, bass = Instrument.SynthBass, drivingBass = true, drums = DrumStyle.Drive, melodyDensity = 1.6f, bars = 8 },
        // Fighting a rare fish or a boss: heavier, faster, darker.
        new() { name = "bgm_game_fighting_4rare_greater", bpm = 150, tonic = 62, minor = true, progression = new[] { 0, 6, 5, 4 }, lead = Instrument.Brass, chords = Instrument.Strings, bass = Instrument.SynthBass, drivingBass = true, drums = DrumStyle.Epic, melodyDensity = 1.8f, bars = 8 },
        // The collection book: a music box by lamplight.
        new() { name = "bgm_lurecard_book", bpm = 84, tonic = 63, progression = new[] { 0, 3, 5, 4 }, lead = Instrument.Bell, chords = Instrument.Pad, bass = Instrument.Bass, drums = DrumStyle.None, melodyDensity = 0.8f, bars = 8 },
        // Shop and equipment: a bouncy, jazzy shuffle.
        new() { name = "bgm_shop_equipment", bpm = 116, tonic = 58, progression = new[] { 1, 4, 0, 5 }, sevenths = true, lead = Instrument.EPiano, chords = Instrument.EPiano, bass = Instrument.Bass, drivingBass = true, drums = DrumStyle.Shuffle, swing = 1f, bars = 8 },
        // Chest opening: rising anticipation.
        new() { name = "bgm_chest_open", bpm = 126, tonic = 60, minor = true, progression = new[] { 0, 3, 5, 4 }, lead = Instrument.Lead, chords = Instrument.Pluck, arpeggio = true, bass = Instrument.SynthBass, drums = DrumStyle.Roll, melodyDensity = 1.3f, bars = 4 },
    };

    public static MusicTrack? Find(string name)
    {
        foreach (var t in Tracks) if (string.Equals(t.name, name, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }
}
