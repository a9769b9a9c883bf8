using static BigTopBounce.Game.Content.Audio.Synth;

namespace BigTopBounce.Game.Content.Audio;

/// <summary>The game's effects, each drawn from oscillators and noise: short, clean, cartoonish, with click-free ends.</summary>
/// <remarks>
/// Every effect is scaled to a set peak so they sit together: the body's thumps and the burst loudest (0.5-0.55),
/// the pick-ups and the spring a little under (0.45), the fire's loop well under (0.3). The music is made
/// quieter still, so effects stay on top.
/// </remarks>
internal static class SoundEffects
{
    public static void Coin(float[] b)
    {
        // A bright two-note blip: B5 then E6.
        var split = Samples(0.065);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var second = i >= split;
            var f = second ? Hz(88) : Hz(83);
            phase += f / Rate;
            var env = second ? Pluck(t - (0.065), 0.002, 0.09) : Pluck(t, 0.002, 0.2);
            b[i] = env * ((0.75f * Sine(phase)) + (0.25f * Sine(3 * phase)) + (0.12f * Square(phase)));
        }

        Finish(b, 0.45f);
    }

    public static void PowerUp(float[] b)
    {
        // A rising arpeggio, C5 E5 G5 C6 E6, each ringing under the next.
        int[] notes = [72, 76, 79, 84, 88];
        const double step = 0.075;
        for (var n = 0; n < notes.Length; n++)
        {
            var start = Samples(n * step);
            var f = Hz(notes[n]);
            var decay = n == notes.Length - 1 ? 0.16 : 0.07;
            for (var i = start; i < b.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                var vib = 1 + (0.006 * Math.Sin(2 * Math.PI * 6 * t));
                var phase = f * vib * t;
                b[i] += Pluck(t, 0.004, decay) * ((0.7f * Triangle(phase)) + (0.3f * Sine(2 * phase)));
            }
        }

        Finish(b, 0.45f);
    }

    public static void PunchHit(float[] b) => Thump(b, 150, 58, 0.045, 2200, 0.5f, seed: 11);

    public static void BodyImpact(float[] b) => Thump(b, 115, 50, 0.06, 900, 0.5f, seed: 23);

    public static void Spring(float[] b)
    {
        // A boing: a sine that jumps up and wobbles as it rings out.
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var rise = 1 - Math.Exp(-t / 0.05);
            var wobble = 1 + (0.09 * Math.Sin(2 * Math.PI * 17 * t) * Math.Exp(-t / 0.22));
            var f = 190 * (1 + (1.4 * rise)) * wobble;
            phase += f / Rate;
            b[i] = Pluck(t, 0.003, 0.13) * ((0.8f * Sine(phase)) + (0.2f * Sine(2 * phase)));
        }

        Finish(b, 0.45f);
    }

    public static void Blowup(float[] b)
    {
        // A pop: a burst of noise whose brightness falls fast, over a low thump.
        var noise = new Noise(41);
        var filter = default(LowPass);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var cutoff = 400 + (7000 * Math.Exp(-t / 0.04));
            var n = filter.Run(noise.Next(), cutoff) * Pluck(t, 0.001, 0.08);
            phase += (55 + (60 * Math.Exp(-t / 0.03))) / Rate;
            b[i] = (0.8f * n) + (0.6f * Sine(phase) * Pluck(t, 0.002, 0.07));
        }

        Finish(b, 0.55f);
    }

    public static void Fire(float[] b)
    {
        // A soft roar with crackles, made as a seamless loop: the tail is folded back over the start.
        var fold = Samples(0.25);
        var total = b.Length + fold;
        var buffer = new float[total];
        var noise = new Noise(77);
        var crackle = new Noise(78);
        var roar = default(LowPass);
        var roar2 = default(LowPass);
        var pops = default(StateVariable);
        var popEnv = 0f;
        for (var i = 0; i < total; i++)
        {
            var r = roar2.Run(roar.Run(noise.Next(), 700), 500);
            if (crackle.Next() > 0.9993f)
            {
                popEnv = 0.6f + (0.4f * MathF.Abs(crackle.Next()));
            }

            popEnv *= 0.995f;
            pops.Run(crackle.Next() * popEnv, 2800, 2);
            buffer[i] = (1.6f * r) + (0.6f * pops.Band);
        }

        for (var i = 0; i < b.Length; i++)
        {
            b[i] = buffer[i];
        }

        for (var i = 0; i < fold; i++)
        {
            var k = (float)i / fold;
            b[i] = (b[i] * k) + (buffer[b.Length + i] * (1f - k));
        }

        Normalize(b, 0.3f);
    }

    /// <summary>A wooden plink for the results (xylophone-like).</summary>
    public static void Plink(float[] b, int midi)
    {
        var f = Hz(midi);
        var noise = new Noise((uint)midi);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var p = f * t;
            b[i] = (Pluck(t, 0.001, 0.11) * Sine(p))
                + (0.35f * Pluck(t, 0.001, 0.025) * Sine(3.98 * p))
                + (0.08f * Pluck(t, 0.0005, 0.004) * noise.Next());
        }

        Finish(b, 0.4f);
    }

    public static void NewBest(float[] b)
    {
        // A short fanfare: three quick G5s and a held C6 over a C major chord, with a glockenspiel sparkle on top.
        (int Midi, double At, double Length)[] brass =
        [
            (79, 0.0, 0.1), (79, 0.13, 0.1), (79, 0.26, 0.1), (84, 0.39, 0.62),
            (76, 0.39, 0.62), (72, 0.39, 0.62),
        ];
        foreach (var (midi, at, length) in brass)
        {
            Brass(b, Samples(at), Hz(midi), length, midi == 84 ? 1f : midi == 79 ? 0.9f : 0.45f);
        }

        int[] sparkle = [96, 100, 103, 108];
        for (var n = 0; n < sparkle.Length; n++)
        {
            var start = Samples(0.42 + (n * 0.06));
            var f = Hz(sparkle[n]);
            for (var i = start; i < b.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                b[i] += 0.18f * Pluck(t, 0.001, 0.12) * Sine(f * t);
            }
        }

        Finish(b, 0.5f);
    }

    /// <summary>A cartoon slide whistle for the fall: <paramref name="shape"/> 0 falls, 1 rises then falls, 2 falls with a warble.</summary>
    public static void Screech(float[] b, int shape)
    {
        var length = (double)b.Length / Rate;
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var x = t / length;
            var f = shape switch
            {
                0 => 1700 * Math.Pow(350d / 1700d, x),
                1 => x < 0.3 ? 900 + (1200 * (x / 0.3)) : 2100 * Math.Pow(300d / 2100d, (x - 0.3) / 0.7),
                _ => 1500 * Math.Pow(320d / 1500d, x) * (1 + (0.05 * Math.Sin(2 * Math.PI * 9 * t))),
            };
            f *= 1 + (0.012 * Math.Sin(2 * Math.PI * 6 * t));
            phase += f / Rate;
            b[i] = Gate(t, length, 0.03, 0.12) * ((0.85f * Sine(phase)) + (0.1f * Sine(2 * phase)));
        }

        Finish(b, 0.4f);
    }

    /// <summary>A tuba note: a sawtooth whose filter opens on the attack, over its own sine.</summary>
    public static void Tuba(float[] b, int midi, float peak)
    {
        var f = Hz(midi);
        var filter = default(LowPass);
        var filter2 = default(LowPass);
        var length = (double)b.Length / Rate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var p = f * t;
            var env = Gate(t, length, 0.02, 0.12) * (float)(0.55 + (0.45 * Math.Exp(-t / 0.09)));
            var cutoff = (f * 2) + (1100 * Math.Exp(-t / 0.07));
            var tone = filter2.Run(filter.Run(Saw(p), cutoff), cutoff * 1.5);
            b[i] = env * ((0.8f * tone) + (0.5f * Sine(p)));
        }

        Finish(b, peak);
    }

    /// <summary>The drum stings: 0 a bass drum, 1 a snare flam, 2 a floor tom, 3 a bass drum with a cymbal.</summary>
    public static void Drum(float[] b, int kind)
    {
        var noise = new Noise((uint)(301 + kind));
        var hp = default(StateVariable);
        var sn = default(StateVariable);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var s = 0f;
            if (kind is 0 or 3)
            {
                phase += (52 + (90 * Math.Exp(-t / 0.025))) / Rate;
                s += Pluck(t, 0.001, 0.11) * Sine(phase);
            }

            if (kind == 2)
            {
                phase += (95 + (50 * Math.Exp(-t / 0.04))) / Rate;
                s += Pluck(t, 0.001, 0.16) * Sine(phase);
            }

            var n = noise.Next();
            if (kind == 1)
            {
                sn.Run(n, 3500, 0.8);
                var flam = Pluck(t, 0.001, 0.06) + (0.8f * Pluck(t - 0.022, 0.001, 0.09));
                phase += 185d / Rate;
                s += flam * ((0.7f * sn.Band) + (0.35f * Sine(phase)));
            }

            if (kind == 3)
            {
                hp.Run(n, 7000, 0.7);
                s += 0.35f * Pluck(t, 0.002, 0.3) * hp.High;
            }

            b[i] = s;
        }

        Finish(b, 0.5f);
    }

    /// <summary>The endings on a fall: 0 a sad trombone (four falling notes, the last wobbling), 1 a tuba "wah-wah", 2 a falling run on the calliope.</summary>
    public static void Ending(float[] b, int kind)
    {
        (int Midi, double At, double Length)[] notes = kind switch
        {
            0 => [(55, 0.0, 0.3), (54, 0.32, 0.3), (53, 0.64, 0.3), (52, 0.96, 0.75)],
            1 => [(48, 0.0, 0.34), (47, 0.38, 0.34), (46, 0.76, 0.9)],
            _ => [(84, 0.0, 0.12), (79, 0.12, 0.12), (76, 0.24, 0.12), (72, 0.36, 0.12), (67, 0.48, 0.5)],
        };
        for (var n = 0; n < notes.Length; n++)
        {
            var (midi, at, length) = notes[n];
            var last = n == notes.Length - 1;
            if (kind == 2)
            {
                Calliope(b, Samples(at), Hz(midi), length, 0.8f);
            }
            else
            {
                Trombone(b, Samples(at), Hz(midi), length, last);
            }
        }

        Finish(b, 0.45f);
    }

    private static void Thump(float[] b, double fromHz, double toHz, double decay, double noiseCutoff, float peak, uint seed)
    {
        var noise = new Noise(seed);
        var filter = default(LowPass);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var f = toHz + ((fromHz - toHz) * Math.Exp(-t / 0.03));
            phase += f / Rate;
            var body = Pluck(t, 0.002, decay) * Sine(phase);
            var click = filter.Run(noise.Next(), noiseCutoff) * Pluck(t, 0.0005, 0.012);
            b[i] = body + (0.6f * click);
        }

        Finish(b, peak);
    }

    private static void Brass(float[] b, int start, double f, double length, float level)
    {
        var filter = default(LowPass);
        for (var i = start; i < b.Length; i++)
        {
            var t = (double)(i - start) / Rate;
            if (t >= length)
            {
                break;
            }

            var env = Gate(t, length, 0.015, 0.06);
            var vib = 1 + (0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.2));
            var cutoff = (f * 1.5) + (f * 5 * Math.Min(1, t / 0.03));
            b[i] += level * env * filter.Run(Saw(f * vib * t), cutoff);
        }
    }

    private static void Trombone(float[] b, int start, double f, double length, bool wobble)
    {
        var filter = default(LowPass);
        double phase = 0;
        for (var i = start; i < b.Length; i++)
        {
            var t = (double)(i - start) / Rate;
            if (t >= length)
            {
                break;
            }

            var bend = wobble ? 1 + (0.03 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.15)) : 1 - (0.01 * t / length);
            phase += f * bend / Rate;

            // A "wah": the filter opens and closes over each note, as a plunger mute does.
            var wah = 0.5 - (0.5 * Math.Cos(2 * Math.PI * Math.Min(1, t / Math.Min(length, 0.35))));
            var cutoff = (f * 1.2) + (f * 4 * wah);
            b[i] += Gate(t, length, 0.03, 0.08) * filter.Run(Saw(phase), cutoff);
        }
    }

    /// <summary>A steam-organ pipe: a sine with a few harmonics and a slow vibrato (the music's lead, too).</summary>
    internal static void Calliope(float[] b, int start, double f, double length, float level, bool wrap = false)
    {
        var n = Samples(length + 0.05);
        for (var k = 0; k < n; k++)
        {
            var i = start + k;
            if (i >= b.Length)
            {
                if (!wrap)
                {
                    break;
                }

                i %= b.Length;
            }

            var t = (double)k / Rate;
            var vib = 1 + (0.007 * Math.Sin(2 * Math.PI * 5.8 * t));
            var p = f * vib * t;
            var env = Gate(t, length + 0.05, 0.012, 0.06) * (float)(0.8 + (0.2 * Math.Exp(-t / 0.08)));
            b[i] += level * env * ((0.62f * Sine(p)) + (0.22f * Sine(2 * p)) + (0.1f * Sine(3 * p)) + (0.06f * Triangle(4 * p)));
        }
    }

    private static void Finish(float[] b, float peak)
    {
        RemoveDc(b);
        Normalize(b, peak);
        FadeEdges(b);
    }
}
