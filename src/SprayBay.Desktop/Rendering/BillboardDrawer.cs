/*
 * Draws particles and sprites as textured quads through raylib's immediate-mode layer. Both draw
 * methods change the render state, queue corners through Quad and Vertex, and flush the batch
 * before putting the state back. The corners are in world space and no matrices are set here, so
 * the camera's must already be in force. The constructor uploads a texture and therefore needs an
 * open window.
 */
using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Camera-facing quads: particles as soft round puffs (a radial falloff texture), far ones first, and
/// world sprites as textured quads in their object's plane.
/// </summary>
internal sealed class BillboardDrawer : IDisposable
{
    /// <summary>Sprite pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    private readonly RTexture2D soft;
    /// <summary>
    /// Kept between calls to save allocating a list each frame; its contents matter only within one
    /// DrawParticles call.
    /// </summary>
    private readonly List<(float Depth, Particle P)> sorted = [];

    public BillboardDrawer()
    {
        // White throughout with only the alpha fading, so the vertex colour tints a puff without
        // darkening its rim.
        RImage img = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        soft = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    public void DrawParticles(List<ParticleSystem> systems, Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        sorted.Clear();
        foreach (var ps in systems)
        {
            if (!Layers.Contains(camera.CullingMask, ps.GameObject.Layer)) continue;
            foreach (var p in ps.Particles)
            {
                // Depth runs along the view direction, not straight to the particle: from the
                // origin looking along +Z, a particle at (3, 0, 4) has depth 4, not 5. Zero or
                // less is behind the eye and dropped.
                var depth = Vector3.Dot(p.Position - eye, forward);
                if (depth > 0) sorted.Add((depth, p));
            }
        }
        if (sorted.Count == 0) return;
        // Blending depends on order, so the particles of all systems are sorted together, farthest
        // first.
        sorted.Sort((a, b) => b.Depth.CompareTo(a.Depth));

        var right = t.Right;
        var up = t.Up;
        Rlgl.DisableBackfaceCulling();
        // Puffs write no depth, or the transparent rim of one could cut into another.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(GlConstants.Quads);
        foreach (var (_, p) in sorted)
        {
            var c = p.Color.ToColor32();
            var half = p.Size * 0.5f;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(p.Position, right * half, up * half, new Vector2(0, 0), new Vector2(1, 1));
        }
        Rlgl.End();
        // End only queues the vertices; they must be drawn before the depth mask and culling are
        // switched back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawSprites(List<SpriteRenderer> sprites, Camera camera, TextureCache textures)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var sr in sprites)
        {
            var sprite = sr.Sprite;
            if (sprite is null || !Layers.Contains(camera.CullingMask, sr.GameObject.Layer)) continue;
            var tex = textures.Get(sprite.Texture);
            var r = sprite.Rect;
            var m = sr.Transform.LocalToWorld;
            var size = new Vector2(r.Width, r.Height) / PixelsPerUnit;
            // Shifts from the pivot to the quad's centre. A 200 by 100 rect is 2 by 1 units, and
            // with pivot (0.5, 0) the offset is (0, 0.5).
            var offset = (new Vector2(0.5f) - sprite.Pivot) * size;
            var centre = Vector3.Transform(new Vector3(offset, 0), m);
            // TransformNormal leaves out the translation, which the centre already carries, but
            // keeps rotation and scale.
            var halfRight = Vector3.TransformNormal(new Vector3(size.X * 0.5f, 0, 0), m);
            var halfUp = Vector3.TransformNormal(new Vector3(0, size.Y * 0.5f, 0), m);
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            var c = sr.Color.ToColor32();
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(GlConstants.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(centre, halfRight, halfUp, new Vector2(r.X / tw, r.Y / th), new Vector2(r.XMax / tw, r.YMax / th));
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A quad around a centre; texture v runs up the quad, as the scene's textures store rows bottom first.</summary>
    private static void Quad(Vector3 c, Vector3 halfRight, Vector3 halfUp, Vector2 uv0, Vector2 uv1)
    {
        Vertex(c - halfRight - halfUp, uv0.X, uv0.Y);
        Vertex(c + halfRight - halfUp, uv1.X, uv0.Y);
        Vertex(c + halfRight + halfUp, uv1.X, uv1.Y);
        Vertex(c - halfRight + halfUp, uv0.X, uv1.Y);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate must come first, as Vertex3f records the one currently set.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Frees only the puff texture; sprite textures come from the caller's TextureCache.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(soft);
}
