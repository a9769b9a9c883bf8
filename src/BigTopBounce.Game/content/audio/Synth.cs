namespace BigTopBounce.Game.Content.Audio;

/// <summary>The few building blocks every sound of the game is made from: oscillators, envelopes, noise, filters and level tools.</summary>
/// <remarks>Everything is plain arithmetic on float buffers with seeded noise, so the same code gives the same samples on every run.</remarks>
internal static class Synth
{
    public const int Rate = BigTopBounce.Engine.Audio.AudioSettings.OutputSampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440d * Math.Pow(2d, (midi - 69d) / 12d);

    /// <summary>A quick attack, then an exponential fall with <paramref name="decay"/> seconds per 1/e.</summary>
    public static float Pluck(double t, double attack, double decay) =>
        t < 0d ? 0f : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at 1, linear release over the last <paramref name="release"/> seconds of <paramref name="length"/>.</summary>
    public static float Gate(double t, double length, double attack, double release)
    {
        if (t < 0d || t >= length)
        {
            return 0f;
        }

        var a = attack > 0d ? Math.Min(1d, t / attack) : 1d;
        var r = release > 0d ? Math.Min(1d, (length - t) / release) : 1d;
        return (float)Math.Min(a, r);
    }

    /// <summary>A band-limited-enough sawtooth from a phase in cycles (the few highest harmonics are softened by the caller's filter).</summary>
    public static float Saw(double phase) => (float)((2d * (phase - Math.Floor(phase))) - 1d);

    public static float Square(double phase, double duty = 0.5) => phase - Math.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? (4d * p) - 1d : 3d - (4d * p));
    }

    public static float Sine(double phase) => (float)Math.Sin(2d * Math.PI * phase);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> buffer, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.01)
    {
        var fin = Math.Min(buffer.Length, Samples(fadeInSeconds));
        for (var i = 0; i < fin; i++)
        {
            buffer[i] *= (float)i / fin;
        }

        var fout = Math.Min(buffer.Length, Samples(fadeOutSeconds));
        for (var i = 0; i < fout; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / fout;
        }
    }

    /// <summary>Removes a constant offset, which would click where the sound starts and stops.</summary>
    public static void RemoveDc(Span<float> buffer)
    {
        var prevIn = 0f;
        var prevOut = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var y = x - prevIn + (0.9995f * prevOut);
            prevIn = x;
            prevOut = y;
            buffer[i] = y;
        }
    }

    /// <summary>Seeded white noise (xorshift).</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>Uniform in [-1, 1).</summary>
        public float Next()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x * (2f / 4294967296f)) - 1f;
        }
    }

    /// <summary>A one-pole low-pass (6 dB per octave).</summary>
    public struct LowPass
    {
        private float _state;

        public float Run(float x, double cutoff)
        {
            var a = (float)(1d - Math.Exp(-2d * Math.PI * Math.Min(cutoff, Rate * 0.45) / Rate));
            _state += a * (x - _state);
            return _state;
        }
    }

    /// <summary>A resonant two-pole state-variable filter (trapezoidal, stable at any cut-off): low, band and high outputs.</summary>
    public struct StateVariable
    {
        private float _ic1;
        private float _ic2;

        public float Low { get; private set; }

        public float Band { get; private set; }

        public float High { get; private set; }

        public void Run(float x, double cutoff, double q)
        {
            var g = Math.Tan(Math.PI * Math.Min(cutoff, Rate * 0.45) / Rate);
            var k = 1d / Math.Max(0.5, q);
            var a1 = 1d / (1d + (g * (g + k)));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = x - _ic2;
            var v1 = (a1 * _ic1) + (a2 * v3);
            var v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
            _ic1 = (float)((2d * v1) - _ic1);
            _ic2 = (float)((2d * v2) - _ic2);
            Low = (float)v2;
            Band = (float)v1;
            High = (float)(x - (k * v1) - v2);
        }
    }
}
