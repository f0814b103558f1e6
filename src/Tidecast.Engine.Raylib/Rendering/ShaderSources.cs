/*
 * Holds GLSL text that ShaderProgram compiles in vertex and fragment pairs, whose out and in
 * variables must agree in name and type. MeshVertex feeds LitFragment and UnlitFragment,
 * WaterVertex feeds WaterFragment and HeightFragment, and the sky and line stages pair with their
 * own. Stages that need the camera, sun or fog are joined as the version line, then SceneUniforms,
 * then the body, because GLSL wants the version directive first. Values arrive by uniform name
 * through ShaderProgram, which skips a name it cannot find, so renaming a uniform here without
 * changing its setter raises no error and leaves the value unset.
 */
namespace Tidecast.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the backend's shaders. Lighting is done in world space (the engine's y-up,
/// z-forward space); the projection matrix already yields OpenGL clip space. Attribute and matrix names
/// are raylib's defaults so <c>DrawMesh</c> binds them.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Has no version line because it is pasted after one. A raw string ends without a newline, so
    /// the closing brace of applyFog sits on the same line as the first declaration of the body;
    /// ending this text with a line comment would swallow that declaration. The fog weight is a
    /// smoothstep between start and end: with a range of 100 to 500, a point at 200 gives f = 0.25
    /// and a weight of 0.156. The max keeps equal start and end from dividing by zero. WaterVertex
    /// repeats this curve, while the additive branch of UnlitFragment and FxFragment use f
    /// unsmoothed, so a change here does not reach them.
    /// </summary>
    const string SceneUniforms = """
        uniform vec3 viewPos;
        uniform vec3 sunDir;        // toward the sun
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyTopColor;
        uniform vec3 horizonColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end
        vec3 applyFog(vec3 c, vec3 worldPos) {
            float d = distance(worldPos, viewPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(c, fogColor, f * f * (3.0 - 2.0 * f));
        }
        """;

    /// <summary>
    /// The position goes through two routes: matModel gives the world position that the fragment
    /// stages need for fog and view direction, while mvp already includes the model transform and
    /// so takes the untouched vertexPosition; feeding it fragPos would apply the model twice. The
    /// normal is multiplied with w = 0 so that translation cannot shift it, then normalised because
    /// a scaled model changes its length. Interpolation across a triangle shortens it again, which
    /// is why LitFragment normalises once more. This text carries its own version line since it
    /// uses none of the scene uniforms.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Stylised light: wrapped diffuse with a soft terminator, a sky/sea hemisphere ambient and a rim.
    // Output is premultiplied; opaque materials write alpha 1 and cut out texels below half alpha.
    public static readonly string LitFragment = "#version 330\n" + SceneUniforms + """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float rimStrength;
        uniform float useTexture;
        uniform float doubleSided;
        uniform float opaque;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            if (doubleSided > 0.5 && !gl_FrontFacing) n = -n;
            vec4 col = fragColor * colDiffuse;
            vec4 tex = useTexture > 0.5 ? texture(texture0, fragTexCoord) : vec4(1.0);
            float a = col.a * tex.a;
            if (opaque > 0.5) { if (tex.a < 0.5) discard; a = 1.0; }
            vec3 albedo = col.rgb * (tex.a > 0.0 ? tex.rgb / tex.a : vec3(0.0));
            float ndl = dot(n, sunDir);
            float diffuse = smoothstep(-0.1, 0.6, ndl) * 0.85 + 0.15 * clamp(ndl * 0.5 + 0.5, 0.0, 1.0);
            vec3 hemi = mix(ambientColor * 0.6, ambientColor * 1.15, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * rimStrength;
            vec3 c = albedo * (hemi + sunColor * diffuse) + horizonColor * rim + emission;
            finalColor = vec4(applyFog(c, fragPos) * a, a);
        }
        """;

    /// <summary>
    /// Texels are taken as premultiplied, so their colour is divided by alpha before tinting and
    /// multiplied by the final alpha at the end. A texel of 0.25 grey at alpha 0.5 becomes 0.5
    /// grey, and with a white tint and no emission or fog leaves as 0.25 at alpha 0.5. Zero alpha
    /// takes black instead of dividing by zero. Opaque drops texels below half alpha and ignores
    /// the tint's alpha for the rest. Additive writes alpha 0, which under premultiplied blending
    /// keeps the whole background and only adds light; its fog therefore fades to nothing, as
    /// mixing in fogColor would brighten distant surfaces.
    /// </summary>
    public static readonly string UnlitFragment = "#version 330\n" + SceneUniforms + """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float useTexture;
        uniform float opaque;
        uniform float additive;
        out vec4 finalColor;
        void main() {
            vec4 col = fragColor * colDiffuse;
            vec4 tex = useTexture > 0.5 ? texture(texture0, fragTexCoord) : vec4(1.0);
            float a = col.a * tex.a;
            if (opaque > 0.5) { if (tex.a < 0.5) discard; a = 1.0; }
            vec3 c = col.rgb * (tex.a > 0.0 ? tex.rgb / tex.a : vec3(0.0)) + emission;
            if (additive > 0.5) {
                float d = distance(fragPos, viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                finalColor = vec4(c * a * (1.0 - f), 0.0);
            } else {
                finalColor = vec4(applyFog(c, fragPos) * a, a);
            }
        }
        """;

    // The water: the same Gerstner sum as OceanWaves, evaluated per vertex of a camera-centred grid. The fog, which
    // changes slowly with distance, is done here per vertex; everything else is shaded per pixel.
    public static readonly string WaterVertex = "#version 330\n" + SceneUniforms + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 oceanOrigin;  // world position of the sea's rest level origin
        uniform vec2 gridOrigin;   // grid centre in the sea's own x/z
        uniform vec2 gridTurn;     // cos, sin of the grid's turn about its centre (whole segments)
        uniform int waveCount;
        uniform vec4 waveA[8];     // dir.x, dir.z, k, amplitude
        uniform vec4 waveB[8];     // chop, phase now (-wt + phi, wrapped), fade start, fade end
        out vec4 fragToEye;        // xyz: from the surface to the eye; w: how squeezed the surface is (foam)
        out vec4 fragNormal;       // xyz: surface normal; w: height above the sea's level
        out float fragFog;
        void main() {
            vec2 p0 = vec2(vertexPosition.x * gridTurn.x - vertexPosition.z * gridTurn.y,
                           vertexPosition.x * gridTurn.y + vertexPosition.z * gridTurn.x) + gridOrigin;
            vec3 p = vec3(p0.x, 0.0, p0.y);
            vec3 tx = vec3(1.0, 0.0, 0.0);
            vec3 tz = vec3(0.0, 0.0, 1.0);
            float dist = length(vertexPosition.xz);
            for (int i = 0; i < 8; i++) {
                if (i >= waveCount) break;
                // Short waves fade out where the grid gets too coarse to carry them (never near the camera).
                float fade = 1.0 - smoothstep(waveB[i].z, waveB[i].w, dist);
                vec2 d = waveA[i].xy;
                float k = waveA[i].z;
                float a = waveA[i].w * fade;
                float c = waveB[i].x * fade;
                float th = k * dot(d, p0) + waveB[i].y;
                float s = sin(th);
                float co = cos(th);
                p.x += c * d.x * co;
                p.z += c * d.y * co;
                p.y += a * s;
                float ck = c * k * s;
                float ak = a * k * co;
                tx += vec3(-ck * d.x * d.x, ak * d.x, -ck * d.x * d.y);
                tz += vec3(-ck * d.x * d.y, ak * d.y, -ck * d.y * d.y);
            }
            vec3 world = p + oceanOrigin;
            vec3 toEye = viewPos - world;
            float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragFog = f * f * (3.0 - 2.0 * f);
            // Where the surface is squeezed together (Jacobian below 1) the crest is breaking: foam.
            float jac = tx.x * tz.z - tx.z * tz.x;
            // The eye vector interpolates exactly (it is linear in the position); it and the normal are made unit per pixel.
            fragToEye = vec4(toEye, 1.0 - jac);
            fragNormal = vec4(normalize(cross(tz, tx)), p.y);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Relies on what WaterVertex packs into the w components: height above sea level in
    /// fragNormal.w and 1 minus the Jacobian in fragToEye.w. Height maps to crest as 0 at minus
    /// waveHeight, 0.5 at rest and 1 at plus waveHeight. Fresnel runs from 0.02 looking straight
    /// down to 1 at grazing angles. The sun glint is the 192nd power (s96 squared) plus a faint
    /// 24th; sunDir must be unit length, as nothing here rescales it. With foamThreshold 0.3, a
    /// squeeze of 0.5 gives foam of about 0.61, which the pattern then scales by 0.1 to 1. Fog
    /// comes ready in fragFog, so applyFog is not called.
    /// </summary>
    public static readonly string WaterFragment = "#version 330\n" + SceneUniforms + """
        in vec4 fragToEye;
        in vec4 fragNormal;
        in float fragFog;
        uniform vec3 deepColor;
        uniform vec3 shallowColor;
        uniform vec3 foamColor;
        uniform float foamThreshold;
        uniform float waveHeight;   // typical crest height, for the crest tint
        uniform float time;
        out vec4 finalColor;
        // sin(x) to within 0.001: a parabola through each half wave, refined once (a few multiplies, not a series).
        float waveSin(float x) {
            x = (fract(x * 0.15915494 + 0.5) - 0.5) * 6.2831853;
            float y = 1.2732395 * x - 0.40528473 * x * abs(x);
            return 0.225 * (y * abs(y) - y) + y;
        }
        void main() {
            // The unit normal n and view vector v only through the interpolated ones' lengths: n·v, and the reflection
            // r = reflect(-v, n) as r.y = 2(n·v)n.y - v.y and r·sun = 2(n·v)(n·sun) - v·sun, with no vector normalised.
            vec3 n = fragNormal.xyz;
            vec3 t = fragToEye.xyz;
            float rn = inversesqrt(dot(n, n)), rt = inversesqrt(dot(t, t));
            float ndv = dot(n, t) * rn * rt;
            // Polynomials instead of pow(): this runs for most of the screen on a software rasteriser.
            float g = 1.0 - clamp(ndv, 0.0, 1.0);
            float g2 = g * g;
            float fresnel = 0.02 + 0.98 * g2 * g2 * g;
            // Looking down: deep blue; at grazing angles and on crests the water thins to its shallow colour.
            float crest = clamp(fragNormal.w / max(waveHeight, 0.001) * 0.5 + 0.5, 0.0, 1.0);
            vec3 water = mix(deepColor, shallowColor, clamp(g2 * 0.7 + crest * 0.35, 0.0, 1.0));
            float ry = 2.0 * ndv * n.y * rn - t.y * rt;
            vec3 sky = mix(horizonColor, skyTopColor, clamp(ry, 0.0, 1.0));
            vec3 c = mix(water * (ambientColor * 0.5 + sunColor * 0.6), sky, fresnel);
            float rs = clamp(2.0 * ndv * dot(n, sunDir) * rn - dot(t, sunDir) * rt, 0.0, 1.0);
            float s4 = rs * rs; s4 *= s4;
            float s16 = s4 * s4; s16 *= s16;
            float s24 = s16 * s4 * s4;
            float s96 = s24 * s24; s96 *= s96;
            c += sunColor * (s96 * s96 * 3.0 + s24 * 0.12);
            // Foam: where crests compress, broken up by a cheap moving pattern.
            float foam = smoothstep(foamThreshold, foamThreshold + 0.35, fragToEye.w);
            if (foam > 0.0) {
                vec3 world = viewPos - t;
                float pattern = 0.55 + 0.45 * waveSin(world.x * 3.1 + time * 0.7) * waveSin(world.z * 2.7 - time * 0.5);
                c = mix(c, foamColor * (ambientColor + sunColor * 0.8), clamp(foam * pattern, 0.0, 1.0));
            }
            finalColor = vec4(mix(c, fogColor, fragFog), 1.0);
        }
        """;

    // Height pass for tests: writes the world height of the drawn surface into red/green (16 bits).
    public static readonly string HeightFragment = """
        #version 330
        in vec4 fragNormal;
        uniform vec3 oceanOrigin;
        uniform vec2 heightRange;
        out vec4 finalColor;
        void main() {
            float t = clamp((fragNormal.w + oceanOrigin.y - heightRange.x) / (heightRange.y - heightRange.x), 0.0, 1.0);
            float v = floor(t * 65535.0 + 0.5);
            float hi = floor(v / 256.0);
            float lo = v - hi * 256.0;
            finalColor = vec4(hi / 255.0, lo / 255.0, 0.0, 1.0);
        }
        """;

    // The sky: a full-screen quad; each pixel's view ray gives the gradient and the sun disc.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec3 fragRay;
        void main() {
            vec4 farPoint = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec4 nearPoint = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            fragRay = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    /// <summary>
    /// The ray is normalised per pixel because SkyVertex passes an unscaled near-to-far difference.
    /// The exponent 0.55 lifts the gradient quickly off the horizon: up = 0.1 is already 28% of the
    /// way to skyTopColor. Below the horizon the fog colour takes over fully at d.y = -0.125. The
    /// sun is added after that blend, so its glow is not fogged. It sums a disc (power 900), a halo
    /// (40) and a wide glow (6): 2 degrees off centre the disc term is still about 1.7 times
    /// sunColor, at 5 degrees about 0.1. A sunDir longer than 1 would clamp s to 1 over a wider
    /// area and swell the disc.
    /// </summary>
    public static readonly string SkyFragment = "#version 330\n" + SceneUniforms + """
        in vec3 fragRay;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(fragRay);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 c = mix(horizonColor, skyTopColor, pow(up, 0.55));
            // Below the horizon (hidden by the sea, seen only past its edge) keep the fog colour.
            c = mix(c, fogColor, clamp(-d.y * 8.0, 0.0, 1.0));
            float s = clamp(dot(d, sunDir), 0.0, 1.0);
            // The sun's powers by squaring (900 = 512 + 256 + 128 + 4, 40 = 32 + 8): a few multiplies, not three pow().
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s32 = s8 * s8; s32 *= s32;
            float s128 = s32 * s32; s128 *= s128;
            float s256 = s128 * s128, s512 = s256 * s256;
            c += sunColor * (s512 * s256 * s128 * s4 * 3.0 + s32 * s8 * 0.25 + s4 * s2 * 0.08);
            finalColor = vec4(c, 1.0);
        }
        """;

    // Lines and particles: world-space vertices from the immediate-mode batch, premultiplied vertex colours.
    public const string FxVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Texture and vertex colour are multiplied as they are, which keeps the product premultiplied
    /// only if both already are. For the same reason the fog colour is scaled by c.a before mixing:
    /// red 0.5 at alpha 0.5, halfway into a fog of (0.6, 0.7, 0.8), becomes (0.4, 0.175, 0.2) at
    /// alpha 0.5. Without that factor, fully transparent texels would pick up fog and show the
    /// quad's outline. Alpha passes through unchanged in both modes, unlike UnlitFragment, which
    /// writes 0 when additive, so here the additive look also depends on the blend state or on the
    /// alpha of the vertices.
    /// </summary>
    public static readonly string FxFragment = "#version 330\n" + SceneUniforms + """
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float additive;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            // Fog fades premultiplied colour toward the fog (blended) or toward nothing (additive).
            float d = distance(fragPos, viewPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            c.rgb = additive > 0.5 ? c.rgb * (1.0 - f) : mix(c.rgb, fogColor * c.a, f);
            finalColor = c;
        }
        """;
}
