/*
 * Draws the scene's floating labels by walking its component list and skipping anything that is
 * not an active label or that the camera cannot place on the canvas.
 */
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Desktop;

/// <summary>Floating labels: each <see cref="WorldText"/> drawn flat at its object's projected position, under the UI.</summary>
internal sealed class WorldTextPass
{
    private readonly TextPainter _text;

    public WorldTextPass(TextPainter text) => _text = text;

    public void Draw(Scene scene)
    {
        var camera = scene.Camera;
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not WorldText label || !label.IsActiveAndEnabled
                || !camera.WorldToCanvas(label.Transform.Position, out var point))
            {
                continue;
            }

            // Only the vertical scale counts: font size 10 on an object scaled 5 wide and 2 high
            // gives 20.
            _text.DrawLabel(label.Text, point, label.FontSize * label.Transform.LocalScale.Y, label.Color, label.Outline);
        }
    }
}
