namespace Quenvale.ArtBuilder.Sound;

/// <summary>
/// The two music loops: the home ("sound_inmap", relaxed, F major, 96 beats a minute, 12 bars, 30 s)
/// and the level ("sound_ingame", bouncy, G major, 112 beats a minute, 16 bars, about 34 s). Each has
/// a melody, a bass, soft chords and a beat, and loops seamlessly: the buffer is exactly its bars long
/// and the tails of its last notes ring on over its start.
/// </summary>
public static class Music
{
    private sealed record Bar(string Chord, string Melody);

    /// <summary>Chord tones (root first) of the chord names the scores use.</summary>
    private static int[] Chord(string name) => name switch
    {
        "F" => new[] { 41, 45, 48 },
        "Dm" => new[] { 38, 41, 45 },
        "Bb" => new[] { 46, 50, 53 },
        "C" => new[] { 36, 40, 43 },
        "G" => new[] { 43, 47, 50 },
        "D" => new[] { 38, 42, 45 },
        "Em" => new[] { 40, 43, 47 },
        _ => throw new ArgumentException(name),
    };

    private static readonly Bar[] HomeBars =
    {
        new("F", "A4:2 C5:2 F5:3 E5:1"),
        new("Dm", "D5:2 C5:2 A4:4"),
        new("Bb", "Bb4:2 D5:2 F5:2 D5:2"),
        new("C", "C5:2 E5:2 G5:2 E5:2"),
        new("F", "A4:2 C5:2 F5:3 G5:1"),
        new("Dm", "A5:2 G5:2 F5:2 D5:2"),
        new("Bb", "D5:2 F5:2 E5:1 D5:1 C5:2"),
        new("C", "E5:4 G4:2 C5:2"),
        new("Bb", "F5:2 D5:2 Bb4:4"),
        new("C", "E5:2 C5:2 G4:4"),
        new("Dm", "F5:2 E5:2 D5:2 A4:2"),
        new("C", "G4:2 Bb4:2 C5:2 E5:2"),
    };

    private static readonly Bar[] LevelBars =
    {
        new("G", "B4:1 D5:1 G5:2 F#5:1 G5:1 D5:2"),
        new("D", "A4:1 D5:1 F#5:2 E5:1 D5:1 A4:2"),
        new("Em", "B4:1 E5:1 G5:2 F#5:1 E5:1 B4:2"),
        new("C", "C5:1 E5:1 G5:1 E5:1 D5:2 B4:2"),
        new("G", "B4:1 D5:1 G5:2 A5:1 B5:1 A5:2"),
        new("D", "F#5:1 A5:1 D5:2 E5:1 F#5:1 A5:2"),
        new("Em", "G5:2 F#5:1 E5:1 B4:2 E5:2"),
        new("C", "E5:2 D5:2 C5:2 D5:2"),
        new("C", "E5:3 G5:1 E5:2 C5:2"),
        new("D", "F#5:3 A5:1 F#5:2 D5:2"),
        new("G", "G5:2 B5:2 A5:2 G5:2"),
        new("Em", "F#5:2 E5:2 B4:4"),
        new("C", "C5:1 E5:1 G5:1 C6:1 B5:2 G5:2"),
        new("D", "A5:1 F#5:1 D5:1 F#5:1 A5:2 D6:2"),
        new("G", "B5:2 G5:2 D5:2 B4:2"),
        new("G", "D5:2 G4:2 A4:2 B4:2"),
    };

    public static Mix Home()
    {
        const double bpm = 96;
        var mix = new Mix(HomeBars.Length * 4 * 60 / bpm, loop: true, rate: Mix.MusicRate);
        var s = new Score(mix, bpm);
        for (int b = 0; b < HomeBars.Length; b++)
        {
            double at = b * 4;
            var chord = Chord(HomeBars[b].Chord);
            s.Line(at, HomeBars[b].Melody, (f, l) => Voices.Bell(f, l, 2.2), 0.34, 0.9);
            // Bass: the root held, then the fifth and the octave.
            s.Note(at, 2, chord[0] - 12, Voices.Bass, 0.42, 0.1);
            s.Note(at + 2, 1, chord[2] - 12, Voices.Bass, 0.34, 0.1);
            s.Note(at + 3, 1, chord[0], Voices.Bass, 0.3, 0.1);
            foreach (var n in chord) s.Note(at, 4, n + 12, Voices.Pad, 0.09, 0.2);
            // Beat: kick on 1 and 3, a soft clap on 2 and 4, a light shaker on the eighths.
            s.Hit(at, Voices.Kick(), 0.45);
            s.Hit(at + 2, Voices.Kick(), 0.35);
            s.Hit(at + 1, Voices.Snare(b * 4 + 1), 0.1);
            s.Hit(at + 3, Voices.Snare(b * 4 + 3), 0.1);
            for (int e = 0; e < 8; e++) s.Hit(at + e * 0.5, Voices.Hat(b * 8 + e, 60), e % 2 == 1 ? 0.07 : 0.04, 0.1);
        }
        return mix;
    }

    public static Mix Level()
    {
        const double bpm = 112;
        var mix = new Mix(LevelBars.Length * 4 * 60 / bpm, loop: true, rate: Mix.MusicRate);
        var s = new Score(mix, bpm);
        for (int b = 0; b < LevelBars.Length; b++)
        {
            double at = b * 4;
            var chord = Chord(LevelBars[b].Chord);
            s.Line(at, LevelBars[b].Melody, Voices.Pluck, 0.32, 0.4);
            // A bouncy eighth-note bass: root, root, octave, root, fifth, root, octave, fifth.
            int[] steps = { 0, 0, 12, 0, 7, 0, 12, 7 };
            for (int e = 0; e < 8; e++) s.Note(at + e * 0.5, 0.4, chord[0] - 12 + steps[e], Voices.Bass, e % 2 == 0 ? 0.36 : 0.28, 0.05);
            foreach (var n in chord) s.Note(at, 4, n + 12, Voices.Pad, 0.07, 0.2);
            // Answering bell on the last beat of every other bar.
            if (b % 2 == 1) s.Note(at + 3.5, 0.5, chord[2] + 24, (f, l) => Voices.Bell(f, l, 5), 0.12, 0.5);
            s.Hit(at, Voices.Kick(), 0.5);
            s.Hit(at + 2, Voices.Kick(), 0.45);
            s.Hit(at + 2.5, Voices.Kick(), 0.25);
            s.Hit(at + 1, Voices.Snare(b * 4 + 1), 0.2);
            s.Hit(at + 3, Voices.Snare(b * 4 + 3), 0.2);
            for (int e = 0; e < 16; e++) s.Hit(at + e * 0.25, Voices.Hat(1000 + b * 16 + e, 70), e % 4 == 2 ? 0.09 : 0.04, 0.08);
        }
        return mix;
    }
}
