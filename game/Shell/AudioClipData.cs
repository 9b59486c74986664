using Zandel.Platform.Audio;

namespace Zandel.Game;

/// <summary>A sound effect and how loud and high it plays.</summary>
public sealed record AudioClipData(SoundClip clip, float volume, float pitch);
