/*
 * Checks the counting of fully solid channel values in a painted texture, in three ways. A bulk
 * count over random texels must equal a plain loop, with and without a bit mask. The other two
 * tests build a real paintable part and step a scene, because the counter's texel map is released,
 * or its count renewed, in a frame and not at the call that made it necessary.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Tests.Rendering;

namespace SprayBay.Platform.Tests.Painting;

public sealed class ChannelCounterTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 1)]
    [InlineData(64, 2)]
    [InlineData(1000, 3)]
    [InlineData(4096 + 67, 4)]
    public void The_whole_count_is_texel_for_texel_the_count_one_by_one_with_and_without_a_mask(int texels, int seed)
    {
        // The fixed seed makes a failing case repeatable.
        var random = new Random(seed);
        // Channels mostly 255 or 254, so both sides of the test come up in every lane.
        var px = new Color32[texels];
        byte Channel() => (byte)(random.Next(3) == 0 ? 254 : 255);
        for (var i = 0; i < texels; i++) px[i] = new Color32(Channel(), Channel(), Channel(), Channel());
        // One bit per texel, rounded up to whole words: 4163 texels need 66 words, the last of
        // them holding only 3 texels.
        var bits = new ulong[(texels + 63) / 64];
        for (var w = 0; w < bits.Length; w++)
            // Empty words, full words and mixed ones.
            bits[w] = (w % 3) switch { 0 => 0UL, 1 => ~0UL, _ => (ulong)random.NextInt64() };

        foreach (var mask in new[] { null, bits })
        {
            long r = 0, g = 0, b = 0, a = 0, total = 0;
            for (var i = 0; i < texels; i++)
            {
                // The shift uses only the low six bits of i, so texel 70 is bit 6 of word 1.
                if (mask is not null && (mask[i >> 6] & (1UL << i)) == 0) continue;
                total++;
                r += px[i].R == 255 ? 1 : 0;
                g += px[i].G == 255 ? 1 : 0;
                b += px[i].B == 255 ? 1 : 0;
                a += px[i].A == 255 ? 1 : 0;
            }
            Assert.Equal((r, g, b, a, total), ChannelCounter.Count(px, mask));
        }
    }

    [Fact]
    public void A_destroyed_part_lets_the_map_of_a_mask_that_outlives_it_go()
    {
        // A decal: it paints a copy fitted onto the car, and is counted under its template's mesh, kept all game.
        var template = TestMeshes.Plane(2);
        var part = PaintablePart.Build(TestMeshes.Plane(2), new PaintablePartOptions { TextureSize = 32, Collider = PartCollider.None });
        // The map is keyed by the template, which this test still holds after the part is gone, so
        // only the part's destruction can release it.
        part.Counter!.Mask = template;
        world.Step();
        Assert.Equal(32 * 32, part.Counter.Total);
        Assert.True(TexelMap.IsBuilt(template, 32, 32));

        part.GameObject.Destroy();
        world.Step();
        Assert.False(TexelMap.IsBuilt(template, 32, 32));
    }

    [Fact]
    public void A_part_reshaped_is_counted_again_at_the_end_of_the_frame_so_its_next_stroke_does_not_count_it_whole()
    {
        var part = PaintablePart.Build(TestMeshes.Plane(2), new PaintablePartOptions { TextureSize = 32, Collider = PartCollider.None });
        world.Step();
        // A print fitted onto the car: its mask is the same mesh with its vertices moved.
        part.Mesh.Vertices = [.. part.Mesh.Vertices.Select(v => v * 0.5f)];
        // Moving the vertices outdates the count at once, although no texel changed.
        Assert.False(part.Counter!.IsSyncedWith(part.Texture.Current));

        world.Step();
        Assert.True(part.Counter.IsSyncedWith(part.Texture.Current));
        Assert.Equal(TexelMap.For(part.Mesh, 32, 32).Records.Count, part.Counter.Total);
    }
}
