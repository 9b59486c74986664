/*
 * Synthesises mono clips from waveform formulas. Tone and Arpeggio size a buffer and have Render
 * fill it, once for the whole slide or once per note, while Mix adds finished clips sample by
 * sample. Noise comes from a seeded generator, so equal arguments give equal samples.
 */
namespace Zandel.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>Builds short sound effects in code, for sounds that have no recorded asset.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A note sliding from <paramref name="startHz"/> to <paramref name="endHz"/> with a quick attack and a decay.</summary>
    public static SoundClip Tone(string name, Waveform waveform, float startHz, float endHz, float seconds, float volume = 0.5f, int seed = 7)
    {
        var samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
        Render(samples, waveform, startHz, endHz, volume, seed);
        return new SoundClip(name, samples);
    }

    /// <summary>Notes played one after another, each a tone of <paramref name="noteSeconds"/>.</summary>
    public static SoundClip Arpeggio(string name, Waveform waveform, float[] hz, float noteSeconds, float volume = 0.4f)
    {
        var perNote = Math.Max(1, (int)(noteSeconds * SampleRate));
        var samples = new float[perNote * hz.Length];
        for (var i = 0; i < hz.Length; i++)
        {
            // Each note gets its own slice, so phase and envelope restart with it; i + 1 varies
            // the noise from note to note.
            Render(samples.AsSpan(i * perNote, perNote), waveform, hz[i], hz[i], volume, i + 1);
        }

        return new SoundClip(name, samples);
    }

    /// <summary>Several clips summed into one, clipped to -1..1.</summary>
    public static SoundClip Mix(string name, params SoundClip[] layers)
    {
        var length = layers.Max(l => l.Samples.Length);
        var samples = new float[length];
        foreach (var layer in layers)
        {
            for (var i = 0; i < layer.Samples.Length; i++)
            {
                samples[i] += layer.Samples[i];
            }
        }

        // Clamping waits until all layers are added: 0.8 + 0.7 - 0.6 gives 0.9, where clamping
        // after each layer would give 0.4.
        for (var i = 0; i < length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new SoundClip(name, samples);
    }

    private static void Render(Span<float> samples, Waveform waveform, float startHz, float endHz, float volume, int seed)
    {
        var random = new Random(seed);
        // 220 samples (about 5 ms), or a quarter of a clip shorter than 880. Under 4 samples it is
        // 0, and the i < attack test then avoids dividing by it.
        var attack = Math.Min(samples.Length / 4, SampleRate / 200);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)samples.Length;
            var hz = startHz + ((endHz - startHz) * t);
            // Adding up per-sample steps keeps the wave continuous while the pitch slides.
            phase += hz / SampleRate;
            var p = phase - Math.Floor(phase);
            var wave = waveform switch
            {
                Waveform.Sine => Math.Sin(p * 2 * Math.PI),
                Waveform.Square => p < 0.5 ? 0.6 : -0.6,
                Waveform.Triangle => (4 * Math.Abs(p - 0.5)) - 1,
                Waveform.Saw => (2 * p) - 1,
                _ => (random.NextDouble() * 2) - 1,
            };
            // After the linear rise the level falls with the square: at t = 0.5 it is 0.25.
            var envelope = i < attack ? i / (float)attack : MathF.Pow(1f - t, 2f);
            samples[i] = (float)(wave * envelope * volume);
        }
    }
}
