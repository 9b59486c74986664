using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// The card's pipe slot: a rail whose blend shape 0 stretches it to the left from its right end,
/// so more pipes find room on it. Weights run as in a modelling tool, 0 for the resting rail.
/// </summary>
public sealed class SlotMesh : Component
{
    /// <summary>The stretched part: a mesh one unit long along X.</summary>
    public Transform rail = null!;

    /// <summary>Length of the rail at weight 0, and how much each unit of weight adds.</summary>
    public float baseLength = 1f;

    public float lengthPerWeight = 0.01f;

    /// <summary>Local X of the rail's fixed right end.</summary>
    public float rightEnd;

    private float _weight;

    public float GetBlendShapeWeight(int index) => index == 0 ? _weight : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index != 0)
        {
            return;
        }

        _weight = weight;
        var length = baseLength + (weight * lengthPerWeight);
        rail.LocalScale = rail.LocalScale with { X = length };
        rail.LocalPosition = rail.LocalPosition with { X = rightEnd - (length / 2f) };
    }
}
