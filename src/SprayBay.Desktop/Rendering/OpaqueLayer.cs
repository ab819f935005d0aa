using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The cleared background and the still opaque meshes of the 3D picture, kept (colour and depth) from one
/// frame to the next. While the player paints, the camera and nearly every mesh stand still; the painted
/// part's texture changes, the spray can follows the pointer and a customer may stir. Such a frame copies the
/// kept picture back (a plain copy, far cheaper than even clearing) and draws again only the meshes that move
/// and those whose look changed since the picture was made: those stand exactly where they stood, so each
/// lands on its own old pixels at the same depth and covers them. A kept mesh that moved, left or was
/// hidden, or a new camera, makes the picture anew; so does a mesh that settled, to join it. While the camera
/// itself moves (a flight between the reception and the garage) nothing is kept: each frame's picture would
/// be of no use to the next, and copying it out would cost for nothing.
/// </summary>
internal sealed class OpaqueLayer : IDisposable
{
    /// <summary>Frames a mesh must stand still (or keep its look) before the picture is made anew with it.</summary>
    public const int SettleFrames = 8;

    /// <summary>A mesh renderer as last seen and as drawn into the kept picture.</summary>
    private struct Track
    {
        public Place Place, KeptPlace;
        public Look Look, KeptLook;
        public int Still, SameLook;
        public long Seen;
        public bool Kept;
    }

    private readonly record struct Place(Mesh Mesh, int Version, Matrix4x4 Model);

    private readonly record struct Look(Material? Material, Color Color, Texture2D? Texture, int TextureVersion);

    private readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = [];
    private readonly List<int> live = [];
    private readonly List<int> kept = [];
    private RenderTexture2D picture;
    private (Matrix4x4 View, Matrix4x4 Projection, Vector4 Clear, int Mask, uint Into) camera;
    private bool valid;
    private int keptCount;
    private long frame;

    /// <summary>After <see cref="Prepare"/>: indices (into its list) of the meshes to draw over the kept picture.</summary>
    public List<int> Live => live;

    /// <summary>After a false <see cref="Prepare"/>: indices of the meshes to draw before <see cref="Keep"/> (the rest come after).</summary>
    public List<int> ToKeep => kept;

    /// <summary>
    /// After a false <see cref="Prepare"/>: whether the picture is to be kept this frame (<see cref="ToKeep"/>,
    /// <see cref="Keep"/>); false while the camera moves, when the meshes are simply drawn.
    /// </summary>
    public bool Keeping { get; private set; }

    /// <summary>Forgets the kept picture (a frame that draws no layer, or several cameras).</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Compares this frame's opaque meshes (in drawing order) and camera with those the picture was made
    /// from. True when the kept picture can be laid down and only <see cref="Live"/> drawn over it; false
    /// when it must be made anew: <see cref="ToKeep"/> first, then <see cref="Keep"/>, then the others.
    /// </summary>
    public bool Prepare(List<(float Distance, MeshItem Item)> items, Camera cam, FrameView view)
    {
        frame++;
        var cameraNow = (view.View, view.Projection, cam.ClearColor.ToVector4(), cam.CullingMask, view.Target.Id);
        var cameraStill = camera == cameraNow;
        var reuse = valid && cameraStill
            && picture.Texture.Width == view.Target.Texture.Width && picture.Texture.Height == view.Target.Texture.Height;
        camera = cameraNow;
        Keeping = cameraStill;
        if (!cameraStill) valid = false;
        live.Clear();
        kept.Clear();
        var keptSeen = 0;
        var settled = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].Item;
            var m = item.Material;
            var tex = m?.MainTexture;
            var place = new Place(item.Mesh, item.MeshVersion, item.Model);
            var look = new Look(m, m?.Color ?? Color.White, tex, tex?.Version ?? 0);
            ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(tracks, item.Renderer, out var known);
            t.Still = known && t.Seen == frame - 1 && t.Place == place ? t.Still + 1 : 0;
            t.SameLook = known && t.Seen == frame - 1 && t.Look == look ? t.SameLook + 1 : 0;
            t.Place = place;
            t.Look = look;
            t.Seen = frame;
            if (t.Still >= 1) kept.Add(i);
            if (!t.Kept)
            {
                live.Add(i);
                if (t.Still >= SettleFrames) settled = true;
                continue;
            }
            keptSeen++;
            if (t.KeptPlace != place) reuse = false;
            if (t.KeptLook == look) continue;
            live.Add(i);
            if (t.SameLook >= SettleFrames) settled = true;
        }
        if (frame % 600 == 0) Forget();
        // A settled mesh joins the picture; many live meshes at once cost about a full drawing anyway.
        return reuse && keptSeen == keptCount && !settled && live.Count * 2 <= items.Count;
    }

    /// <summary>Lays the kept picture (colour and depth) onto the camera's picture.</summary>
    public void Restore(FrameView view) => Copy(picture.Id, view.Target.Id, view.Target.Texture.Width, view.Target.Texture.Height, view.Target.Id);

    /// <summary>Keeps what was just drawn into the camera's picture: the meshes listed in <see cref="ToKeep"/>.</summary>
    public void Keep(FrameView view, List<(float Distance, MeshItem Item)> items)
    {
        int w = view.Target.Texture.Width, h = view.Target.Texture.Height;
        if (picture.Id == 0 || picture.Texture.Width != w || picture.Texture.Height != h)
        {
            if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(w, h);
        }
        valid = Copy(view.Target.Id, picture.Id, w, h, view.Target.Id);
        foreach (var r in tracks.Keys) CollectionsMarshal.GetValueRefOrNullRef(tracks, r).Kept = false;
        foreach (var i in kept)
        {
            ref var t = ref CollectionsMarshal.GetValueRefOrNullRef(tracks, items[i].Item.Renderer);
            t.Kept = true;
            t.KeptPlace = t.Place;
            t.KeptLook = t.Look;
        }
        keptCount = kept.Count;
    }

    /// <summary>Drops the records of mesh renderers not drawn for a while (destroyed, or out of sight).</summary>
    private void Forget()
    {
        foreach (var (r, t) in tracks)
            if (frame - t.Seen > 600 && !t.Kept) gone.Add(r);
        foreach (var r in gone) tracks.Remove(r);
        gone.Clear();
    }

    /// <summary>Copies colour and depth between two pictures of one size, then goes on drawing into <paramref name="drawingInto"/>.</summary>
    private static bool Copy(uint from, uint to, int width, int height, uint drawingInto)
    {
        Rlgl.DrawRenderBatchActive();
        var copied = GlDriver.Blit(from, width, height, to, width, height, depthToo: true);
        Rlgl.EnableFramebuffer(drawingInto);
        return copied;
    }

    public void Dispose()
    {
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = default;
    }
}
