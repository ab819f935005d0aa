using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Rendering;

/// <summary>Draws meshes lit (or flat, for silhouettes) with the camera's own matrices.</summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    private readonly LitProgram glossy;
    private readonly LitProgram matte;
    private readonly RShader flat;
    private static readonly int GlossId = Shader.PropertyToID("_Gloss");
    private static readonly int MetallicId = Shader.PropertyToID("_Metallic");

    private RMaterial material;

    public MeshDrawer()
    {
        glossy = new LitProgram(Shaders.LitVertex, Shaders.LitFragment);
        matte = new LitProgram(Shaders.MatteVertex, Shaders.MatteFragment);
        flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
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
        glossy.BeginCamera(t.Position, key, sceneLighting);
        matte.BeginCamera(t.Position, key, sceneLighting);
        SetFog(default);
    }

    public void SetFog(Color fog)
    {
        glossy.SetFog(fog);
        matte.SetFog(fog);
    }

    /// <summary>
    /// A lit draw: base colour and texture as the material's shader defines them. A surface with neither gloss
    /// nor metal (or an unlit one) goes through the matte program, whose pixels skip the finish's work.
    /// </summary>
    public void DrawLit(in MeshItem item, TextureCache textures)
    {
        var m = item.Material;
        var shaderName = m?.ShaderName ?? Shader.Lit;
        var paint = shaderName == Shader.Paintable;
        var tex = m?.MainTexture;
        uint texId = tex is not null ? textures.Get(tex).Id : Rlgl.GetTextureIdDefault();
        var unlit = shaderName == Shader.Unlit;
        var f = m is null ? new Vector2(Shader.DefaultGloss, 0) : new Vector2(m.GetFloat(GlossId), m.GetFloat(MetallicId));
        var program = unlit || IsMatte(f) ? matte : glossy;
        // Without a picture, paint or not, the albedo is the base colour: no texel is read for it.
        program.Set(paint && tex is not null, unlit, tex is not null, f);
        Draw(item, program.Shader, m?.Color ?? Color.White, texId);
    }

    /// <summary>Whether a finish (gloss, metal) shows neither highlight nor reflection.</summary>
    private static bool IsMatte(Vector2 finish) => finish.X <= 0f && finish.Y <= 0f;

    /// <summary>A flat silhouette in one colour (for the outline mask).</summary>
    public void DrawFlat(in MeshItem item, Color color) => Draw(item, flat, color, Rlgl.GetTextureIdDefault());

    /// <summary>How many programs <see cref="DrawThrough"/> knows: the glossy, the matte and the flat one.</summary>
    public const int ProgramCount = 3;

    /// <summary>
    /// Draws <paramref name="mesh"/> through one program (as numbered in <see cref="ProgramCount"/>), with a
    /// picture and without, so that the driver has prepared it before the first frame needs it.
    /// </summary>
    public void DrawThrough(int program, RMesh mesh, Matrix4x4 model, uint texture)
    {
        if (program >= 2)
        {
            Draw(mesh, model, flat, Color.White, Rlgl.GetTextureIdDefault());
            return;
        }
        var lit = program == 0 ? glossy : matte;
        lit.Set(false, false, false, new Vector2(Shader.DefaultGloss, 0));
        Draw(mesh, model, lit.Shader, Color.White, Rlgl.GetTextureIdDefault());
        lit.Set(true, false, true, new Vector2(Shader.DefaultGloss, 0));
        Draw(mesh, model, lit.Shader, Color.White, texture);
    }

    private void Draw(in MeshItem item, RShader shader, Color color, uint texture) => Draw(item.Gpu, item.Model, shader, color, texture);

    private void Draw(RMesh mesh, Matrix4x4 model, RShader shader, Color color, uint texture)
    {
        material.Shader = shader;
        material.Maps[0].Texture = new RTexture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[0].Color = ToBytes(color);
        Rlgl.SetCullFace(CullFaceFor(model));
        Raylib.DrawMesh(mesh, material, GpuMatrices.ToGpu(model));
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
        glossy.Dispose();
        matte.Dispose();
        Raylib.UnloadShader(flat);
        // The material only borrowed its shader and texture; give back just its own map list.
        Raylib.MemFree(material.Maps);
    }

    /// <summary>One of the lit programs with the places of its switches, and what was last set in them.</summary>
    private sealed class LitProgram : IDisposable
    {
        private readonly int paintModeLoc, unlitLoc, texturedLoc, cameraPosLoc, keyDirLoc, fogLoc, finishLoc;
        private readonly LightingUniforms lighting;
        private int mode = -1;
        private Vector2 finish = new(-1);

        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            paintModeLoc = Raylib.GetShaderLocation(Shader, "paintMode");
            unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
            texturedLoc = Raylib.GetShaderLocation(Shader, "textured");
            cameraPosLoc = Raylib.GetShaderLocation(Shader, "cameraPos");
            keyDirLoc = Raylib.GetShaderLocation(Shader, "keyDir");
            fogLoc = Raylib.GetShaderLocation(Shader, "fog");
            finishLoc = Raylib.GetShaderLocation(Shader, "finish");
            lighting = new LightingUniforms(Shader);
        }

        public RShader Shader { get; }

        public void BeginCamera(Vector3 eye, Vector3 key, SceneLighting? sceneLighting)
        {
            Raylib.SetShaderValue(Shader, cameraPosLoc, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, keyDirLoc, key, ShaderUniformDataType.Vec3);
            lighting.Apply(sceneLighting);
        }

        public void SetFog(Color fog) => Raylib.SetShaderValue(Shader, fogLoc, fog.ToVector4(), ShaderUniformDataType.Vec4);

        /// <summary>The draw's switches, sent only on a change: most neighbours in the drawing order share them.</summary>
        public void Set(bool paint, bool unlit, bool textured, Vector2 f)
        {
            var m = (paint ? 1 : 0) | (unlit ? 2 : 0) | (textured ? 4 : 0);
            if (m != mode)
            {
                Raylib.SetShaderValue(Shader, paintModeLoc, m & 1, ShaderUniformDataType.Int);
                Raylib.SetShaderValue(Shader, unlitLoc, (m >> 1) & 1, ShaderUniformDataType.Int);
                Raylib.SetShaderValue(Shader, texturedLoc, m >> 2, ShaderUniformDataType.Int);
                mode = m;
            }
            if (finishLoc >= 0 && f != finish)
            {
                Raylib.SetShaderValue(Shader, finishLoc, f, ShaderUniformDataType.Vec2);
                finish = f;
            }
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
