/*
 * Stores a colour as four sequential bytes; ToColor scales them to floats through Color.FromBytes.
 */
namespace SprayBay.Platform.Rendering;

/// <summary>An 8-bit RGBA texel.</summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
public record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
