namespace Quarterturn.Tools.Audio;

/// <summary>Wave shapes the sound recipes are made of.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>
/// One synthesised note: a wave whose pitch glides from a start to an end frequency, shaped by an
/// attack / exponential decay envelope, mixed into a buffer at a start time.
/// </summary>
public readonly record struct Voice(
    Wave Wave,
    float StartSeconds,
    float Seconds,
    float FromHz,
    float ToHz,
    float Gain,
    float AttackSeconds = 0.005f,
    float DecayPerSecond = 6f,
    float Vibrato = 0f)
{
    /// <summary>Adds this voice to <paramref name="buffer"/>; noise comes from <paramref name="noise"/> so sounds regenerate identically.</summary>
    public void MixInto(float[] buffer, int sampleRate, Random noise)
    {
        int start = (int)(StartSeconds * sampleRate);
        int length = (int)(Seconds * sampleRate);
        double phase = 0;
        float lowPassed = 0f;
        for (int i = 0; i < length && start + i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float progress = length > 1 ? (float)i / (length - 1) : 0f;
            // Exponential glide sounds even to the ear; a vibrato adds life to long notes.
            float hz = FromHz * MathF.Pow(ToHz / FromHz, progress) * (1f + Vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t));
            phase += hz / sampleRate;
            float p = (float)(phase - System.Math.Floor(phase));
            float sample = Wave switch
            {
                Wave.Sine => MathF.Sin(2f * MathF.PI * p),
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Square => p < 0.5f ? 0.7f : -0.7f,
                Wave.Saw => 2f * p - 1f,
                _ => NextNoise(noise, hz, sampleRate, ref lowPassed),
            };
            float attack = AttackSeconds > 0f ? MathF.Min(1f, t / AttackSeconds) : 1f;
            float release = MathF.Min(1f, (length - i) / (0.01f * sampleRate));
            float envelope = attack * MathF.Exp(-DecayPerSecond * t) * release;
            buffer[start + i] += sample * envelope * Gain;
        }
    }

    // Noise coloured by a one-pole low pass whose cut-off follows the voice's frequency.
    private static float NextNoise(Random noise, float hz, int sampleRate, ref float state)
    {
        float white = (float)(noise.NextDouble() * 2.0 - 1.0);
        float k = System.Math.Clamp(2f * MathF.PI * hz / sampleRate, 0.001f, 1f);
        state += k * (white - state);
        return state * MathF.Min(4f, 1f / MathF.Sqrt(k));
    }
}
