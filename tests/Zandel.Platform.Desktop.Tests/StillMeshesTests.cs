/*
 * Checks when StillMeshes starts and stops holding a mesh. A simulated frame is BeginFrame
 * followed by Note, wrapped in Frame, and FramesUntilHeld repeats it until the mesh is held. The
 * counts are calls, not time, and the headless host is there to supply a scene for the renderers.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Desktop.Tests;

public class StillMeshesTests
{
    [Fact]
    public void A_large_opaque_mesh_joins_after_standing_still_and_leaves_at_once_when_it_moves_or_changes()
    {
        using var host = HeadlessHost.Create();
        var card = Mesh(host, "card", scale: 3f);
        var still = new StillMeshes();

        // The first sighting starts the count, then StillFrames frames unchanged.
        Assert.Equal(StillMeshes.StillFrames + 1, FramesUntilHeld(still, card));

        card.Transform.LocalPosition += new Vector3(0f, 0.01f, 0f);
        Assert.False(Frame(still, card));
        // One frame fewer than at the first sighting, because the frame just above that noticed
        // the move already began the new count.
        Assert.Equal(StillMeshes.StillFrames, FramesUntilHeld(still, card));

        // The new material is opaque too, so the mesh drops out because it changed, not because it
        // stopped qualifying.
        card.Material = new Material(Color.White) { Emission = new Color(1f, 0f, 0f) };
        Assert.False(Frame(still, card));
        Assert.Equal(StillMeshes.StillFrames, FramesUntilHeld(still, card));

        // A frame without it (hidden or gone) and it starts again from nothing.
        still.BeginFrame();
        // The mesh is noted after neither call, so a whole frame passes without it between the
        // two.
        still.BeginFrame();
        Assert.False(still.Holds(card));
        Assert.Equal(StillMeshes.StillFrames + 1, FramesUntilHeld(still, card));
    }

    [Theory]
    [InlineData(0.3f, 1f, true)] // a coin: small, drawn every frame
    [InlineData(3f, 0.5f, true)] // see-through: blended over what moves behind it
    [InlineData(3f, 1f, false)] // hidden
    public void Small_see_through_or_hidden_meshes_never_join(float scale, float alpha, bool visible)
    {
        using var host = HeadlessHost.Create();
        var mesh = Mesh(host, "mesh", scale, alpha);
        mesh.Visible = visible;
        var still = new StillMeshes();

        // Runs three times StillFrames, so a mesh that merely joined late would be caught as well.
        for (var i = 0; i < 3 * StillMeshes.StillFrames; i++)
        {
            Assert.False(Frame(still, mesh));
        }

        Assert.False(still.Holds(mesh));
    }

    private static MeshRenderer Mesh(HeadlessHost host, string name, float scale, float alpha = 1f)
    {
        var node = host.Engine.Scene.CreateObject(name);
        node.Transform.LocalScale = new Vector3(scale);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Box;
        renderer.Material = new Material(new Color(0.5f, 0.5f, 0.5f, alpha));
        return renderer;
    }

    private static bool Frame(StillMeshes still, MeshRenderer mesh)
    {
        still.BeginFrame();
        var noted = still.Note(mesh);
        // Note's answer and Holds must agree within the same frame, which lets the tests above
        // rely on either.
        Assert.Equal(noted, still.Holds(mesh));
        return noted;
    }

    // Frames run until the mesh is kept, the one that keeps it included.
    private static int FramesUntilHeld(StillMeshes still, MeshRenderer mesh)
    {
        // The limit ends the loop for a mesh that never joins; the -1 returned then matches no
        // expected count, so the caller's assertion fails instead of the test hanging.
        for (var frames = 1; frames <= 10 * StillMeshes.StillFrames; frames++)
        {
            if (Frame(still, mesh))
            {
                return frames;
            }
        }

        return -1;
    }
}
