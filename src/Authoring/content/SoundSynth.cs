/*
 * Computes each sound as an array of float samples and encodes such arrays as WAV bytes. All
 * passes functions of time to Render, which evaluates them once per sample; Env, Tone and Note are
 * the building blocks, and Loop builds the two ambient pads. Wav is a separate last step that
 * clamps to 16 bits.
 */
namespace Skerrow.Authoring.Content;

/// <summary>
/// The game's sounds, synthesised: 22,050 Hz mono 16-bit WAV. The ambient loops use only whole cycles over the loop
/// length and fade nothing, so they repeat without a seam.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>
    /// Rises in a straight line to 1 over attack, then falls to about 37% after each further decay
    /// seconds.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static float[] Render(float seconds, Func<float, float> f)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = f(i / (float)Rate);
        return s;
    }

    private static float Tone(float freq, float t) => MathF.Sin(MathF.Tau * freq * t) + 0.25f * MathF.Sin(MathF.Tau * 2 * freq * t);

    /// <summary>
    /// Restarts time at the note's start, so its wave and envelope both begin at zero and it enters
    /// without a click.
    /// </summary>
    private static float Note(float t, float start, float freq, float decay) =>
        t < start ? 0 : Env(t - start, 0.005f, decay) * Tone(freq, t - start);

    public static IReadOnlyDictionary<string, float[]> All(int seed)
    {
        var rng = new Random(seed);
        // Two seconds of noise, read only by "woosh"; the seed changes no other sound.
        var noise = Enumerable.Range(0, Rate * 2).Select(_ => (float)(rng.NextDouble() * 2 - 1)).ToArray();
        // Where the frequency depends on t, the heard pitch moves twice as fast as the formula
        // suggests: "tap" uses (900 - 3000t) * t, which sweeps 900 - 6000t, ending near 420 Hz.
        return new Dictionary<string, float[]>
        {
            ["tap"] = Render(0.08f, t => Env(t, 0.002f, 0.018f) * MathF.Sin(MathF.Tau * (900 - 3000 * t) * t) * 0.6f),
            ["collect"] = Render(0.5f, t => 0.35f * (Note(t, 0, 784, 0.12f) + Note(t, 0.07f, 1047, 0.12f) + Note(t, 0.14f, 1319, 0.2f))),
            ["progress"] = Render(1.9f, t => 0.25f * Env(t, 0.05f, 1.2f) * Tone(330 + 220 * t, t) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 8 * t))),
            ["levelCompleted"] = Render(1.6f, t => 0.28f * (Note(t, 0, 523, 0.2f) + Note(t, 0.15f, 659, 0.2f) + Note(t, 0.3f, 784, 0.2f) + Note(t, 0.45f, 1047, 0.6f) + Note(t, 0.45f, 659, 0.6f))),
            ["openup"] = Render(0.9f, t => 0.3f * Env(t, 0.02f, 0.35f) * (Tone(440 * MathF.Pow(2, t * 1.5f), t) + 0.5f * Tone(660 * MathF.Pow(2, t * 1.5f), t))),
            ["pop"] = Render(0.12f, t => Env(t, 0.001f, 0.03f) * MathF.Sin(MathF.Tau * (260 + 1400 * t) * t) * 0.8f),
            ["woosh"] = Render(0.5f, t =>
            {
                var i = (int)(t * Rate);
                // Averaging neighbouring samples softens the hiss; Max guards the first sample.
                var band = 0.5f * (noise[i] + noise[Math.Max(0, i - 1)]);
                return 0.5f * MathF.Sin(MathF.PI * t / 0.5f) * band;
            }),
            ["levelMap"] = Loop(24, new[] { 261.63f, 329.63f, 392.0f, 493.88f }, 0.5f),
            ["gameplay"] = Loop(24, new[] { 220.0f, 277.18f, 329.63f, 415.3f }, 0.75f),
        };
    }

    /// <summary>A soft chord pad whose voices swell slowly; every frequency is snapped to whole cycles of the loop.</summary>
    private static float[] Loop(int seconds, float[] chord, float pulse)
    {
        // Over 24 seconds, 261.63 Hz is 6279.12 cycles, rounded to 6279, or 261.625 Hz.
        float Snap(float f) => MathF.Round(f * seconds) / seconds;
        var voices = chord.Select(Snap).ToArray();
        // Three cycles per loop; voice k swells k + 1 times as often, still a whole number.
        var swell = 1f / seconds * 3;
        var beat = Snap(pulse);
        return Render(seconds, t =>
        {
            var v = 0f;
            for (var k = 0; k < voices.Length; k++)
                v += MathF.Sin(MathF.Tau * voices[k] * t) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * swell * (k + 1) * t + k));
            var pluck = 0.5f + 0.5f * MathF.Cos(MathF.Tau * beat * t);
            return 0.08f * v * (0.75f + 0.25f * pluck);
        });
    }

    public static byte[] Wav(float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var data = samples.Length * 2;
        // The u8 literals write bare bytes, without the length prefix BinaryWriter puts before
        // strings. 36 counts the header bytes after this size field.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        // Clamping makes loud samples flatten at the limits; a bare cast could wrap them.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
