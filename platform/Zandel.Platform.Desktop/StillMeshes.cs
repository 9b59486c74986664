using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Which large opaque meshes have stood still long enough to be kept in the backdrop picture: each counts
/// its frames unchanged (place, shape, surface), any change starts the count again, so a mesh that moves
/// leaves the picture at once and one that moves now and then does not keep remaking it. Small meshes stay
/// out: they are cheap to draw and, as coins, come and go all the time.
/// </summary>
internal sealed class StillMeshes
{
    /// <summary>Frames a large mesh stands still before it joins the picture.</summary>
    public const int StillFrames = 30;

    private readonly Dictionary<MeshRenderer, Stillness> _still = [];
    private readonly List<MeshRenderer> _gone = [];
    private int _frame;

    /// <summary>Starts a frame: meshes not looked at since the last one are forgotten.</summary>
    public void BeginFrame()
    {
        foreach (var (renderer, still) in _still)
        {
            if (still.Seen != _frame)
            {
                _gone.Add(renderer);
            }
        }

        foreach (var renderer in _gone)
        {
            _still.Remove(renderer);
        }

        _gone.Clear();
        _frame++;
    }

    /// <summary>Notes how <paramref name="renderer"/> looks this frame; true when it has held still long enough to be kept.</summary>
    public bool Note(MeshRenderer renderer)
    {
        if (!renderer.Visible || !renderer.IsActiveAndEnabled)
        {
            return false;
        }

        var material = renderer.Material;
        var world = renderer.Transform.LocalToWorld;
        if (material.Color.A < 0.999f || MeshLibrary.IsSmall(world))
        {
            return false;
        }

        var now = new Stillness(world, renderer.Shape, material.Color, material.Emission, material.Gloss, material.Unlit) { Seen = _frame };
        if (_still.TryGetValue(renderer, out var before) && before.SameLook(now))
        {
            now.Frames = before.Frames + 1;
        }

        _still[renderer] = now;
        return now.Frames >= StillFrames;
    }

    /// <summary>Whether <paramref name="renderer"/> was found still enough this frame.</summary>
    public bool Holds(MeshRenderer renderer) =>
        _still.TryGetValue(renderer, out var still) && still.Seen == _frame && still.Frames >= StillFrames;

    /// <summary>What a large mesh looked like last, and for how many frames before that it looked so.</summary>
    private record struct Stillness(Matrix4x4 World, MeshShape Shape, Color Color, Color Emission, float Gloss, bool Unlit)
    {
        public int Frames { get; set; }

        public int Seen { get; set; }

        public readonly bool SameLook(in Stillness other) =>
            World == other.World && Shape == other.Shape && Color == other.Color && Emission == other.Emission && Gloss == other.Gloss && Unlit == other.Unlit;
    }
}
