using Zandel.Platform.Rendering;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// Cycles an RGB card's strip through its colours for as long as the card lives; the strip's glow
/// also colours the room through <see cref="glow"/>.
/// </summary>
public sealed class RgbControllerOld : Component
{
    /// <summary>The strip whose glow and surface colour cycle.</summary>
    public MeshRenderer rgbLight = null!;

    /// <summary>The glow colour of each step.</summary>
    public Color[] rgbColors = [];

    /// <summary>The surface colour of each step; as long as <see cref="rgbColors"/>.</summary>
    public Color[] normalColors = [];

    /// <summary>Seconds per colour.</summary>
    public float rgbSpeed = 0.5f;

    /// <summary>A light that shines in the strip's glow colour, when the card has one.</summary>
    public Light? glow;

    private Routine? _cycle;

    public bool IsCycling => _cycle is { IsRunning: true };

    /// <summary>Starts the cycle; a cycle that already runs goes on undisturbed.</summary>
    public void StartRgbLights()
    {
        if (!IsCycling)
        {
            _cycle = StartRoutine(Cycle());
        }
    }

    protected override void Update()
    {
        if (glow is not null)
        {
            var e = rgbLight.Material.Emission;
            glow.Color = new Color(e.R, e.G, e.B);
        }
    }

    private IEnumerator<Wait> Cycle()
    {
        while (true)
        {
            // Lists set unequal or empty still give one frame per step, so the cycle never spins within a frame.
            var steps = Math.Min(rgbColors.Length, normalColors.Length);
            if (steps == 0)
            {
                yield return Wait.NextFrame;
                continue;
            }

            for (var i = 0; i < steps; i++)
            {
                var material = rgbLight.Material;
                Engine.Tweens.Emission(material, rgbColors[i], rgbSpeed, this);
                Engine.Tweens.Color(material, normalColors[i], rgbSpeed, this);
                yield return rgbSpeed > 0f ? Wait.ForSeconds(rgbSpeed) : Wait.NextFrame;
            }

            Engine.Log.Info("end");
        }
    }
}
