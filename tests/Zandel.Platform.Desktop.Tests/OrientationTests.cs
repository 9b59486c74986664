/*
 * Checks turned objects in a headless scene against vectors worked out with System.Numerics. Each
 * test uses quarter turns, so the expected directions are plain axes, and AssertClose allows for
 * rounding.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Desktop.Tests;

/// <summary>Lights and meshes under turned parents must agree with the matrices the window draws with.</summary>
public class OrientationTests
{
    [Fact]
    public void A_light_under_a_turned_parent_shines_where_its_world_matrix_points()
    {
        using var host = HeadlessHost.Create();
        var rig = host.Engine.Scene.CreateObject("Rig");
        rig.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var lamp = rig.CreateChild("Lamp");
        // The lamp's own turn takes -Z to -Y, and the parent's turn about Y leaves that alone.
        // Combined in the wrong order, the light would point along -X.
        lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var light = lamp.AddComponent<Light>();

        var fromMatrix = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, lamp.Transform.LocalToWorld));

        AssertClose(fromMatrix, light.Direction);
        AssertClose(-Vector3.UnitY, light.Direction);
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axis()
    {
        using var host = HeadlessHost.Create();
        var card = host.Engine.Scene.CreateObject("Card");
        card.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var ownRight = Vector3.Transform(Vector3.UnitX, card.Transform.Rotation);

        // After the quarter turn about Y the card's right is -Z. Turning about its own X keeps it
        // there; turning about the world's X would move it to +Y.
        card.Transform.Rotate(Vector3.UnitX, 90f);

        AssertClose(ownRight, Vector3.Transform(Vector3.UnitX, card.Transform.Rotation));
        AssertClose(Vector3.UnitY, card.Transform.Forward);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
