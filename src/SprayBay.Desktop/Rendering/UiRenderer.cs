namespace SprayBay.Desktop.Rendering;

/// <summary>Draws the scene's UI canvases over the 3D picture, in screen pixels.</summary>
internal sealed class UiRenderer(TextureCache textures) : IDisposable
{
    private readonly FontSet fonts = new();
    private readonly TextureCache textures = textures;

    public FontSet Fonts => fonts;

    /// <summary>Collects the widgets of the frame and uploads their pictures (before the first draw).</summary>
    public void Gather(Scene scene)
    {
    }

    public void Draw(Scene scene)
    {
    }

    public void Dispose() => fonts.Dispose();
}
