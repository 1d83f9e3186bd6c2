namespace Pipeway.Forge.Sound;

/// The background loop: 24 bars at 96 bpm in C major (exactly 60 s), in three eight-bar
/// sections A, B, A' so the minute has some shape. Electric piano chords, a warm pad, a soft
/// bass, marimba melody and light percussion. Every track wraps at the loop length and the
/// reverb runs twice round, so the loop point carries the tails like any other bar line.
internal static class Music
{
    public const double Bpm = 96;
    public const int Bars = 24;
    const int BeatsPerBar = 4;
    const double Beat = 60 / Bpm;

    public static int LoopSamples => Dsp.Samples(Bars * BeatsPerBar * Beat);

    sealed record Chord(int Root, int[] Voicing);

    static readonly Dictionary<string, Chord> Chords = new()
    {
        ["Cmaj7"] = new(36, [52, 55, 59, 62]), // rootless: the bass plays the C
        ["Am7"] = new(45, [55, 57, 60, 64]),
        ["Fmaj7"] = new(41, [53, 57, 60, 64]),
        ["G6"] = new(43, [55, 59, 62, 64]),
        ["G7sus"] = new(43, [53, 55, 60, 62]),
        ["Dm7"] = new(38, [53, 57, 60, 62]),
        ["Em7"] = new(40, [50, 55, 59, 64]),
    };

    static readonly string[] Progression =
    [
        "Cmaj7", "Am7", "Fmaj7", "G6", "Cmaj7", "Am7", "Dm7", "G7sus",
        "Fmaj7", "Em7", "Dm7", "Cmaj7", "Fmaj7", "Em7", "Dm7", "G6",
        "Cmaj7", "Am7", "Fmaj7", "G6", "Em7", "Am7", "Dm7", "G7sus",
    ];

    // One bar per line: note:beats, r for a rest. A' repeats A's opening, then answers it.
    static readonly string[] Melody =
    [
        "r:0.5 E5:0.5 G5:0.5 B5:1.5 A5:0.5 G5:0.5",
        "E5:1.5 C5:0.5 E5:0.5 G5:1.5",
        "A5:1 G5:0.5 F5:0.5 E5:1 C5:1",
        "D5:3 r:1",
        "r:0.5 E5:0.5 G5:0.5 C6:1.5 B5:0.5 G5:0.5",
        "A5:1.5 G5:0.5 E5:1 C5:1",
        "D5:0.5 E5:0.5 F5:0.5 A5:1.5 G5:1",
        "G5:2 r:1 D5:0.5 E5:0.5",
        "C6:1 A5:1 G5:0.5 A5:1.5",
        "G5:1 E5:1 D5:0.5 E5:1.5",
        "F5:1 A5:1 C6:1 A5:1",
        "G5:3 r:1",
        "A5:0.5 C6:0.5 A5:0.5 G5:0.5 F5:1 A5:1",
        "G5:0.5 B5:0.5 G5:0.5 E5:0.5 D5:1 E5:1",
        "F5:1 E5:0.5 D5:0.5 C5:1 D5:1",
        "D5:2 r:2",
        "r:0.5 E5:0.5 G5:0.5 B5:1.5 A5:0.5 G5:0.5",
        "E5:1.5 C5:0.5 E5:0.5 G5:1.5",
        "A5:1 G5:0.5 F5:0.5 E5:1 C5:1",
        "D5:3 r:1",
        "B5:1 G5:1 E5:1 G5:1",
        "A5:1.5 C6:0.5 B5:1 A5:1",
        "F5:1 E5:1 D5:1 C5:1",
        "D5:1.5 r:1.5 G4:0.5 B4:0.5",
    ];

    /// (beat in bar, held beats, velocity) for the piano comp of each section.
    static readonly (double At, double Held, double Vel)[][] Comp =
    [
        [(0, 2.4, 0.9), (2.5, 1.4, 0.6)],
        [(0, 1.4, 0.85), (1.5, 0.9, 0.55), (3, 0.9, 0.65)],
        [(0, 1.4, 0.85), (1.5, 0.9, 0.55), (2.5, 0.4, 0.45), (3, 0.9, 0.65)],
    ];

    static readonly double[] PadLevel = [0.7, 1.0, 0.9];

    static long At(int bar, double beat) => Dsp.Samples((bar * BeatsPerBar + beat) * Beat);

    /// Mix gain and reverb send of each part.
    static readonly (string Name, double Gain, double Send)[] Parts =
    [
        ("melody", 0.42, 0.42), ("piano", 0.13, 0.13), ("pad", 0.075, 0.075),
        ("bass", 0.22, 0), ("kick", 0.30, 0), ("drums", 3.2, 1.0),
    ];

    public static double[] Render()
    {
        var stems = RenderStems();
        int n = LoopSamples;
        var mix = new double[n];
        var send = new double[n];
        foreach (var (name, gain, reverbSend) in Parts)
        {
            Dsp.Mix(mix, stems[name], gain);
            Dsp.Mix(send, stems[name], reverbSend);
        }
        var room = new Reverb(roomSize: 0.84, damping: 0.45);
        Dsp.Mix(mix, Dsp.FilterLoop(send, room.Process), 0.45);

        var dc = Biquad.HighPass(28, 0.7);
        return Dsp.FilterLoop(mix, dc.Process);
    }

    /// Each part on its own, before mixing (kept apart so the balance can be measured).
    public static Dictionary<string, double[]> RenderStems()
    {
        int n = LoopSamples;
        var tracks = Parts.ToDictionary(p => p.Name, _ => new Track(n, loop: true));

        // Each part has its own random stream, so the parts can render side by side and still
        // come out identical on every run.
        Parallel.Invoke(
            () => RenderMelody(tracks["melody"], new Rng(1)),
            () => RenderPiano(tracks["piano"], new Rng(2)),
            () => RenderPad(tracks["pad"]),
            () => RenderBass(tracks["bass"], new Rng(4)),
            () => RenderDrums(tracks["drums"], tracks["kick"], new Rng(5)));
        return tracks.ToDictionary(t => t.Key, t => t.Value.Data);
    }

    static void RenderMelody(Track track, Rng rng)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            bool doubled = bar >= 16;
            double beat = 0;
            foreach (var token in Melody[bar].Split(' '))
            {
                var parts = token.Split(':');
                double length = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "r")
                {
                    int note = NoteNumber(parts[0]);
                    long start = At(bar, beat) + Jitter(rng);
                    double vel = (beat % 1 == 0 ? 0.95 : 0.8) * rng.Range(0.92, 1.05);
                    Voices.Marimba(track, start, Dsp.Midi(note), length * Beat, vel);
                    if (doubled)
                        Voices.Bell(track, start, Dsp.Midi(note + 12), 0.08 * vel, decay: 0.5);
                }
                beat += length;
            }
            if (Math.Abs(beat - BeatsPerBar) > 1e-9)
                throw new InvalidOperationException($"melody bar {bar + 1} has {beat} beats");
        }
    }

    static void RenderPiano(Track track, Rng rng)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[Progression[bar]];
            foreach (var hit in Comp[bar / 8])
            {
                long start = At(bar, hit.At) + Jitter(rng);
                for (int k = 0; k < chord.Voicing.Length; k++)
                {
                    // A slight upward roll, as a player's hand would give.
                    long roll = Dsp.Samples(0.007 * k);
                    double vel = hit.Vel * rng.Range(0.9, 1.05) * (k == chord.Voicing.Length - 1 ? 1.1 : 1);
                    Voices.EPiano(track, start + roll, Dsp.Midi(chord.Voicing[k]), hit.Held * Beat, vel);
                }
            }
        }
    }

    static void RenderPad(Track track)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[Progression[bar]];
            foreach (var note in chord.Voicing)
                Voices.Pad(track, At(bar, 0), Dsp.Midi(note + 12), BeatsPerBar * Beat, PadLevel[bar / 8]);
        }
    }

    static void RenderBass(Track track, Rng rng)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Chords[Progression[bar]].Root;
            int fifth = root + 7 <= 47 ? root + 7 : root - 5;
            (double At, int Note, double Held, double Vel)[] line = (bar / 8) switch
            {
                0 => [(0, root, 2.3, 1.0), (2.5, fifth, 1.3, 0.7)],
                1 => [(0, root, 1.3, 1.0), (1.5, root, 0.8, 0.6), (3, fifth, 0.8, 0.7)],
                _ => [(0, root, 1.3, 1.0), (1.5, root + 12, 0.4, 0.5), (2, root, 0.8, 0.7), (3, fifth, 0.8, 0.7)],
            };
            foreach (var (at, note, held, vel) in line)
                Voices.Bass(track, At(bar, at) + Jitter(rng) / 2, Dsp.Midi(note), held * Beat, vel * rng.Range(0.93, 1.03));
        }
    }

    static void RenderDrums(Track drums, Track kick, Rng rng)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / 8;
            Voices.Kick(kick, At(bar, 0), 1.0);
            if (section > 0)
                Voices.Kick(kick, At(bar, 2.5), 0.6);
            else
                Voices.Kick(kick, At(bar, 2), 0.7);
            foreach (var beat in new double[] { 1, 3 })
                Voices.Rim(drums, At(bar, beat) + Jitter(rng) / 2, (section == 0 ? 0.07 : 0.09) * rng.Range(0.9, 1.05), rng);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                bool offbeat = eighth % 2 == 1;
                if (section == 0 && !offbeat)
                    continue;
                double vel = (offbeat ? 0.11 : 0.06) * rng.Range(0.85, 1.1);
                Voices.Shaker(drums, At(bar, eighth * 0.5) + Jitter(rng) / 2, vel, rng);
            }
        }
    }

    /// A few milliseconds of looseness so the parts do not sound machine-stamped.
    static long Jitter(Rng rng) => (long)Math.Round(rng.Range(-0.006, 0.006) * Dsp.Rate);

    static int NoteNumber(string name)
    {
        int[] pitchClass = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        int pc = pitchClass[char.ToUpperInvariant(name[0]) - 'A'];
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        return 12 * (int.Parse(name[i..]) + 1) + pc;
    }
}
