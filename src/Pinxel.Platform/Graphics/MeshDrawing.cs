using Pinxel.Platform.Core;

namespace Pinxel.Platform.Graphics;

/// <summary>
/// Turns mesh renderers into quads of the frame: each mesh is drawn as the screen rectangle its
/// vertices span, with the texture-coordinate range they carry. The app's meshes are
/// axis-aligned quads, for which this is exact.
/// </summary>
internal sealed class MeshDrawing
{
    private readonly List<MeshRenderer> sorted = new();

    public void Draw(Camera camera, List<Component> components, RenderFrame frame)
    {
        sorted.Clear();
        foreach (var c in components)
            if (c is MeshRenderer r && r.State != LifecycleState.Destroyed && r.Enabled && r.GameObject.ActiveInHierarchy && r.Material != null)
                sorted.Add(r);
        if (sorted.Count == 0) return;
        sorted.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        foreach (var r in sorted) DrawOne(camera, r, frame);
        sorted.Clear();
    }

    private static void DrawOne(Camera camera, MeshRenderer r, RenderFrame frame)
    {
        var mesh = r.Mesh;
        if (mesh.Vertices.Length == 0 || mesh.Uv.Length != mesh.Vertices.Length) return;
        float sx0 = float.MaxValue, sy0 = float.MaxValue, sx1 = float.MinValue, sy1 = float.MinValue;
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        var t = r.Transform;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var s = camera.WorldToScreenPoint(t.TransformPoint(mesh.Vertices[i]));
            sx0 = MathF.Min(sx0, s.X); sy0 = MathF.Min(sy0, s.Y);
            sx1 = MathF.Max(sx1, s.X); sy1 = MathF.Max(sy1, s.Y);
            var uv = mesh.Uv[i];
            u0 = MathF.Min(u0, uv.X); v0 = MathF.Min(v0, uv.Y);
            u1 = MathF.Max(u1, uv.X); v1 = MathF.Max(v1, uv.Y);
        }
        var screen = RectF.FromMinMax(sx0, sy0, sx1, sy1);
        var uvRect = RectF.FromMinMax(u0, v0, u1, v1);
        var material = r.Material!;
        var slots = material.Shader.TextureSlots;
        for (int k = 0; k < slots.Count; k++) // by index: a foreach over the interface would allocate every frame
            if (material.GetTexture(slots[k]) is { IsDestroyed: false } tex)
                frame.Add(tex, screen, uvRect, material.Color);
    }
}
