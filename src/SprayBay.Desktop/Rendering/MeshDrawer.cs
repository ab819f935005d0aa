using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Rendering;

/// <summary>Draws meshes lit (or flat, for silhouettes) with the camera's own matrices.</summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    private readonly RShader lit;
    private readonly RShader flat;
    private static readonly int GlossId = Shader.PropertyToID("_Gloss");
    private static readonly int MetallicId = Shader.PropertyToID("_Metallic");

    private readonly int paintModeLoc, unlitLoc, cameraPosLoc, keyDirLoc, fogLoc, finishLoc;
    private readonly LightingUniforms lighting;
    private readonly uint clearTexture;
    private RMaterial material;
    private int litMode = -1;
    private Vector2 finish = new(-1);

    public MeshDrawer()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
        paintModeLoc = Raylib.GetShaderLocation(lit, "paintMode");
        unlitLoc = Raylib.GetShaderLocation(lit, "unlit");
        cameraPosLoc = Raylib.GetShaderLocation(lit, "cameraPos");
        keyDirLoc = Raylib.GetShaderLocation(lit, "keyDir");
        fogLoc = Raylib.GetShaderLocation(lit, "fog");
        finishLoc = Raylib.GetShaderLocation(lit, "finish");
        lighting = new LightingUniforms(lit);
        var clear = stackalloc byte[4];
        clearTexture = Rlgl.LoadTexture(clear, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// Sets the per-camera lighting: a key light from above-left of the eye, so what the player looks at is
    /// lit, in the colours of the scene's lighting (its time of day) with its lamps.
    /// </summary>
    public void BeginCamera(Camera camera, SceneLighting? sceneLighting)
    {
        var t = camera.Transform;
        // Normalised here once, not in every vertex and pixel.
        var key = Vector3.Normalize(t.Up * 0.9f - t.Right * 0.45f - t.Forward * 0.55f);
        Raylib.SetShaderValue(lit, cameraPosLoc, t.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, keyDirLoc, key, ShaderUniformDataType.Vec3);
        lighting.Apply(sceneLighting);
        SetFog(default);
    }

    public void SetFog(Color fog) => Raylib.SetShaderValue(lit, fogLoc, fog.ToVector4(), ShaderUniformDataType.Vec4);

    /// <summary>A lit draw: base colour and texture as the material's shader defines them.</summary>
    public void DrawLit(in MeshItem item, TextureCache textures)
    {
        var m = item.Material;
        var shaderName = m?.ShaderName ?? Shader.Lit;
        var paint = shaderName == Shader.Paintable;
        var tex = m?.MainTexture;
        uint texId = tex is not null ? textures.Get(tex).Id : paint ? clearTexture : Rlgl.GetTextureIdDefault();
        var mode = (paint ? 1 : 0) | (shaderName == Shader.Unlit ? 2 : 0);
        if (mode != litMode)
        {
            // Most neighbours in the drawing order share the shader's switches; set them only on a change.
            Raylib.SetShaderValue(lit, paintModeLoc, mode & 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(lit, unlitLoc, mode >> 1, ShaderUniformDataType.Int);
            litMode = mode;
        }
        var f = m is null ? new Vector2(Shader.DefaultGloss, 0) : new Vector2(m.GetFloat(GlossId), m.GetFloat(MetallicId));
        if (f != finish)
        {
            Raylib.SetShaderValue(lit, finishLoc, f, ShaderUniformDataType.Vec2);
            finish = f;
        }
        Draw(item, lit, m?.Color ?? Color.White, texId);
    }

    /// <summary>A flat silhouette in one colour (for the outline mask).</summary>
    public void DrawFlat(in MeshItem item, Color color) => Draw(item, flat, color, Rlgl.GetTextureIdDefault());

    private void Draw(in MeshItem item, RShader shader, Color color, uint texture)
    {
        material.Shader = shader;
        material.Maps[0].Texture = new RTexture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[0].Color = ToBytes(color);
        Rlgl.SetCullFace(CullFaceFor(item.Model));
        Raylib.DrawMesh(item.Gpu, material, GpuMatrices.ToGpu(item.Model));
    }

    /// <summary>
    /// The scene's front faces come out clockwise on screen (its view is left-handed), which the GPU calls
    /// its back; so the GPU's front is culled. A mirrored transform turns the winding around once more.
    /// </summary>
    public static int CullFaceFor(Matrix4x4 model) => model.GetDeterminant() < 0 ? GlConstants.CullBack : GlConstants.CullFront;

    public static RColor ToBytes(Color c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(flat);
        Rlgl.UnloadTexture(clearTexture);
        // The material only borrowed its shader and texture; give back just its own map list.
        Raylib.MemFree(material.Maps);
    }
}
