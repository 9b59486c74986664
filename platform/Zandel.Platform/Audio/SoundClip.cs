/*
 * Holds a named sample buffer and derives its length in seconds from the sample count and rate.
 */
namespace Zandel.Platform.Audio;

/// <summary>Mono PCM samples in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = SoundSynth.SampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// 22050 samples at 44100 give 0.5 seconds.
    /// </summary>
    public float Duration => Samples.Length / (float)SampleRate;
}
