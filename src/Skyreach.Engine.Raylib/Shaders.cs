namespace Skyreach.Engine.Raylib;

/// <summary>
/// GLSL 330 sources. Lighting is per vertex (flat-shaded meshes have one normal per face, so per-vertex light is
/// per-face light); the fragment stage only applies the texture and fog, which keeps Mesa's software renderer fast.
/// Attribute locations follow raylib's defaults: 0 position, 1 texcoord, 2 normal, 3 colour.
/// </summary>
static class Shaders
{
    /// <summary>The source with FOG_MODE (0 off, 1 linear, 2 exp, 3 exp2), TEXTURED, BAKED, FOG_VERTEX and
    /// FLAT_COLOR defined after its version line: one program per combination instead of branches that the software
    /// renderer would run for every vertex or pixel.</summary>
    public static string Variant(string source, int fogMode, bool textured, bool baked = false, bool vertexFog = false, bool flatColor = false)
    {
        int nl = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(nl + 1)] + "#define FOG_MODE " + Math.Clamp(fogMode, 0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "\n#define TEXTURED " + (textured ? "1" : "0") + "\n#define BAKED " + (baked ? "1" : "0")
            + "\n#define FOG_VERTEX " + (vertexFog && fogMode > 0 ? "1" : "0")
            + "\n#define FLAT_COLOR " + (flatColor && baked ? "1" : "0") + "\n" + source[(nl + 1)..];
    }

    // how much of the colour survives the fog at distance d (1 = clear); fogParams.x = 0 turns it off for materials
    // that ignore fog (a select, not a branch)
    const string FogFunction = @"
uniform vec4 fogParams;   // on (> 0.5), start, end, density
uniform vec3 fogColor;
float fogVisibility(float d) {
#if FOG_MODE == 0
    return 1.0;
#else
#if FOG_MODE == 1
    float vis = clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
#elif FOG_MODE == 2
    float vis = exp(-fogParams.w * d);
#else
    float x = fogParams.w * d; float vis = exp(-x * x);
#endif
    return fogParams.x < 0.5 ? 1.0 : vis;
#endif
}
";

    /// <summary>
    /// Lit meshes. BAKED is the variant for static meshes whose sun and ambient light are already in their vertex
    /// colours (stored divided by bakeScale): it reads no normal and lights nothing. Fog needs no world position: the
    /// fragment's distance comes from its depth (gl_FragCoord.w is 1 / view depth) and the slope of its view ray,
    /// exact on the sea's huge faces and without a varying. FOG_VERTEX fogs per vertex instead, for meshes whose faces
    /// are small beside their distance (the renderer decides per draw): an untextured one then leaves the fragment
    /// stage nothing to do but write its colour. FLAT_COLOR (baked meshes whose faces each have one colour) takes the
    /// colour from one corner, so neither the set-up stage nor the fragment stage interpolates it; vertex fog then
    /// needs a varying of its own (the renderer uses it with textured faces only, which have that varying anyway).
    /// </summary>
    public const string LitVertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 3) in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 matColor;
uniform vec3 emission;
#if TEXTURED
layout(location = 1) in vec2 vertexTexCoord;
uniform vec4 uvTransform;  // offset xy, scale zw
out vec2 fragUV;
#endif
#if BAKED
uniform float bakeScale;
#else
layout(location = 2) in vec3 vertexNormal;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec2 flags;        // x: use vertex colours, y: unlit
uniform vec3 sunDir;       // towards the sun
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec4 pointPos[4];  // xyz, range
uniform vec3 pointColor[4];
uniform int pointCount;
#endif
#if FLAT_COLOR
flat out vec4 fragColor;
#else
out vec4 fragColor;
#endif
#if FOG_VERTEX
uniform vec2 invProj;      // 1 / projection scale of x and y: view position from clip position
#if TEXTURED || FLAT_COLOR
out float fragFog;
#endif
" + FogFunction + @"
#endif
void main() {
#if BAKED
    vec4 base = matColor * vertexColor;
    fragColor = vec4(base.rgb * bakeScale + emission, base.a);
#else
    vec4 base = matColor * mix(vec4(1.0), vertexColor, flags.x);
    vec3 light = vec3(1.0);
    if (flags.y < 0.5) {
        vec3 n = normalize(mat3(matNormal) * vertexNormal);
        light = ambient + sunColor * max(dot(n, sunDir), 0.0);
        if (pointCount > 0) {
            vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
            for (int i = 0; i < pointCount; i++) {
                vec3 d = pointPos[i].xyz - wp;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                light += pointColor[i] * (att * att) * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
        }
    }
    fragColor = vec4(base.rgb * light + emission, base.a);
#endif
#if TEXTURED
    fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#if FOG_VERTEX
    float vis = fogVisibility(length(vec3(gl_Position.xy * invProj, gl_Position.w)));
#if TEXTURED || FLAT_COLOR
    fragFog = vis;
#else
    fragColor.rgb = mix(fogColor, fragColor.rgb, vis);
#endif
#endif
}";

    public const string LitFragment = @"#version 330
#if FLAT_COLOR
flat in vec4 fragColor;
#else
in vec4 fragColor;
#endif
#if TEXTURED
in vec2 fragUV;
uniform sampler2D texture0;
#endif
#if FOG_VERTEX && (TEXTURED || FLAT_COLOR)
in float fragFog;
#endif
uniform vec4 fogRay;   // view ray slopes from window coordinates: xy scale, zw offset
out vec4 finalColor;
" + FogFunction + @"
void main() {
    vec4 c = fragColor;
#if TEXTURED
    c *= texture(texture0, fragUV);
#endif
#if FOG_VERTEX
#if TEXTURED || FLAT_COLOR
    c.rgb = mix(fogColor, c.rgb, fragFog);
#endif
#elif FOG_MODE != 0
    vec2 slope = gl_FragCoord.xy * fogRay.xy + fogRay.zw;
    c.rgb = mix(fogColor, c.rgb, fogVisibility(sqrt(1.0 + dot(slope, slope)) / gl_FragCoord.w));
#endif
    finalColor = c;
}";

    /// <summary>Particles, trails, lines and 3D text: world-space vertices with colour and texture, unlit.</summary>
    public const string SpriteVertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;
uniform mat4 mvp;
uniform vec3 camPos;
out vec4 fragColor;
out vec2 fragUV;
out float fragDist;
void main() {
    fragColor = vertexColor;
    fragUV = vertexTexCoord;
    fragDist = distance(vertexPosition, camPos);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string SpriteFragment = @"#version 330
in vec4 fragColor;
in vec2 fragUV;
in float fragDist;
uniform sampler2D texture0;
uniform float additive;
uniform vec3 tint;
out vec4 finalColor;
" + FogFunction + @"
void main() {
    vec4 c = fragColor * texture(texture0, fragUV);
    if (c.a < 0.004) discard;
    c.rgb *= tint;
#if FOG_MODE != 0
    // additive sprites fade into fog instead of turning fog-coloured
    float vis = fogVisibility(fragDist);
    c.rgb = additive > 0.5 ? c.rgb * vis : mix(fogColor, c.rgb, vis);
#endif
    finalColor = c;
}";

    /// <summary>Gradient sky with a sun disc, drawn as one full-screen triangle at the far plane after the opaque
    /// objects, so only uncovered pixels pay for it.</summary>
    public const string SkyVertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
uniform mat4 invViewProj;  // rotation-only view
out vec3 dir;
void main() {
    vec4 p = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    dir = p.xyz / p.w;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}";

    public const string SkyFragment = @"#version 330
in vec3 dir;
uniform vec3 topColor;
uniform vec3 horizonColor;
uniform vec3 bottomColor;
uniform vec4 sun;          // direction towards the sun xyz, cos of disc radius
uniform vec3 sunColor;
uniform float exposure;
uniform vec4 fogParams;
uniform vec3 fogColor;
out vec4 finalColor;
void main() {
    vec3 d = normalize(dir);
    float h = d.y;
    // no branches: the software renderer would run both sides for every pixel
    vec3 c = mix(horizonColor, h >= 0.0 ? topColor : bottomColor, sqrt(abs(h)));
    float s = dot(d, sun.xyz);
    float on = sun.w < 1.0 ? 1.0 : 0.0;   // sun.w >= 1: no sun
    float glow = max(s, 0.0);
    glow *= glow; glow *= glow; glow *= glow;
    c += sunColor * (0.25 * on * glow);
    c = mix(c, sunColor * 1.3, on * clamp((s - sun.w) / max(1.0 - sun.w, 0.0001) * 6.0, 0.0, 1.0));
    c *= exposure;
    // thick fog hides the horizon band too
    if (fogParams.x > 0.5) c = mix(c, fogColor, clamp(1.0 - abs(h) * 6.0, 0.0, 1.0) * 0.85);
    finalColor = vec4(c, 1.0);
}";

    /// <summary>Full-screen composite: screen drops bend the picture, motion blur mixes the previous frame in.</summary>
    public const string PostVertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
out vec2 uv;
void main() {
    uv = vertexPosition.xy * 0.5 + 0.5;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}";

    public const string PostFragment = @"#version 330
in vec2 uv;
uniform sampler2D texture0;   // scene
uniform sampler2D history;    // previous output
uniform sampler2D drops;      // xy: bend (0.5 = none), z: drop mask
uniform vec4 params;          // x: blur keep, y: drop strength, z: aspect, w: time
out vec4 finalColor;
void main() {
    vec2 st = uv;
    float mask = 0.0;
    if (params.y > 0.0) {
        vec2 duv = vec2(uv.x * params.z, uv.y + params.w * 0.01) * 0.9;
        vec4 d = texture(drops, duv);
        mask = d.z * params.y;
        st += (d.xy - 0.5) * 0.06 * mask;
    }
    vec3 c = texture(texture0, st).rgb;
    c += vec3(mask * 0.05);
    if (params.x > 0.0) c = mix(c, texture(history, uv).rgb, params.x);
    finalColor = vec4(c, 1.0);
}";

    public const string CopyFragment = @"#version 330
in vec2 uv;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = vec4(texture(texture0, uv).rgb, 1.0); }";
}
