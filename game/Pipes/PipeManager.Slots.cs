using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;

namespace Zandel.Game;

/// <summary>The pipes' order on the card, their slots, their colours and the slot that stretches to hold them.</summary>
public sealed partial class PipeManager
{
    /// <summary>Makes a level-1 pipe (multiplier 1) under the given parent.</summary>
    public Func<Transform, Pipe> pipeTemplate = null!;

    public Transform pipeParent = null!;

    /// <summary>Slot position of each list index, under the same parent as the pipes.</summary>
    public Transform[] pipePos = [];

    /// <summary>Colour of level L at index L − 1.</summary>
    public Color[] pipeColorByLevel = [];

    /// <summary>The card's pipe slot; its blend shape 0 stretches it.</summary>
    public SlotMesh gpuSlot = null!;

    private Action<float>? _setSlotWeight;

    /// <summary>Higher level first; equal levels keep their order.</summary>
    public static int SortFunction(Pipe a, Pipe b) => a.level < b.level ? 1 : a.level > b.level ? -1 : 0;

    /// <summary>Sorts, then slides every pipe to its slot; on arrival it takes the shape and colour of its place.</summary>
    public void SortPipes()
    {
        SortStably(pipes);
        for (var i = 0; i < pipes.Count; i++)
        {
            var pipe = pipes[i];
            var root = pipe.parent.Transform;
            Engine.Tweens.Move(root, root.LocalPosition with { X = pipePos[i].LocalPosition.X }, 0.3f)
                .SetDelay(0.4f)
                .OnComplete(() => pipe.SetMyMeshAndColor(pipes.IndexOf(pipe), ColorOf(pipe.level)));
        }

        SetGpuSlotLenght();
    }

    /// <summary>Sorts and puts every pipe on its slot at once (when the game loads).</summary>
    public void SortPipesDirectly()
    {
        SortStably(pipes);
        for (var i = 0; i < pipes.Count; i++)
        {
            pipes[i].parent.Transform.LocalPosition = pipePos[i].LocalPosition;
            pipes[i].SetMyMeshAndColor(i, ColorOf(pipes[i].level));
        }

        if (currentPipeCount > 3)
        {
            gpuSlot.SetBlendShapeWeight(0, SlotWeight(currentPipeCount));
        }
    }

    /// <summary>Stretches the card's slot to the number of pipes: 0 up to 3 extra pipes, then 16 per pipe from 8.</summary>
    public void SetGpuSlotLenght()
    {
        _setSlotWeight ??= w => gpuSlot.SetBlendShapeWeight(0, w);
        var target = currentPipeCount < 4 ? 0f : SlotWeight(currentPipeCount);
        Engine.Tweens.Value(gpuSlot, gpuSlot.GetBlendShapeWeight(0), target, 0.3f, _setSlotWeight);
    }

    private static float SlotWeight(int extraPipes) => (extraPipes * 16f) - 56f;

    // Insertion sort: stable, and the list never holds more than a dozen pipes.
    private static void SortStably(List<Pipe> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var pipe = list[i];
            var j = i - 1;
            while (j >= 0 && SortFunction(list[j], pipe) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = pipe;
        }
    }

    private Color ColorOf(int level) => pipeColorByLevel[Math.Clamp(level - 1, 0, pipeColorByLevel.Length - 1)];

    // A new pipe from the template at the slot of the last index, popping in with the short shape.
    private Pipe NewPipe()
    {
        var pipe = pipeTemplate(pipeParent);
        var root = pipe.parent.Transform;
        root.LocalPosition = pipePos[currentPipeCount].LocalPosition;
        root.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(root, Vector3.One, 0.3f).SetEase(Ease.OutBack);
        pipe.id = SettingsKeys.PipeSlot(currentPipeCount + 1);
        return pipe;
    }
}
