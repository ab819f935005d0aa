using SprayBay.Platform.Rendering;

namespace SprayBay.Content.World;

/// <summary>How a surface shines: its gloss (0 matte, 1 a clear coat) and its metal (1 mirrors in its own colour).</summary>
public readonly record struct Finish(float Gloss, float Metallic = 0f)
{
    /// <summary>Rubber, cloth, skin, bark, concrete: no highlight, no reflection.</summary>
    public static readonly Finish Matte = new(0f);

    /// <summary>Painted wood, plastic, walls: a soft sheen.</summary>
    public static readonly Finish Satin = new(Shader.DefaultGloss);

    /// <summary>A car's clear coat, glazed tiles, polished plastic.</summary>
    public static readonly Finish Glossy = new(1f);

    /// <summary>Chrome and polished steel.</summary>
    public static readonly Finish Chrome = new(1f, 1f);

    /// <summary>Brushed or painted metal: a dull reflection in its own colour.</summary>
    public static readonly Finish Metal = new(0.55f, 0.7f);

    /// <summary>Windows: a clear coat's reflection over see-through glass.</summary>
    public static readonly Finish Glass = new(1f);

    public const string GlossProperty = "_Gloss";
    public const string MetallicProperty = "_Metallic";

    /// <summary>Sets this finish on a lit or paintable material and returns it.</summary>
    public Material On(Material material)
    {
        material.SetFloat(GlossProperty, Gloss);
        material.SetFloat(MetallicProperty, Metallic);
        return material;
    }
}
