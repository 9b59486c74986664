using System.Numerics;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Rendering;

/// <summary>
/// Perspective camera of the scene. It looks through the portrait canvas, so picking and
/// projection work in canvas units, in a window of any size and in tests alike.
/// </summary>
public sealed class Camera
{
    public const float Aspect = UiCanvas.Width / UiCanvas.Height;

    public Vector3 Position { get; set; } = new(0f, 0f, 10f);

    public Vector3 Target { get; set; } = Vector3.Zero;

    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    public float Near { get; set; } = 0.05f;

    public float Far { get; set; } = 200f;

    public Matrix4x4 View => Matrix4x4.CreateLookAt(Position, Target, Up);

    public Matrix4x4 Projection =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * (MathF.PI / 180f), Aspect, Near, Far);

    /// <summary>The ray from the camera through a canvas point (origin top left, Y down).</summary>
    public Ray CanvasPointToRay(Vector2 canvasPoint)
    {
        var ndc = new Vector2(
            ((canvasPoint.X / UiCanvas.Width) * 2f) - 1f,
            1f - ((canvasPoint.Y / UiCanvas.Height) * 2f));
        Matrix4x4.Invert(View * Projection, out var inverse);
        var near = Vector4.Transform(new Vector4(ndc, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var from = new Vector3(near.X, near.Y, near.Z) / near.W;
        var to = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(from, Vector3.Normalize(to - from));
    }

    /// <summary>Projects a world point onto the canvas; false when it is behind the camera.</summary>
    public bool WorldToCanvas(Vector3 world, out Vector2 canvasPoint)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        if (clip.W <= 0f)
        {
            canvasPoint = default;
            return false;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        canvasPoint = new Vector2((ndc.X + 1f) * 0.5f * UiCanvas.Width, (1f - ndc.Y) * 0.5f * UiCanvas.Height);
        return true;
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>Distance along the ray to a box given in the local space of <paramref name="localToWorld"/>, if hit.</summary>
    public float? IntersectBox(Matrix4x4 localToWorld, Vector3 halfExtents)
    {
        if (!Matrix4x4.Invert(localToWorld, out var toLocal))
        {
            return null;
        }

        var origin = Vector3.Transform(Origin, toLocal);
        var direction = Vector3.TransformNormal(Direction, toLocal);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var h = halfExtents[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return null;
                }

                continue;
            }

            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            tMin = MathF.Max(tMin, MathF.Min(t1, t2));
            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        }

        if (tMax < MathF.Max(tMin, 0f))
        {
            return null;
        }

        // Distances are the same in world space because the direction was transformed unnormalised.
        return MathF.Max(tMin, 0f);
    }
}
