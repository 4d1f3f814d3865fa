namespace Pinxel.AssetBaker;

/// <summary>Synthesises the app's sounds as 44.1 kHz 16-bit mono PCM WAV files.</summary>
internal static class SoundBaker
{
    public const int Rate = 44100;

    public static void BakeAll(Paths paths)
    {
        WriteWav(paths.Output("sounds/click.wav"), FadeOut(Click(), 0.01));
        WriteWav(paths.Output("sounds/camera.wav"), FadeOut(Shutter(), 0.05));
        WriteWav(paths.Output("sounds/tune.wav"), Tune());
        Console.WriteLine("  sounds: click, camera, tune");
    }

    /// <summary>A soft wooden tick: a falling sine blip with a breath of noise, 60 ms.</summary>
    static float[] Click()
    {
        var s = new float[(int)(Rate * 0.06)];
        var random = new Random(3);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var freq = 900 + 900 * Math.Exp(-t / 0.006);
            phase += 2 * Math.PI * freq / Rate;
            var body = Math.Sin(phase) * Math.Exp(-t / 0.012);
            var breath = (random.NextDouble() * 2 - 1) * Math.Exp(-t / 0.002) * 0.3;
            s[i] = (float)((body + breath) * 0.45 * Attack(t, 0.0008));
        }
        return s;
    }

    /// <summary>A camera shutter: two filtered clacks 110 ms apart over a low thump, 0.4 s.</summary>
    static float[] Shutter()
    {
        var s = new float[(int)(Rate * 0.4)];
        var random = new Random(5);
        double low = 0, band = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var noise = random.NextDouble() * 2 - 1;
            low += (noise - low) * 0.35;
            band = low - band * 0.2;
            var clack = Env(t, 0.0, 0.018) + 0.8 * Env(t, 0.11, 0.025);
            var thump = Math.Sin(2 * Math.PI * 140 * t) * (Env(t, 0.0, 0.03) + 0.6 * Env(t, 0.11, 0.04));
            s[i] = (float)((band * clack * 0.9 + thump * 0.35) * 0.7);
        }
        return s;
    }

    /// <summary>Ends a one-shot at silence so it cannot pop when it stops.</summary>
    static float[] FadeOut(float[] s, double seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
        return s;
    }

    static double Env(double t, double start, double decay) =>
        t < start ? 0 : Attack(t - start, 0.001) * Math.Exp(-(t - start) / decay);

    static double Attack(double t, double length) => t >= length ? 1 : t / length;

    /// <summary>
    /// A gentle music-box tune, 8 bars at 120 bpm (16 s). Every note is mixed into a ring the
    /// length of the loop, so tails wrap round to the start and the loop has no seam.
    /// </summary>
    static float[] Tune()
    {
        const double beat = 0.5;
        var n = (int)(Rate * beat * 32);
        var mix = new double[n];
        // Melody, one note (MIDI) per beat; 0 is a rest.
        int[] melody =
        [
            76, 79, 81, 79,  76, 72, 74, 76,  77, 81, 79, 77,  74, 76, 74, 0,
            76, 79, 84, 83,  81, 79, 76, 72,  74, 77, 76, 74,  72, 0, 67, 0,
        ];
        int[][] chords = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59], [48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 55]];
        for (var i = 0; i < melody.Length; i++)
            if (melody[i] != 0) Note(mix, i * beat, melody[i], 0.30, 0.7);
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar];
            Note(mix, bar * 4 * beat, c[0], 0.28, 1.6);
            Note(mix, (bar * 4 + 1) * beat + beat / 2, c[1] + 12, 0.10, 0.5);
            Note(mix, (bar * 4 + 2) * beat + beat / 2, c[2] + 12, 0.10, 0.5);
            Note(mix, (bar * 4 + 3) * beat + beat / 2, c[1] + 12, 0.08, 0.5);
        }
        var peak = mix.Max(Math.Abs);
        var gain = 0.32 / peak;
        return mix.Select(v => (float)(v * gain)).ToArray();
    }

    static void Note(double[] ring, double start, int midi, double level, double decay)
    {
        var freq = 440 * Math.Pow(2, (midi - 69) / 12.0);
        var first = (int)(start * Rate);
        var length = (int)(decay * 6 * Rate);
        for (var k = 0; k < length; k++)
        {
            var t = (double)k / Rate;
            var env = Attack(t, 0.004) * Math.Exp(-t / decay);
            var w = 2 * Math.PI * freq * t;
            var v = Math.Sin(w) + 0.25 * Math.Sin(2 * w) * Math.Exp(-t / 0.2) + 0.08 * Math.Sin(3 * w) * Math.Exp(-t / 0.1);
            ring[(first + k) % ring.Length] += v * env * level;
        }
    }

    static void WriteWav(string file, float[] samples)
    {
        using var w = new BinaryWriter(File.Create(file));
        var data = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var v in samples) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767));
    }
}
