using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// The shaders the renderer knows, each with the properties it reads. A material of a shader answers
/// <see cref="Material.HasProperty(string)"/> only for that shader's properties. Property names map to
/// ids that stay the same for the whole process, so code may keep them in static fields.
/// </summary>
public sealed class Shader
{
    /// <summary>
    /// Lit mesh: base colour and main texture, and its finish: <c>_Gloss</c> (0 matte, 1 a clear coat that
    /// mirrors the sky and shows a sharp highlight) and <c>_Metallic</c> (1 mirrors in its own colour, as
    /// chrome or polished metal does).
    /// </summary>
    public const string Lit = "SprayBay/Lit";

    /// <summary>Unlit mesh: colour times main texture.</summary>
    public const string Unlit = "SprayBay/Unlit";

    /// <summary>A paintable part: lit base colour, the paint layer as main texture over it, the finish of a
    /// lit mesh (<c>_Gloss</c>, <c>_Metallic</c>) over both, and an outline drawn at <c>_OutlineScale</c>
    /// (0 = none) in <c>_OutlineColor</c>.</summary>
    public const string Paintable = "SprayBay/Paintable";

    /// <summary>Sprites and UI images.</summary>
    public const string Sprite = "SprayBay/Sprite";

    /// <summary>Particles: billboards tinted by colour.</summary>
    public const string Particle = "SprayBay/Particle";

    /// <summary>The finish of a lit surface that names none: a satin sheen, neither matte nor polished.</summary>
    public const float DefaultGloss = 0.3f;

    private static readonly Dictionary<string, int> Ids = [];
    private static readonly Dictionary<string, Shader> Registry = [];

    static Shader()
    {
        RegisterBuiltIns();
        // Ids are deliberately not reset: code keeps them in static fields for the process.
        ProcessState.RegisterReset(() =>
        {
            lock (Registry)
            {
                Registry.Clear();
                RegisterBuiltIns();
            }
        });
    }

    private static void RegisterBuiltIns()
    {
        Define(Lit, ("_Color", ShaderPropertyType.Color, Color.White), ("_MainTex", ShaderPropertyType.Texture, null),
            ("_Gloss", ShaderPropertyType.Float, DefaultGloss), ("_Metallic", ShaderPropertyType.Float, 0f));
        Define(Unlit, ("_Color", ShaderPropertyType.Color, Color.White), ("_MainTex", ShaderPropertyType.Texture, null));
        Define(Paintable,
            ("_Color", ShaderPropertyType.Color, Color.White),
            ("_MainTex", ShaderPropertyType.Texture, null),
            ("_Gloss", ShaderPropertyType.Float, DefaultGloss),
            ("_Metallic", ShaderPropertyType.Float, 0f),
            ("_OutlineScale", ShaderPropertyType.Float, 0f),
            ("_OutlineColor", ShaderPropertyType.Color, new Color(1f, 0.85f, 0.2f, 1f)));
        Define(Sprite, ("_Color", ShaderPropertyType.Color, Color.White), ("_MainTex", ShaderPropertyType.Texture, null));
        Define(Particle, ("_Color", ShaderPropertyType.Color, Color.White), ("_MainTex", ShaderPropertyType.Texture, null));
    }

    private readonly Dictionary<int, (ShaderPropertyType Type, object? Default)> properties = [];
    private readonly List<string> propertyNames = [];

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The property names, in declaration order.</summary>
    public IReadOnlyList<string> PropertyNames => propertyNames;

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out var id)) Ids[name] = id = Ids.Count + 1;
            return id;
        }
    }

    /// <summary>
    /// Declares (or redeclares) a shader with its properties and their defaults (a float, a <see cref="Color"/>
    /// or null for a texture).
    /// </summary>
    public static Shader Define(string name, params (string Name, ShaderPropertyType Type, object? Default)[] properties)
    {
        var shader = new Shader(name);
        foreach (var (pName, type, def) in properties)
        {
            var ok = type switch
            {
                ShaderPropertyType.Float => def is float,
                ShaderPropertyType.Color => def is Color,
                _ => def is null or Texture2D,
            };
            if (!ok) throw new ArgumentException($"Shader {name}: default of {pName} does not fit a {type} property.");
            shader.properties[PropertyToID(pName)] = (type, def);
            shader.propertyNames.Add(pName);
        }
        lock (Registry) Registry[name] = shader;
        return shader;
    }

    /// <summary>The shader with this name, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (Registry) return Registry.GetValueOrDefault(name);
    }

    public bool HasProperty(int id) => properties.ContainsKey(id);

    internal bool TryGetProperty(int id, out ShaderPropertyType type, out object? defaultValue)
    {
        if (properties.TryGetValue(id, out var p))
        {
            type = p.Type;
            defaultValue = p.Default;
            return true;
        }
        type = default;
        defaultValue = null;
        return false;
    }
}
