using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Authoring;

/// <summary>Materials of the authored scene; one shared material per shader and colour.</summary>
public static class Materials
{
    public static Material Lit(Color color) => Make(Shader.Lit, color);

    public static Material Unlit(Color color) => Make(Shader.Unlit, color);

    /// <summary>A paintable part: <paramref name="baseColor"/> under the paint layer, no outline until offered for painting.</summary>
    public static Material Paintable(Color baseColor) => Make(Shader.Paintable, baseColor);

    public static Material Particle(Color color) => Make(Shader.Particle, color);

    public static Material Textured(Texture2D texture, Color? tint = null)
    {
        var m = Make(Shader.Lit, tint ?? Color.White);
        m.MainTexture = texture;
        return m;
    }

    private static Material Make(string shader, Color color) => new(shader) { Color = color, Name = $"{shader} {color}" };
}
