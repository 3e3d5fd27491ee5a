namespace Quenvale.ArtBuilder.Sound;

/// <summary>Writes notes into a mix in beats of a tempo; reads melodies written as "A4:2 C5:1 -:1" (note:eighths, - a rest).</summary>
public sealed class Score
{
    private readonly double _secondsPerBeat;

    public Score(Mix mix, double bpm)
    {
        Mix = mix;
        _secondsPerBeat = 60.0 / bpm;
    }

    public Mix Mix { get; }

    public double Seconds(double beats) => beats * _secondsPerBeat;

    /// <summary>Plays one note of an instrument from <paramref name="beat"/> for <paramref name="beats"/>, letting it ring <paramref name="ring"/> beats more.</summary>
    public void Note(double beat, double beats, int midi, Func<double, double, Func<double, double>> instrument, double gain, double ring = 0.5)
    {
        double length = Seconds(beats + ring);
        Mix.Add(Seconds(beat), length, instrument(Voices.Hz(midi), length), gain);
    }

    /// <summary>Plays the notes of a chord, written as "C5 E5 G5", together from <paramref name="beat"/>, in the order written.</summary>
    public void Chord(double beat, double beats, string notes, Func<double, double, Func<double, double>> instrument, double gain, double ring = 0.5)
    {
        foreach (var name in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Note(beat, beats, Midi(name), instrument, gain, ring);
    }

    /// <summary>A drum hit at <paramref name="beat"/>.</summary>
    public void Hit(double beat, Func<double, double> drum, double gain, double seconds = 0.4) => Mix.Add(Seconds(beat), seconds, drum, gain);

    /// <summary>Plays a melody line from <paramref name="beat"/>: each token "Name+octave:eighths"; returns the beat after it.</summary>
    public double Line(double beat, string line, Func<double, double, Func<double, double>> instrument, double gain, double ring = 0.6)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double beats = (parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1) / 2;
            if (parts[0] != "-") Note(beat, beats, Midi(parts[0]), instrument, gain, ring);
            beat += beats;
        }
        return beat;
    }

    /// <summary>MIDI number of a note name such as "C4", "F#5" or "Bb3" (C4 = 60).</summary>
    public static int Midi(string name)
    {
        int pitch = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int i = 1;
        if (i < name.Length && name[i] == '#') { pitch++; i++; }
        else if (i < name.Length && name[i] == 'b') { pitch--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pitch;
    }
}
