namespace Zandel.Platform.Scenes;

/// <summary>Something that can be destroyed; routines and tweens bound to it end with it.</summary>
public interface ILiveness
{
    bool IsAlive { get; }
}
