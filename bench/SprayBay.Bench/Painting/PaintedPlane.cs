using SprayBay.Platform.Hosting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Bench.Painting;

/// <summary>
/// A fresh world holding one paintable part without a collider: a one-unit plane of 64 × 64 cells (8,192
/// triangles whose layout covers every texel), painted through a 1024 × 1024 texture counted over its mesh.
/// </summary>
internal sealed class PaintedPlane : IDisposable
{
    public const int Size = 1024;

    private readonly TestWorld world = new();
    private readonly PaintablePart part;

    public PaintedPlane() =>
        part = PaintablePart.Build(BenchMeshes.Plane(64), new PaintablePartOptions { Name = "Panel", TextureSize = Size, Collider = PartCollider.None });

    public Mesh Mesh => part.Mesh;

    public PaintableTexture Texture => part.Texture;

    public ChannelCounter Counter => part.Counter!;

    public void Dispose() => world.Dispose();
}
