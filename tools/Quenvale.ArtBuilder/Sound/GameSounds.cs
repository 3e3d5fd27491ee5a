using System.Text.Json;

namespace Quenvale.ArtBuilder.Sound;

/// <summary>
/// The game's sound clips, synthesised: the button and tile taps, the match, the payments and
/// arrivals of currencies, the decoration and room sounds, the three jingles and the two looping
/// music tracks, written as mono 16-bit WAV files under assets/Audio/ with their asset index (label "audio").
/// </summary>
public static class GameSounds
{
    public const string Folder = "assets/Audio/";
    public const string IndexPath = Folder + "index.json";
    public const string Label = "audio";

    private static readonly (string name, Func<Mix> make)[] Clips =
    {
        ("sound_button1", Button),
        ("sound_button2", TileTap),
        ("sound_tilematch", TileMatch),
        ("sound_crystal2", Crystal),
        ("sound_levelpass", LevelPass),
        ("sound_gamewin", GameWin),
        ("sound_gamefaild", GameFailed),
        ("sound_coin_use", CoinUse),
        ("sound_coin_add", CoinAdd),
        ("sound_diamond", Diamond),
        ("sound_collect_finished", CollectFinished),
        ("sound_buildfinish", BuildFinish),
        ("sound_bombandline", Poof),
        ("sound_inmap", Music.Home),
        ("sound_ingame", Music.Level),
    };

    public static IReadOnlyList<string> Names => Clips.Select(c => c.name).ToList();

    public static IReadOnlyList<ArtAsset> Assets()
    {
        var list = Clips.Select(c => new ArtAsset(Folder + c.name + ".wav", () => Render(c.make()))).ToList();
        list.Add(new ArtAsset(IndexPath, Index));
        return list;
    }

    /// <summary>Music sits below the effects, so taps and jingles read clearly over it.</summary>
    private static byte[] Render(Mix mix) => mix.Rate == Mix.MusicRate ? mix.ToWav(peak: 0.6) : mix.ToWav();

    private static byte[] Index()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("assets");
            foreach (var (name, _) in Clips)
            {
                json.WriteStartObject();
                json.WriteString("address", "Audio/" + name + ".wav");
                json.WriteString("path", name + ".wav");
                json.WriteString("type", "audio");
                json.WriteStartArray("labels");
                json.WriteStringValue(Label);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static Func<double, double, Func<double, double>> Bell(double decay) => (f, l) => Voices.Bell(f, l, decay);

    /// <summary>A soft, round "pop": a short falling blip with a tiny click on top.</summary>
    private static Mix Button()
    {
        var m = new Mix(0.12);
        m.Add(0, 0.12, Voices.Glide(920, 620, 0.12, 28), 0.9);
        m.Add(0, 0.02, Voices.Hat(3, 180), 0.25);
        return m;
    }

    /// <summary>A light wooden "tock" for picking a tile; short, since three can start together.</summary>
    private static Mix TileTap()
    {
        var m = new Mix(0.1);
        m.Add(0, 0.1, Voices.Glide(640, 560, 0.1, 40), 0.8);
        m.Add(0, 0.1, Voices.Glide(1280, 1120, 0.1, 60), 0.3);
        m.Add(0, 0.015, Voices.Hat(5, 200), 0.3);
        return m;
    }

    /// <summary>Three tiles merging: a quick rising major arpeggio on bells, with a sparkle.</summary>
    private static Mix TileMatch()
    {
        var m = new Mix(0.55);
        var s = new Score(m, 240);
        s.Line(0, "C6:1 E6:1 G6:1 C7:3", Bell(6), 0.5, 0.4);
        m.Add(0.2, 0.3, Voices.Hat(9, 18), 0.08);
        return m;
    }

    /// <summary>Diamonds paid: a crystal chime of high bells, slightly spread.</summary>
    private static Mix Crystal()
    {
        var m = new Mix(0.6);
        var s = new Score(m, 300);
        s.Line(0, "G6:1 C7:1 E7:1 G7:3", Bell(7), 0.4, 0.5);
        s.Note(0.2, 1, Scale("E6"), Bell(5), 0.2, 1);
        return m;
    }

    /// <summary>The level-cleared sting: an upward run into a bright chord.</summary>
    private static Mix LevelPass()
    {
        var m = new Mix(1.3);
        var s = new Score(m, 200);
        double end = s.Line(0, "C5:1 E5:1 G5:1 C6:1", Bell(5), 0.45, 0.3);
        s.Chord(end, 2.5, "C5 E5 G5 C6", Bell(2.5), 0.3, 0.8);
        s.Note(end, 2.5, Scale("C3"), Voices.Bass, 0.4, 0.5);
        s.Hit(end, Voices.Kick(), 0.5);
        return m;
    }

    /// <summary>The win jingle: a little fanfare over a bass and a final shimmering chord.</summary>
    private static Mix GameWin()
    {
        var m = new Mix(2.7);
        var s = new Score(m, 150);
        double end = s.Line(0, "G4:1 C5:1 E5:1 G5:2 E5:1 G5:2", Voices.Pluck, 0.5, 0.3);
        s.Line(0, "C3:4 G2:4", Voices.Bass, 0.45, 0.2);
        s.Chord(end, 3, "C5 E5 G5 C6", Bell(1.6), 0.28, 1.2);
        s.Note(end, 3, Scale("C3"), Voices.Bass, 0.45, 0.5);
        s.Note(end, 3, Scale("C4"), Voices.Pad, 0.3, 0.5);
        s.Hit(0, Voices.Kick(), 0.5);
        s.Hit(2, Voices.Kick(), 0.4);
        s.Hit(end, Voices.Kick(), 0.55);
        s.Line(end + 0.25, "G6:1 C7:1 E7:1 G7:1", Bell(8), 0.12, 0.2);
        return m;
    }

    /// <summary>The out-of-moves jingle: four gently falling notes and a soft minor chord.</summary>
    private static Mix GameFailed()
    {
        var m = new Mix(2.3);
        var s = new Score(m, 120);
        s.Line(0, "G4:1 F#4:1 F4:1 E4:4", Voices.Pluck, 0.5, 0.4);
        s.Line(0, "C3:1 B2:1 Bb2:1 A2:4", Voices.Bass, 0.4, 0.3);
        s.Chord(1.5, 2.2, "A3 C4 E4", Voices.Pad, 0.25, 0.3);
        return m;
    }

    /// <summary>Stars being spent or flown: a short bright "tink", easy to repeat every 0.3 s.</summary>
    private static Mix CoinUse()
    {
        var m = new Mix(0.22);
        m.Add(0, 0.22, Voices.Bell(Voices.Hz(Scale("E6")), 0.22, 12), 0.6);
        m.Add(0.04, 0.18, Voices.Bell(Voices.Hz(Scale("B6")), 0.18, 14), 0.3);
        return m;
    }

    /// <summary>Stars arriving at the counter: the classic two-note coin.</summary>
    private static Mix CoinAdd()
    {
        var m = new Mix(0.35);
        var s = new Score(m, 400);
        s.Line(0, "B5:1 E6:4", Bell(8), 0.55, 0.3);
        return m;
    }

    /// <summary>Diamonds arriving: a glassy sparkle of high notes.</summary>
    private static Mix Diamond()
    {
        var m = new Mix(0.5);
        var s = new Score(m, 480);
        s.Line(0, "E6:1 B6:1 E7:1 G#7:4", Bell(9), 0.35, 0.4);
        m.Add(0, 0.4, Voices.Hat(11, 10), 0.05);
        return m;
    }

    /// <summary>A room completed: a warm rising chord with a sparkle on top.</summary>
    private static Mix CollectFinished()
    {
        var m = new Mix(1.1);
        var s = new Score(m, 220);
        s.Line(0, "F4:1 A4:1 C5:1 F5:1 A5:3", Bell(3), 0.4, 0.6);
        s.Note(0, 4, Scale("F3"), Voices.Pad, 0.3, 0.3);
        s.Line(2, "C7:1 F7:2", Bell(9), 0.12, 0.3);
        return m;
    }

    /// <summary>The room replay ends: a "ta-da" chord hit with a sparkle.</summary>
    private static Mix BuildFinish()
    {
        var m = new Mix(1.2);
        var s = new Score(m, 180);
        s.Note(0, 0.5, Scale("G4"), Voices.Pluck, 0.4, 0.1);
        s.Chord(0.5, 2.2, "C5 E5 G5 C6", Bell(2.4), 0.28, 0.6);
        s.Note(0.5, 2.2, Scale("C3"), Voices.Bass, 0.45, 0.3);
        s.Hit(0.5, Voices.Kick(), 0.5);
        s.Line(1, "G6:1 C7:1 E7:2", Bell(8), 0.12, 0.3);
        return m;
    }

    /// <summary>A decoration changing: a soft "poof" of air with a low thump.</summary>
    private static Mix Poof()
    {
        var m = new Mix(0.55);
        var noise = Voices.Noise(21, 0.55);
        m.Add(0, 0.55, t => noise(t) * Math.Sin(Math.PI * Math.Min(1, t / 0.5)) * Math.Exp(-5 * t), 0.6);
        m.Add(0, 0.3, Voices.Kick(), 0.6);
        m.Add(0.05, 0.4, Voices.Glide(300, 900, 0.4, 7), 0.15);
        return m;
    }

    private static int Scale(string note) => Score.Midi(note);
}
