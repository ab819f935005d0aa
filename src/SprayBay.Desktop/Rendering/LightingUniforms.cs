/*
 * Copies one lighting state into the uniforms of the shader given at construction, and remembers
 * which state that was. Apply compares the incoming lighting with that memory, returns early on a
 * match, and otherwise sends the six colours through Send, then the lamp count and lamp arrays.
 * Skipping works because a shader program keeps its uniform values between draws, so each program
 * needs its own instance.
 */
using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The lit shader's share of the scene's lighting: key colour, ambient, the mirrored gradient and the lamps,
/// sent only when the lighting changed since they were last sent (or another lighting took its place).
/// </summary>
internal sealed class LightingUniforms(RShader shader)
{
    private readonly int keyColorLoc = Raylib.GetShaderLocation(shader, "keyColor");
    private readonly int skyLoc = Raylib.GetShaderLocation(shader, "skyAmbient");
    private readonly int groundLoc = Raylib.GetShaderLocation(shader, "groundAmbient");
    private readonly int topLoc = Raylib.GetShaderLocation(shader, "mirrorTop");
    private readonly int horizonLoc = Raylib.GetShaderLocation(shader, "mirrorHorizon");
    private readonly int mirrorGroundLoc = Raylib.GetShaderLocation(shader, "mirrorGround");
    private readonly int countLoc = Raylib.GetShaderLocation(shader, "lampCount");
    private readonly int placeLoc = Raylib.GetShaderLocation(shader, "lampPlace");
    private readonly int aimLoc = Raylib.GetShaderLocation(shader, "lampAim");
    private readonly int colorLoc = Raylib.GetShaderLocation(shader, "lampColor");
    /// <summary>
    /// Reused on each send; only the first count entries are uploaded, so later ones may hold old
    /// lamps.
    /// </summary>
    private readonly Vector4[] places = new Vector4[SceneLighting.MaxLights];
    /// <summary>
    /// XYZ is the direction and W the cone's cosine; -2 lies below any cosine, so no direction
    /// falls outside it.
    /// </summary>
    private readonly Vector4[] aims = new Vector4[SceneLighting.MaxLights];
    private readonly Vector3[] colors = new Vector3[SceneLighting.MaxLights];
    /// <summary>
    /// Cleared when the defaults go out, so going from a lighting to null and back to it sends it
    /// again even at an unchanged version.
    /// </summary>
    private SceneLighting? sent;
    private int sentVersion = -1;
    private bool sentDefaults;

    public void Apply(SceneLighting? lighting)
    {
        if (lighting is null)
        {
            if (sentDefaults) return;
            sentDefaults = true;
            sent = null;
            Send(SceneLighting.DefaultKey, SceneLighting.DefaultSkyAmbient, SceneLighting.DefaultGroundAmbient,
                SceneLighting.DefaultReflectionTop, SceneLighting.DefaultReflectionHorizon, SceneLighting.DefaultReflectionGround);
            // A zero count is enough here; the lamp arrays keep their old contents.
            SetValue(countLoc, 0, ShaderUniformDataType.Int);
            return;
        }
        // Both tests are needed: another object may carry the same version number, and the same
        // object may have changed in place.
        if (ReferenceEquals(lighting, sent) && lighting.Version == sentVersion) return;
        sent = lighting;
        sentVersion = lighting.Version;
        sentDefaults = false;
        Send(lighting.KeyColor, lighting.SkyAmbient, lighting.GroundAmbient, lighting.ReflectionTop, lighting.ReflectionHorizon, lighting.ReflectionGround);
        var count = lighting.LightCount;
        for (var i = 0; i < count; i++)
        {
            var l = lighting.Light(i);
            // W is one over the squared range: range 10 gives 0.01, while range 0 is held to 10000
            // instead of dividing by zero.
            places[i] = new Vector4(l.Position, 1f / MathF.Max(l.Range * l.Range, 1e-4f));
            // A lamp shining all around gets a cone that takes in every direction.
            aims[i] = l.IsSpot ? new Vector4(l.Direction, l.ConeCos) : new Vector4(0, -1, 0, -2f);
            colors[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B);
        }
        SetValue(countLoc, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(shader, placeLoc, places, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, aimLoc, aims, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, colorLoc, colors, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>
    /// Alpha is dropped, as Rgb passes on three channels only.
    /// </summary>
    private void Send(Color key, Color sky, Color ground, Color top, Color horizon, Color mirrorGround)
    {
        SetValue(keyColorLoc, Rgb(key), ShaderUniformDataType.Vec3);
        SetValue(skyLoc, Rgb(sky), ShaderUniformDataType.Vec3);
        SetValue(groundLoc, Rgb(ground), ShaderUniformDataType.Vec3);
        SetValue(topLoc, Rgb(top), ShaderUniformDataType.Vec3);
        SetValue(horizonLoc, Rgb(horizon), ShaderUniformDataType.Vec3);
        SetValue(mirrorGroundLoc, Rgb(mirrorGround), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The type must match T's layout, since the value is read as raw memory.
    /// </summary>
    private void SetValue<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged => Raylib.SetShaderValue(shader, loc, value, type);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
