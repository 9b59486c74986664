/*
 * Builds the sound clips while the recipe file is read. A recipe gives a waveform and either a
 * list of notes or a single tone; SoundSynth renders it, and the clip is stored under its name
 * with volume and pitch. Names are compared ordinally and must be unique.
 */
using Zandel.Platform.Audio;

namespace Zandel.Game;

/// <summary>The game's sound effects, synthesised from the recipes in "sounds.json".</summary>
public sealed record SoundBank(int PoolSize, IReadOnlyDictionary<string, AudioClipData> Clips)
{
    public const string FileName = "sounds.json";

    public static SoundBank Read(DataNode root)
    {
        var clips = new Dictionary<string, AudioClipData>(StringComparer.Ordinal);
        foreach (var node in root.Field("sounds").Items())
        {
            var nameNode = node.Field("name");
            var name = nameNode.Text();
            // Tested before Add, whose own exception would not name the file and field.
            if (clips.ContainsKey(name))
            {
                throw nameNode.Fail("repeats the sound \"" + name + "\"");
            }

            // OneOf has already refused other words, so only "noise" reaches the default arm.
            var wave = node.Field("wave").OneOf("sine", "square", "triangle", "saw", "noise") switch
            {
                "sine" => Waveform.Sine,
                "square" => Waveform.Square,
                "triangle" => Waveform.Triangle,
                "saw" => Waveform.Saw,
                _ => Waveform.Noise,
            };
            // With "notes" present, "noteSeconds" is required and the three tone fields are not
            // read; without it, those three are required.
            var clip = node.Has("notes")
                ? SoundSynth.Arpeggio(
                    name,
                    wave,
                    [.. node.Field("notes").Items().Select(n => (float)n.Number(20, 20000))],
                    (float)node.Field("noteSeconds").Number(0.01, 2))
                : SoundSynth.Tone(
                    name,
                    wave,
                    (float)node.Field("startHz").Number(20, 20000),
                    (float)node.Field("endHz").Number(20, 20000),
                    (float)node.Field("seconds").Number(0.01, 5));
            clips.Add(name, new AudioClipData(clip, node.Field("volume").Single(0, 1), node.Field("pitch").Single(0.25f, 4)));
        }

        return new SoundBank(root.Field("poolSize").Int(1, 64), clips);
    }
}
