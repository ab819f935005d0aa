namespace SprayBay.Platform.Rendering;

/// <summary>The kind of value a shader property holds.</summary>
public enum ShaderPropertyType
{
    Float,
    Color,
    Texture,
}
