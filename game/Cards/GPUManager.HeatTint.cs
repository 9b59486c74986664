using Zandel.Platform.Rendering;

namespace Zandel.Game;

/// <summary>The heat tint: the current card's materials turn towards the hot colour as the card warms.</summary>
public sealed partial class GPUManager
{
    /// <summary>The current card's materials, tinted by heat.</summary>
    public List<Material> gpuMaterials = [];

    /// <summary>The colour a fully hot card takes.</summary>
    public Color hotColor = new(1f, 0f, 0f);

    private readonly List<Color> _baseColors = [];

    /// <summary>Applies a tint to the card's materials over their own colours.</summary>
    public void UpdateGpuMaterials(Color color)
    {
        for (var i = 0; i < gpuMaterials.Count; i++)
        {
            var baseColor = _baseColors[i];
            gpuMaterials[i].Color = new Color(baseColor.R * color.R, baseColor.G * color.G, baseColor.B * color.B, baseColor.A);
        }
    }

    private void TintByHeat() => UpdateGpuMaterials(Color.Lerp(Color.White, hotColor, scripts.gpuController.warmingFactor));

    // The materials collected before get their own colours back first, so no tint is taken for a base colour.
    private void CollectMaterials()
    {
        UpdateGpuMaterials(Color.White);
        gpuMaterials.Clear();
        _baseColors.Clear();
        foreach (var mesh in currentGpu.meshes)
        {
            gpuMaterials.Add(mesh.Material);
            _baseColors.Add(mesh.Material.Color);
        }
    }
}
