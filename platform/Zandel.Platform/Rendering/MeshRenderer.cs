using Zandel.Platform.Scenes;

namespace Zandel.Platform.Rendering;

public enum MeshShape
{
    /// <summary>Unit cube centred on the origin.</summary>
    Box,

    /// <summary>Radius 0.5, height 1, along the local Y axis, centred on the origin.</summary>
    Cylinder,

    /// <summary>Radius 0.5.</summary>
    Sphere,

    /// <summary>Flat unit square in the local XZ plane, facing +Y.</summary>
    Plane,
}

/// <summary>Draws a unit mesh with the object's full transform; the scale gives its size.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    public Material Material { get; set; } = new(Color.White);

    public bool Visible { get; set; } = true;

    /// <summary>
    /// Part of the still room behind the play: nothing passes behind it or into it and its look depends
    /// on nothing else in the scene, so a renderer may keep its picture, drawn under everything else,
    /// while the camera, the lights and its own look stand still.
    /// </summary>
    public bool Backdrop { get; set; }
}
