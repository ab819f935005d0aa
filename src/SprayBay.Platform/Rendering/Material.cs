using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// A shader and the values of its properties (floats, colours, textures), set by name or by
/// <see cref="Shader.PropertyToID"/> id. Values may be set for any name, but only the shader's own
/// properties count for <see cref="HasProperty(string)"/> and reach the renderer.
/// </summary>
public sealed class Material : Asset
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, Texture2D?> textures = [];

    /// <summary>A material of a shader declared with <see cref="Shader.Define"/>; unknown names are refused.</summary>
    public Material(string shaderName)
    {
        Shader = Shader.Find(shaderName) ?? throw new ArgumentException($"Unknown shader \"{shaderName}\".", nameof(shaderName));
        Name = shaderName;
    }

    /// <summary>A copy: same shader, name and property values (textures shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public Shader Shader { get; }

    public string ShaderName => Shader.Name;

    public bool HasProperty(string name) => Shader.HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => Shader.HasProperty(id);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => floats[id] = value;

    /// <summary>The value set, else the shader's default, else 0.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) =>
        floats.TryGetValue(id, out var v) ? v : Shader.TryGetProperty(id, out _, out var d) && d is float f ? f : 0f;

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => colors[id] = value;

    /// <summary>The value set, else the shader's default, else transparent black.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) =>
        colors.TryGetValue(id, out var v) ? v : Shader.TryGetProperty(id, out _, out var d) && d is Color c ? c : Color.Clear;

    public void SetTexture(string name, Texture2D? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture2D? value) => textures[id] = value;

    public Texture2D? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture2D? GetTexture(int id) =>
        textures.TryGetValue(id, out var v) ? v : Shader.TryGetProperty(id, out _, out var d) ? d as Texture2D : null;

    /// <summary>The "_MainTex" texture.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>The "_Color" colour.</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }
}
