namespace SprayBay.Desktop.Rendering;

/// <summary>The few OpenGL-level numbers the renderer hands to the low-level drawing layer.</summary>
internal static class GlConstants
{
    public const int Triangles = 0x0004;
    public const int Quads = 0x0007;
    public const int CullFront = 0;
    public const int CullBack = 1;
}
