/*
 * Casts camera rays at a mesh collider and checks the hit, its texture coordinate, the layer mask
 * and hidden objects, and that a left screen's colliders can be collected. ScaledQuad serves the
 * ray tests: its quad covers x 0 to 1024 and y 144 to 720 on a 1280 x 720 screen, with y counted
 * from the bottom. LeaveQuadScreen builds a scene of its own and returns only a weak reference to
 * the quad.
 */
using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Physics;

namespace Pinxel.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>A camera at z -10 and a quad over its whole view, scaled and moved to the top-left 4/5.</summary>
    private static (Pinxel.Platform.Headless.HeadlessHost Host, GameObject Quad) ScaledQuad()
    {
        GameObject? quad = null;
        var host = TestScreens.Host(engine =>
        {
            var cam = new GameObject(engine, "Camera");
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            quad = new GameObject(engine, "Quad");
            var r = quad.AddComponent<MeshRenderer>();
            // Half the width and half the height of the view at 16:9: a is about 8.89 and b is 5.
            float a = 5f * 16f / 9f, b = 5f;
            r.Mesh.Vertices = new[] { new Vector3(-a, -b, 0), new Vector3(-a, b, 0), new Vector3(a, b, 0), new Vector3(a, -b, 0) };
            // Listed in the order of the vertices: bottom-left, top-left, top-right, bottom-right.
            // A different order would turn or mirror the coordinates.
            r.Mesh.Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
            r.Mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
            quad.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            // Scaled to 0.8 and moved by 0.2a, the quad runs from -a to 0.6a, which is 1.6 / 2 x
            // 1280 = 1024 pixels. Vertically it runs from -0.6b to b, so it starts 144 pixels
            // above the bottom.
            quad.Transform.LocalPosition = new Vector3(-0.2f * a, 0.2f * b, 0);
            quad.AddComponent<MeshCollider>();
        });
        return (host, quad!);
    }

    [Theory]
    [InlineData(0, 144, 0, 0)]        // bottom-left of the painting area
    [InlineData(512, 432, 0.5, 0.5)]  // its centre
    [InlineData(1024, 720, 1, 1)]     // top-right corner
    [InlineData(256, 288, 0.25, 0.25)]
    public void A_ray_through_a_scaled_quad_reports_the_texture_coordinate_under_the_pointer(float sx, float sy, float u, float v)
    {
        var (host, quad) = ScaledQuad();
        var cam = host.Engine.MainCamera!;
        Assert.True(host.Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(sx, sy)), out var hit, layerMask: 1));
        Assert.Same(quad, hit.GameObject);
        // For (256, 288): u = 256 / 1024 = 0.25 and v = (288 - 144) / 576 = 0.25. The corner cases
        // show that the edge itself counts as a hit.
        Assert.Equal(u, hit.TextureCoord.X, 3);
        Assert.Equal(v, hit.TextureCoord.Y, 3);
    }

    [Theory]
    [InlineData(1100, 400)] // the right strip
    [InlineData(500, 100)]  // the bottom strip
    public void A_ray_outside_the_scaled_quad_misses(float sx, float sy)
    {
        var (host, _) = ScaledQuad();
        Assert.False(host.Engine.Physics.Raycast(host.Engine.MainCamera!.ScreenPointToRay(new Vector2(sx, sy)), out _, layerMask: 1));
    }

    [Fact]
    public void A_layer_outside_the_mask_is_not_hit_and_a_hidden_object_is_not_hit()
    {
        var (host, quad) = ScaledQuad();
        var ray = host.Engine.MainCamera!.ScreenPointToRay(new Vector2(500, 400));
        quad.Layer = 2;
        // -5 has all bits set but bit 2, so it leaves out layer 2; -1 has all bits set and lets it
        // through.
        Assert.False(host.Engine.Physics.Raycast(ray, out _, layerMask: -5));
        Assert.True(host.Engine.Physics.Raycast(ray, out _, layerMask: -1));
        quad.SetActive(false);
        Assert.False(host.Engine.Physics.Raycast(ray, out _, layerMask: -1));
    }

    [Fact]
    public void A_screen_left_without_any_ray_cast_since_is_not_kept_alive_by_its_colliders()
    {
        // The objects are made in a method that is not inlined, so no local or temporary of this
        // frame can keep the quad reachable.
        var (host, gone) = LeaveQuadScreen();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees what finalizers still held during the first.
        GC.Collect();

        Assert.False(gone.IsAlive, "the collider of a destroyed object keeps it reachable");
        // This cast must come after the check above, as the test is about release without a cast.
        Assert.False(host.Engine.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out _));
    }

    /// <summary>Opens the quad screen, then another with no collider, and steps a frame; a weak reference to the quad.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (Pinxel.Platform.Headless.HeadlessHost Host, WeakReference Quad) LeaveQuadScreen()
    {
        var host = TestScreens.Host(engine =>
        {
            var quad = new GameObject(engine, "Quad");
            var r = quad.AddComponent<MeshRenderer>();
            r.Mesh.Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)];
            r.Mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
            r.Mesh.Triangles = [0, 1, 2, 0, 2, 3];
            quad.AddComponent<MeshCollider>();
        });
        var weak = new WeakReference(host.Engine.Screens.FindRoot("Quad"));
        host.Engine.Screens.Load("Other");
        // The load takes effect while frames are stepped, so without them the old screen would
        // still be there.
        host.Step(2);
        return (host, weak);
    }
}
