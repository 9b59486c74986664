using Zandel.Platform.Scenes;

namespace Zandel.Platform.Animation;

/// <summary>
/// Named triggers, each bound to a sequence (usually tweens) that plays when the trigger is set.
/// A trigger without a sequence is logged and does nothing, so a misspelt name shows up without breaking play.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Action> _sequences = new(StringComparer.Ordinal);

    /// <summary>The trigger set last, played or not.</summary>
    public string? LastTrigger { get; private set; }

    public IReadOnlyCollection<string> Triggers => _sequences.Keys;

    /// <summary>Binds <paramref name="trigger"/> to <paramref name="sequence"/>, replacing what it played before.</summary>
    public Animator On(string trigger, Action sequence)
    {
        _sequences[trigger] = sequence;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (_sequences.TryGetValue(trigger, out var sequence))
        {
            sequence();
            return;
        }

        Engine.Log.Warning($"Animator on '{SceneObject.Name}' has no trigger '{trigger}'.");
    }
}
