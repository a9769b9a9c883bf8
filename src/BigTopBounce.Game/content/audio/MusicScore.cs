using static BigTopBounce.Game.Content.Audio.Synth;

namespace BigTopBounce.Game.Content.Audio;

/// <summary>The two pieces of music, written out note by note and played by the synthesiser's band: calliope lead,
/// tuba bass, accordion chords on the off-beats, bass drum, snare, hi-hat and cymbal.</summary>
/// <remarks>
/// Both are in C major, so the tuba and drum stings of the performer's bounces (tuned to C major's pentatonic
/// notes) always sit in tune. Each piece is a seamless loop: notes that ring past the end are wrapped to the
/// start, so the loop point has no gap and no click.
/// </remarks>
internal static class MusicScore
{
    /// <summary>A light circus march in 2/4 for the menu.</summary>
    public static readonly Piece Menu = new(
        BeatsPerMinute: 126,
        BeatsPerBar: 2,
        StepsPerBeat: 2,
        Chords: "C C G7 C F C G7 C Am Em F C Dm G7 C G7",
        Melody:
            "G4 C5 E5 G5 | C6 - G5 E5 | F5 D5 B4 G4 | C5 E5 G5 r | A5 - F5 A5 | G5 - E5 C5 | D5 F5 E5 D5 | C5 - r G4 |" +
            "E5 A5 C6 A5 | B5 G5 E5 G5 | A5 C6 A5 F5 | G5 - E5 C5 | F5 A5 D6 A5 | G5 B5 D6 B5 | C6 G5 E5 G5 | C6 - B5 r",
        March: true);

    /// <summary>An upbeat galop in 4/4 for the runs.</summary>
    public static readonly Piece Game = new(
        BeatsPerMinute: 150,
        BeatsPerBar: 4,
        StepsPerBeat: 2,
        Chords: "C Am F G C Am Dm G C Am F G C Am G C",
        Melody:
            "C5 E5 G5 E5 C6 - G5 - | A5 - E5 - C5 E5 A5 - | F5 A5 C6 A5 F5 - A5 - | G5 - D5 - B4 D5 G5 - |" +
            "E5 G5 E5 C5 G5 - E5 - | C6 - A5 - E5 A5 C6 - | D6 C6 A5 F5 B5 A5 G5 D5 | C6 - G5 E5 C5 - r G4 |" +
            "C6 E6 G6 E6 C6 - G5 - | A5 - E5 A5 C6 E6 A5 - | F5 A5 C6 F6 C6 - A5 - | G5 B5 D6 B5 G5 - D5 - |" +
            "E5 G5 C6 G5 E6 - C6 - | C6 - A5 - E5 A5 C6 - | B5 D6 G5 B5 D6 C6 B5 G5 | C6 - G5 E5 C5 - r r",
        March: false);

    /// <summary>Sample frames of a piece's loop.</summary>
    public static int Length(Piece piece) => Samples(piece.Bars * piece.BeatsPerBar * 60d / piece.BeatsPerMinute);

    public static void Render(Piece piece, float[] b)
    {
        var beat = 60d / piece.BeatsPerMinute;
        var step = beat / piece.StepsPerBeat;
        var chords = piece.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, third, fifth, seventh) = Chord(chords[bar]);
            var barStart = bar * piece.BeatsPerBar * beat;
            for (var k = 0; k < piece.BeatsPerBar; k++)
            {
                var at = barStart + (k * beat);

                // Oom: the tuba on the strong beats (root, then fifth), pah: the chord on the off-beats.
                var strong = piece.March || k % 2 == 0;
                if (strong)
                {
                    var bass = k == 0 ? root : fifth - 12;
                    Bass(b, at, Hz(bass), beat * 0.8, 0.55f);
                    Kick(b, at, 0.5f);
                }

                var pah = piece.March ? at + (beat / 2) : (k % 2 == 1 ? at : -1);
                if (pah >= 0)
                {
                    foreach (var m in (ReadOnlySpan<int>)[third + 12, fifth + 12, (seventh > 0 ? seventh : root + 12) + 12])
                    {
                        Accordion(b, pah, Hz(m), beat * 0.32, 0.12f);
                    }

                    Snare(b, pah, piece.March ? 0.16f : 0.22f, (uint)((bar * 8) + k));
                }

                if (!piece.March)
                {
                    HiHat(b, at + (beat / 2), 0.07f, (uint)((bar * 8) + k + 1000));
                }
            }

            if (bar % 8 == 0)
            {
                Cymbal(b, barStart, 0.12f, (uint)(bar + 500));
            }
        }

        var tokens = piece.Melody.Replace("|", " ", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or "r")
            {
                continue;
            }

            var held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-")
            {
                held++;
            }

            var midi = Note(tokens[i]);
            var at = i * step;
            EffectsCalliope(b, at, Hz(midi), (held * step) - 0.03, 0.42f);

            // A glockenspiel doubles the high notes an octave up, for sparkle.
            if (midi >= 84)
            {
                Bell(b, at, Hz(midi + 12), 0.1f);
            }
        }

        RemoveDcLoop(b);
        Normalize(b, 0.4f);
    }

    private static void EffectsCalliope(float[] b, double at, double f, double length, float level) =>
        SoundEffects.Calliope(b, Samples(at), f, length, level, wrap: true);

    private static void Add(float[] b, double at, double seconds, Func<double, float> voice)
    {
        var start = Samples(at);
        var n = Samples(seconds);
        for (var k = 0; k < n; k++)
        {
            b[(start + k) % b.Length] += voice((double)k / Rate);
        }
    }

    private static void Bass(float[] b, double at, double f, double length, float level)
    {
        var filter = default(LowPass);
        Add(b, at, length + 0.06, t =>
        {
            var env = Gate(t, length + 0.06, 0.015, 0.08) * (float)(0.6 + (0.4 * Math.Exp(-t / 0.08)));
            var p = f * t;
            return level * env * ((0.7f * filter.Run(Saw(p), (f * 2.5) + (700 * Math.Exp(-t / 0.05)))) + (0.5f * Sine(p)));
        });
    }

    private static void Accordion(float[] b, double at, double f, double length, float level)
    {
        var filter = default(LowPass);
        Add(b, at, length, t =>
        {
            var p = f * t;
            var reed = (0.5f * Square(p, 0.3)) + (0.5f * Square(p * 1.003, 0.3));
            return level * Gate(t, length, 0.006, 0.05) * filter.Run(reed, 2400);
        });
    }

    private static void Kick(float[] b, double at, float level)
    {
        double phase = 0;
        Add(b, at, 0.25, t =>
        {
            phase += (50 + (80 * Math.Exp(-t / 0.02))) / Rate;
            return level * Pluck(t, 0.001, 0.07) * Gate(t, 0.25, 0, 0.03) * Sine(phase);
        });
    }

    private static void Snare(float[] b, double at, float level, uint seed)
    {
        var noise = new Noise(seed + 17);
        var filter = default(StateVariable);
        Add(b, at, 0.16, t =>
        {
            filter.Run(noise.Next(), 4200, 0.7);
            return level * Pluck(t, 0.001, 0.04) * Gate(t, 0.16, 0, 0.03) * ((0.8f * filter.Band) + (0.3f * Sine(190 * t)));
        });
    }

    private static void HiHat(float[] b, double at, float level, uint seed)
    {
        var noise = new Noise(seed + 29);
        var filter = default(StateVariable);
        Add(b, at, 0.05, t =>
        {
            filter.Run(noise.Next(), 8000, 0.6);
            return level * Pluck(t, 0.0005, 0.012) * Gate(t, 0.05, 0, 0.01) * filter.High;
        });
    }

    private static void Cymbal(float[] b, double at, float level, uint seed)
    {
        var noise = new Noise(seed + 31);
        var filter = default(StateVariable);
        Add(b, at, 1.2, t =>
        {
            filter.Run(noise.Next(), 6500, 0.6);
            return level * Pluck(t, 0.002, 0.35) * Gate(t, 1.2, 0, 0.2) * filter.High;
        });
    }

    private static void Bell(float[] b, double at, double f, float level) =>
        Add(b, at, 0.5, t => level * Pluck(t, 0.001, 0.12) * Gate(t, 0.5, 0, 0.05) * (Sine(f * t) + (0.3f * Sine(2.76 * f * t))));

    // A loop has no start to settle from: remove the mean instead of running a filter across the seam.
    private static void RemoveDcLoop(float[] b)
    {
        double sum = 0;
        foreach (var s in b)
        {
            sum += s;
        }

        var mean = (float)(sum / Math.Max(1, b.Length));
        for (var i = 0; i < b.Length; i++)
        {
            b[i] -= mean;
        }
    }

    /// <summary>MIDI number of a name such as "C5", "F#4" or "Bb3".</summary>
    internal static int Note(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7];
        var n = semis[name[0] - 'A'];
        var i = 1;
        if (name[i] == '#')
        {
            n++;
            i++;
        }
        else if (name[i] == 'b')
        {
            n--;
            i++;
        }

        var octave = name[i] - '0';
        return ((octave + 1) * 12) + n;
    }

    /// <summary>Root (in the tuba's octave), third, fifth and seventh (0: none) of a chord name.</summary>
    private static (int Root, int Third, int Fifth, int Seventh) Chord(string name)
    {
        var minor = name.Length > 1 && name[1] == 'm';
        var seventh = name.EndsWith('7');
        var root = Note(name[0] + "3");
        if (root > 52)
        {
            root -= 12;
        }

        return (root, root + (minor ? 3 : 4), root + 7, seventh ? root + 10 : 0);
    }

    /// <summary>A piece: tempo, metre, one chord per bar, and the melody as one token per step ("-" holds, "r" rests; "|" marks bars).</summary>
    internal sealed record Piece(int BeatsPerMinute, int BeatsPerBar, int StepsPerBeat, string Chords, string Melody, bool March)
    {
        public int Bars => Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
    }
}
