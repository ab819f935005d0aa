namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs. Attribute and uniform names are the drawing layer's defaults (vertexPosition,
/// mvp, matModel, matNormal, colDiffuse, texture0), so its mesh and batch draws bind them by themselves.
/// </summary>
internal static class Shaders
{
    /// <summary>Silhouettes: the position alone.</summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Lit meshes: a key light that follows the camera (above and to the left, so every panel the player
    /// looks at has shape), a sky/ground ambient and up to four lamps (street lamps at night, the lamp over the
    /// podium, the spotlight of the reveal), each all around or a spot with a soft-edged cone. Those depend on
    /// the normal and the place alone and change slowly over a surface, so they are worked out once a vertex
    /// and blended across the triangle (a floor that shows a lamp's pool is made of small tiles for it). What
    /// depends on the eye is left to the pixels; the vector to the eye blends exactly, as it is linear in the position.
    /// </summary>
    private const string VertexLighting = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 cameraPos;
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform int lampCount;
        uniform vec4 lampPlace[4];
        uniform vec4 lampAim[4];
        uniform vec3 lampColor[4];
        out vec2 uv;
        out vec3 light;
        // The normal turned towards the eye, and the light it gets.
        vec3 lightAt(vec3 worldPos, vec3 eyeward, out vec3 n)
        {
            n = normalize(mat3(matNormal) * vertexNormal);
            if (dot(n, eyeward) < 0.0) n = -n;
            float diffuse = max(dot(n, keyDir), 0.0);
            vec3 l = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + keyColor * diffuse;
            for (int i = 0; i < lampCount; i++)
            {
                // place: position and 1 / range squared; aim: the spot's direction and its cone's cosine.
                vec3 d = lampPlace[i].xyz - worldPos;
                float dd = dot(d, d);
                float fall = max(1.0 - dd * lampPlace[i].w, 0.0);
                vec3 dir = d * inversesqrt(dd + 0.0001);
                float cone = smoothstep(lampAim[i].w, lampAim[i].w + 0.06, -dot(dir, lampAim[i].xyz));
                l += lampColor[i] * (fall * fall * cone * (0.3 + 0.7 * max(dot(n, dir), 0.0)));
            }
            return l;
        }
        """;

    /// <summary>
    /// Lit meshes with a finish. Besides the light, the vertices work out the finish's mirror of the world: a
    /// gradient (the ground, a bright horizon, the sky above, given by the time of day) seen more strongly at
    /// grazing angles, which changes slowly over a surface like the light does. A metal mirrors in its own
    /// colour (chrome rims), so its share is folded into the light the albedo is multiplied by; the rest is
    /// added as it is. The pixels get the normal and the half-way vector for the key light's sharp highlight.
    /// </summary>
    public const string LitVertex = $$"""
        {{VertexLighting}}
        uniform vec3 mirrorTop;
        uniform vec3 mirrorHorizon;
        uniform vec3 mirrorGround;
        uniform vec2 finish;
        out vec3 normal;
        out vec3 halfway;
        out vec3 sheen;
        out float coat;
        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 toEye = cameraPos - worldPos;
            vec3 n;
            vec3 l = lightAt(worldPos, toEye, n);
            vec3 v = normalize(toEye);
            float ndv = max(dot(n, v), 0.0);
            // The mirrored ray's height picks the ground, the horizon's band or the sky.
            float ry = 2.0 * ndv * n.y - v.y;
            vec3 world = mix(mirrorGround, mirrorHorizon, smoothstep(-0.22, 0.0, ry));
            world = mix(world, mirrorTop, smoothstep(0.04, 0.6, ry));
            float k = 1.0 - ndv;
            float k2 = k * k;
            float fresnel = 0.04 + 0.96 * k2 * k2 * k;
            float gloss = finish.x;
            float metal = finish.y;
            light = l * (1.0 - 0.8 * metal) + world * ((0.55 + 0.45 * fresnel) * metal);
            sheen = world * (fresnel * gloss * (1.0 - metal));
            coat = fresnel * gloss * 4.0;
            normal = n;
            halfway = keyDir + v;
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Matte and unlit meshes (most of the street, the rooms and the people): the vertices' light and the
    /// picture's place are all their pixels need, so the rasteriser blends five values a pixel, not eleven.
    /// </summary>
    public const string MatteVertex = $$"""
        {{VertexLighting}}
        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n;
            light = lightAt(worldPos, cameraPos - worldPos, n);
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A matte or unlit pixel: the albedo (paintMode 1 lays the texture over the base colour by its alpha,
    /// 0 multiplies them) under the vertices' light, or as it is when unlit; then the fog.
    /// </summary>
    public const string MatteFragment = """
        #version 330
        in vec2 uv;
        in vec3 light;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int paintMode;
        uniform int unlit;
        uniform int textured;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = textured == 1 ? texture(texture0, uv) : vec4(1.0);
            vec4 albedo = paintMode == 1 ? vec4(mix(colDiffuse.rgb, tex.rgb, tex.a), colDiffuse.a) : colDiffuse * tex;
            vec3 color = unlit == 0 ? albedo.rgb * light : albedo.rgb;
            finalColor = vec4(mix(color, fog.rgb, fog.a), albedo.a);
        }
        """;

    /// <summary>
    /// A pixel with a finish: the albedo under the vertices' light (a metal's mirror folded in), the rest of
    /// the mirror, and the key light's sharp highlight: a car's clear coat, old paint and new alike; glass grows
    /// opaque where it mirrors. The highlight is the 40th power of the normal against the half-way vector,
    /// taken by squaring: a general power costs a logarithm and an exponential a pixel on a software renderer.
    /// paintMode 1 lays the texture over the base colour by its alpha (paint on a part); 0 multiplies them (an
    /// ordinary textured surface).
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 uv;
        in vec3 light;
        in vec3 normal;
        in vec3 halfway;
        in vec3 sheen;
        in float coat;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int paintMode;
        uniform int unlit;
        uniform int textured;
        uniform vec3 keyColor;
        uniform vec2 finish;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = textured == 1 ? texture(texture0, uv) : vec4(1.0);
            vec4 albedo = paintMode == 1 ? vec4(mix(colDiffuse.rgb, tex.rgb, tex.a), colDiffuse.a) : colDiffuse * tex;
            vec3 color = albedo.rgb;
            if (unlit == 0)
            {
                float s = max(dot(normalize(normal), normalize(halfway)), 0.0);
                float s2 = s * s;
                float s4 = s2 * s2;
                float s8 = s4 * s4;
                float s32 = s8 * s8 * s8 * s8;
                color = albedo.rgb * light + sheen + keyColor * (s32 * s8 * (0.08 + 0.9 * finish.x));
                albedo.a = mix(albedo.a, 1.0, coat * (1.0 - albedo.a));
            }
            color = mix(color, fog.rgb, fog.a);
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>Flat colour: the silhouettes the outline is grown from.</summary>
    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    /// <summary>Screen quads drawn through the batch: position already in clip space, colour per vertex.</summary>
    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 tint;
        void main()
        {
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// What every post shader drawn by <see cref="OffscreenPass"/> reads: the offscreen picture, the screen
    /// size (to find its own texel by screen position), the reach in pixels, and the quad's tint.
    /// </summary>
    private const string OffscreenInputs = """
        #version 330
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec2 screenSize;
        uniform float radius;
        out vec4 finalColor;
        """;

    /// <summary>
    /// Grows the silhouettes into a ring, at the mask's own (reduced) size: a texel outside every silhouette
    /// that has one within <c>radius</c> texels takes that silhouette's colour. The mask is read smoothly, so
    /// two circles of taps (on the ring and halfway in) find the edge from anywhere in the ring and its edge comes out soft. The circle's
    /// directions are constants; the ring is stored with its colour premultiplied, so it can be read smoothly too.
    /// </summary>
    public const string OutlineRingFragment = $$"""
        {{OffscreenInputs}}
        const vec2 circle[12] = vec2[](
            vec2(1.0, 0.0), vec2(0.8660254, 0.5), vec2(0.5, 0.8660254), vec2(0.0, 1.0),
            vec2(-0.5, 0.8660254), vec2(-0.8660254, 0.5), vec2(-1.0, 0.0), vec2(-0.8660254, -0.5),
            vec2(-0.5, -0.8660254), vec2(0.0, -1.0), vec2(0.5, -0.8660254), vec2(0.8660254, -0.5));
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            if (texture(texture0, uv).a > 0.5) discard;
            vec2 reach = radius / screenSize;
            vec4 best = vec4(0.0);
            // Taps on the ring and halfway in: a sliver thinner than the gap between taps (a roof edge seen
            // almost edge-on) grows into a solid band, not into a chain of small rings.
            for (int i = 0; i < 24; i++)
            {
                vec4 s = texture(texture0, uv + circle[i % 12] * (i < 12 ? reach : reach * 0.5));
                if (s.a > best.a) best = s;
            }
            if (best.a < 0.02) discard;
            float a = min(1.0, best.a * 1.6);
            finalColor = vec4(best.rgb / best.a * a, a);
        }
        """;

    /// <summary>
    /// Lays the ring on the screen: one smooth read of the ring, and of the mask so the ring stops sharply
    /// at the silhouette's own edge.
    /// </summary>
    public const string OutlineFragment = $$"""
        {{OffscreenInputs}}
        uniform sampler2D mask;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            if (texture(mask, uv).a > 0.5) discard;
            vec4 ring = texture(texture0, uv);
            if (ring.a < 0.02) discard;
            finalColor = vec4(ring.rgb / ring.a, ring.a * tint.a);
        }
        """;

    /// <summary>
    /// Reads the low-resolution picture of the out-of-focus objects with a wide disc of taps, so they show
    /// as a soft, unfocused shape (premultiplied alpha).
    /// </summary>
    public const string BlurFragment = $$"""
        {{OffscreenInputs}}
        const vec2 taps[12] = vec2[](
            vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
            vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893),
            vec2(0.507, 0.064), vec2(0.896, 0.412), vec2(-0.322, -0.933), vec2(-0.792, -0.598));
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            vec4 sum = texture(texture0, uv) * 2.0;
            for (int i = 0; i < 12; i++) sum += texture(texture0, uv + taps[i] * radius / screenSize);
            vec4 c = sum / 14.0;
            if (c.a < 0.004) discard;
            finalColor = c * tint.a;
        }
        """;
}
