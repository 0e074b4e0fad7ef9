namespace Quarterturn.Tools.Audio;

/// <summary>The game's sounds, in the order of the sound library's slots, plus the music loop.</summary>
public static class SoundBook
{
    /// <summary>Slot 0 to 10 of the sound library, in order.</summary>
    public static IReadOnlyList<SoundRecipe> Slots { get; } = new[]
    {
        Win(),
        Lose(),
        Coin(),
        ArrowTick(),
        Fly(),
        Turn(),
        Fireworks(),
        Jump(),
        GateOpen(),
        Pop(),
        Fuel(),
    };

    public static SoundRecipe Music { get; } = MusicLoop();

    public static IEnumerable<SoundRecipe> All => Slots.Append(Music);

    /// <summary>Frequency of a MIDI note number (69 is the A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static Voice Tone(Wave wave, float at, float seconds, int midi, float gain, float decay = 4f) =>
        new(wave, at, seconds, Note(midi), Note(midi), gain, 0.004f, decay, 0.004f);

    // A bright rising arpeggio ending on a held chord.
    private static SoundRecipe Win() => new("win.wav", 1.4f, new[]
    {
        Tone(Wave.Triangle, 0.00f, 0.25f, 72, 0.6f), Tone(Wave.Sine, 0.00f, 0.25f, 84, 0.15f),
        Tone(Wave.Triangle, 0.12f, 0.25f, 76, 0.6f), Tone(Wave.Sine, 0.12f, 0.25f, 88, 0.15f),
        Tone(Wave.Triangle, 0.24f, 0.25f, 79, 0.6f), Tone(Wave.Sine, 0.24f, 0.25f, 91, 0.15f),
        Tone(Wave.Triangle, 0.36f, 1.0f, 84, 0.6f, 2.5f), Tone(Wave.Triangle, 0.36f, 1.0f, 79, 0.35f, 2.5f),
        Tone(Wave.Triangle, 0.36f, 1.0f, 76, 0.35f, 2.5f),
    });

    // A slow falling minor line that slides down at its end.
    private static SoundRecipe Lose() => new("lose.wav", 1.3f, new[]
    {
        Tone(Wave.Triangle, 0.00f, 0.35f, 67, 0.6f, 3f),
        Tone(Wave.Triangle, 0.30f, 0.35f, 63, 0.6f, 3f),
        new Voice(Wave.Triangle, 0.60f, 0.70f, Note(60), Note(55), 0.6f, 0.01f, 2.5f, 0.01f),
        new Voice(Wave.Sine, 0.60f, 0.70f, Note(48), Note(43), 0.4f, 0.01f, 2.5f),
    });

    // Two quick high notes, the second ringing a little.
    private static SoundRecipe Coin() => new("coin.wav", 0.35f, new[]
    {
        Tone(Wave.Square, 0.00f, 0.07f, 83, 0.35f, 8f),
        Tone(Wave.Square, 0.06f, 0.28f, 88, 0.35f, 10f),
        Tone(Wave.Sine, 0.06f, 0.28f, 100, 0.15f, 12f),
    });

    // A short woody tick.
    private static SoundRecipe ArrowTick() => new("arrow-tick.wav", 0.08f, new[]
    {
        new Voice(Wave.Sine, 0f, 0.08f, 1600f, 900f, 0.7f, 0.001f, 50f),
        new Voice(Wave.Noise, 0f, 0.02f, 5000f, 5000f, 0.2f, 0.001f, 120f),
    });

    // Soft wind over a low hum; it loops without a click.
    private static SoundRecipe Fly() => new("fly.wav", 2.0f, new[]
    {
        new Voice(Wave.Noise, 0f, 2.0f, 600f, 600f, 0.5f, 0f, 0f),
        new Voice(Wave.Noise, 0f, 2.0f, 1800f, 1800f, 0.12f, 0f, 0f),
        new Voice(Wave.Sine, 0f, 2.0f, 110f, 110f, 0.15f, 0f, 0f),
    }, Loops: true);

    // A quick airy whoosh.
    private static SoundRecipe Turn() => new("turn.wav", 0.16f, new[]
    {
        new Voice(Wave.Noise, 0f, 0.16f, 900f, 3500f, 0.7f, 0.03f, 10f),
        new Voice(Wave.Sine, 0f, 0.12f, 500f, 800f, 0.12f, 0.01f, 18f),
    });

    // A thump, then crackles scattered over a second.
    private static SoundRecipe Fireworks()
    {
        var voices = new List<Voice>
        {
            new(Wave.Sine, 0f, 0.3f, 140f, 45f, 0.8f, 0.002f, 9f),
            new(Wave.Noise, 0f, 0.5f, 2500f, 800f, 0.6f, 0.002f, 6f),
        };
        var scatter = new Random(42);
        for (int i = 0; i < 18; i++)
        {
            float at = 0.15f + (float)scatter.NextDouble() * 0.9f;
            voices.Add(new Voice(Wave.Noise, at, 0.05f, 6000f, 6000f, 0.35f, 0.001f, 60f));
        }
        return new SoundRecipe("fireworks.wav", 1.3f, voices);
    }

    // A springy rising chirp.
    private static SoundRecipe Jump() => new("jump.wav", 0.2f, new[]
    {
        new Voice(Wave.Square, 0f, 0.2f, 260f, 720f, 0.35f, 0.003f, 9f),
        new Voice(Wave.Sine, 0f, 0.2f, 520f, 1440f, 0.25f, 0.003f, 9f),
    });

    // A heavy clunk and a bright unlock chime.
    private static SoundRecipe GateOpen() => new("gate-open.wav", 0.55f, new[]
    {
        new Voice(Wave.Saw, 0f, 0.2f, 110f, 70f, 0.4f, 0.002f, 12f),
        new Voice(Wave.Noise, 0f, 0.12f, 400f, 200f, 0.4f, 0.002f, 20f),
        Tone(Wave.Triangle, 0.12f, 0.4f, 79, 0.35f, 6f),
        Tone(Wave.Triangle, 0.20f, 0.35f, 86, 0.3f, 7f),
    });

    // A round pop with a puff of noise.
    private static SoundRecipe Pop() => new("pop.wav", 0.14f, new[]
    {
        new Voice(Wave.Sine, 0f, 0.12f, 700f, 90f, 0.9f, 0.001f, 14f),
        new Voice(Wave.Noise, 0f, 0.05f, 3000f, 1200f, 0.35f, 0.001f, 40f),
    });

    // A bubbly rising triad.
    private static SoundRecipe Fuel() => new("fuel.wav", 0.36f, new[]
    {
        new Voice(Wave.Sine, 0.00f, 0.12f, Note(64) * 0.8f, Note(64), 0.5f, 0.003f, 10f),
        new Voice(Wave.Sine, 0.08f, 0.12f, Note(68) * 0.8f, Note(68), 0.5f, 0.003f, 10f),
        new Voice(Wave.Sine, 0.16f, 0.20f, Note(71) * 0.8f, Note(76), 0.5f, 0.003f, 8f),
    });

    // Eight bars of a calm I-vi-IV-V loop at 120 beats a minute: pad chords, bass and an arpeggio.
    private static SoundRecipe MusicLoop()
    {
        const float beat = 0.5f;
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        var voices = new List<Voice>();
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = chords[bar % 4];
            float barStart = bar * 4 * beat;
            foreach (int note in chord)
            {
                voices.Add(Tone(Wave.Triangle, barStart, 4 * beat, note, 0.12f, 0.6f));
            }
            voices.Add(Tone(Wave.Sine, barStart, 2 * beat, chord[0] - 12, 0.35f, 1.5f));
            voices.Add(Tone(Wave.Sine, barStart + 2 * beat, 2 * beat, chord[0] - 12, 0.3f, 1.5f));
            for (int step = 0; step < 8; step++)
            {
                int note = chord[step % 3] + (step >= 4 ? 12 : 0);
                voices.Add(Tone(Wave.Square, barStart + step * beat / 2, beat / 2, note + 12, 0.05f, 7f));
            }
        }
        return new SoundRecipe("music.wav", 8 * 4 * beat, voices, Loops: true);
    }
}
