/*
 * Builds the GLSL text for world meshes, the sky quad and the UI's shine band. The world sources
 * and the sky's fragment source are bodies without a version line: the methods ending in For put
 * that line first, then a define for each variant bit that is set, then the body, so the branches
 * are settled when the shader compiles. SkyVertex and UIShineFragment carry their own version line
 * and are used whole. Outputs and inputs of the two stages match by name, so both world stages
 * must be built from the same variant. SkyPass and UIRenderer look uniforms up by these names, so
 * a rename must be made there too.
 */
namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>GLSL 330 sources of the lit (world) shader and the sky shader.</summary>
internal static class ShaderSources
{
    /// <summary>The world vertex shader for a <see cref="WorldProgram"/> variant.</summary>
    public static string WorldVertexFor(int variant) => "#version 330\n" + Defines(variant) + WorldVertex;
    /// <summary>The world fragment shader for a <see cref="WorldProgram"/> variant.</summary>
    public static string WorldFragmentFor(int variant) => "#version 330\n" + Defines(variant) + WorldFragment;

    /// <summary>
    /// Each set bit adds one line, and the line break matters because a directive runs to the end
    /// of its line. Lit with Textured gives the LIT and TEXTURED defines and no third; a variant of
    /// 0 gives an empty string, which leaves the unlit, untextured, bent and fogged path. The
    /// callers put the version line in front of this, as GLSL allows no directive before it. Both
    /// world stages get the same defines, though BACKDROP is tested only in the vertex body, so it
    /// changes nothing in the fragment stage.
    /// </summary>
    static string Defines(int variant)
        => ((variant & WorldProgram.Lit) != 0 ? "#define LIT\n" : "")
           + ((variant & WorldProgram.Textured) != 0 ? "#define TEXTURED\n" : "")
           + ((variant & WorldProgram.Backdrop) != 0 ? "#define BACKDROP\n" : "");

    // a backdrop is centred on the camera, never bent or fogged, and sits at the far plane
    const string WorldVertex = """
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform vec3 u_camPos;
uniform vec3 u_camFwd;
uniform vec3 u_camRight;
uniform float u_curveY;
uniform float u_curveX;
uniform int u_fog;
uniform vec2 u_fogRange;
uniform vec4 colDiffuse;

#ifdef LIT
out vec3 fragView;
out vec3 fragNormal;
#endif
out vec4 fragColor;
#ifdef TEXTURED
out vec2 fragUV;
#endif
out float fragFog;

void main()
{
    // the last row of each instance matrix carries a tint (1 - rgb, a), so affine transforms mean white
    mat4 m = instanceTransform;
    vec4 tint = vec4(1.0 - m[0][3], 1.0 - m[1][3], 1.0 - m[2][3], m[3][3]);
    mat3 a = mat3(m);
    vec3 wp = a * vertexPosition + m[3].xyz;
#ifdef LIT
    // the cofactor matrix is the inverse transpose up to scale: right for non-uniform scales, and cheap
    mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
    // a mirroring transform flips the cofactor, so restore the sign with the determinant
    fragNormal = (cof * vertexNormal) * sign(dot(a[0], cof[0]));
#endif
#ifdef BACKDROP
    wp += u_camPos;
    fragFog = 1.0;
#else
    // the world bends away with the square of the distance ahead: down (hills) and sideways (bends)
    vec3 rel = wp - u_camPos;
    float ahead = max(dot(rel, u_camFwd), 0.0);
    float d2 = ahead * ahead;
    wp.y -= d2 * u_curveY;
    wp += u_camRight * (d2 * u_curveX);
    // linear fog varies smoothly enough across a triangle to be worked out per vertex
    float dist = length(wp - u_camPos);
    fragFog = u_fog == 1 ? clamp((u_fogRange.y - dist) / max(u_fogRange.y - u_fogRange.x, 0.0001), 0.0, 1.0) : 1.0;
#endif
#ifdef LIT
    // the view vector is linear in the position, so it interpolates exactly
    fragView = u_camPos - wp;
#endif
    // the material's colour is the same across the draw, so it multiplies in per vertex
    fragColor = vertexColor * tint * colDiffuse;
#ifdef TEXTURED
    fragUV = vertexTexCoord;
#endif
    gl_Position = mvp * vec4(wp, 1.0);
#ifdef BACKDROP
    gl_Position.z = gl_Position.w * 0.99998;
#endif
}
""";

    /// <summary>
    /// u_toLight has to be a unit vector, as both ndl and the half-vector shortcut count on it. The
    /// wrapped light still gives 0.2 at ndl = 0 and reaches zero at ndl = -0.25, while the
    /// highlight stops at ndl = 0. Ambient runs from mid - half facing down to mid + half facing
    /// up. For an emission of 0 and a blink of 0.25, u_keep is 0.75 and u_add 0.25, so white stays
    /// white and black rises to 0.25. Fog is mixed in last so that glowing surfaces fade too; a
    /// fragFog of 1 means none. Alpha comes from the base alone.
    /// </summary>
    const string WorldFragment = """
#ifdef LIT
in vec3 fragView;
in vec3 fragNormal;
#endif
in vec4 fragColor;
#ifdef TEXTURED
in vec2 fragUV;
#endif
in float fragFog;

uniform sampler2D texture0;
uniform vec3 u_toLight;
uniform vec3 u_lightColor;
uniform vec3 u_specColor;
uniform vec3 u_rimColor;
uniform vec3 u_ambMid;
uniform vec3 u_ambHalf;
uniform vec3 u_fogColor;
uniform float u_keep;
uniform vec3 u_add;

out vec4 finalColor;

void main()
{
    vec4 base = fragColor;
#ifdef TEXTURED
    base *= texture(texture0, fragUV);
#endif
    vec3 col = base.rgb;
#ifdef LIT
    vec3 n = normalize(fragNormal);
    // our front faces wind clockwise, which GL calls back faces
    n = gl_FrontFacing ? -n : n;
    float ndl = dot(n, u_toLight);
    float wrap = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
    // the hemisphere light, ground to sky by n.y, as one multiply-add
    vec3 amb = u_ambMid + u_ambHalf * n.y;
    // the view vector only enters two dot products, so those are scaled instead of the vector
    float iv = inversesqrt(dot(fragView, fragView));
    float ndv = dot(n, fragView) * iv;
    // n . normalize(l + v), where |l + v| = sqrt(2 + 2 l.v) for unit l and v
    float s = max((ndl + ndv) * inversesqrt(2.0 + 2.0 * (dot(u_toLight, fragView) * iv)), 0.0);
    // the highlight's power of 40 as x^32 * x^8: exact, and far cheaper than pow on a software renderer
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
    float specular = ndl >= 0.0 ? s16 * s16 * s8 : 0.0;
    float edge = 1.0 - max(ndv, 0.0);
    col = base.rgb * (amb + u_lightColor * wrap) + u_specColor * specular + u_rimColor * (edge * edge * edge);
#endif
    // emission, then the blink towards white: (col + e) * (1 - b) + b
    col = col * u_keep + u_add;
    col = mix(u_fogColor, col, fragFog);
    finalColor = vec4(col, base.a);
}
""";

    // a full-window quad given in clip space, pushed to the far plane: drawn after the opaque
    // geometry with the depth test, the sky shades only the pixels nothing covers. The ray through a
    // pixel is linear in its window position, so it is interpolated from the corners, not rebuilt.
    public const string SkyVertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform vec3 u_camFwd;
uniform vec3 u_camRight;
uniform vec3 u_camUp;
uniform vec2 u_tanHalf;
out vec2 fragTexCoord;
out vec3 fragRay;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragRay = u_camFwd + u_camRight * (vertexPosition.x * u_tanHalf.x) + u_camUp * (vertexPosition.y * u_tanHalf.y);
    gl_Position = vec4(vertexPosition.xy, 0.999995, 1.0);
}
""";

    /// <summary>The sky fragment shader for a <see cref="SkyPass"/> variant (panorama, stars, planet).</summary>
    public static string SkyFragmentFor(int variant) => "#version 330\n"
        + ((variant & SkyPass.Textured) != 0 ? "#define TEXTURED\n" : "")
        + ((variant & SkyPass.Stars) != 0 ? "#define STARS\n" : "")
        + ((variant & SkyPass.Planet) != 0 ? "#define PLANET\n" : "")
        + SkyFragment;

    /// <summary>
    /// A panorama replaces the gradient and the sun's glow; stars and then the planet go over
    /// either, so the planet's disc hides stars. In the panorama +Z maps to u = 0.5, +X to 0.75 and
    /// straight up to v = 0. The lower gradient reaches u_bottom at y = -0.3. Stars sit in cells
    /// 1/180 wide: with u_stars at 1, a cell needs a hash above 0.96. They fade in from y = -0.05,
    /// where 6y + 0.3 is 0, to full near 0.117. u_sunDir points away from the sun, hence its minus
    /// sign; u_planetCos is the cosine of the planet's angular radius.
    /// </summary>
    const string SkyFragment = """
uniform vec3 u_top;
uniform vec3 u_horizon;
uniform vec3 u_bottom;
uniform float u_stars;
uniform vec3 u_planetDir;
uniform vec3 u_planetColor;
uniform float u_planetCos;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 u_sunDir;
uniform vec3 u_sunColor;
in vec2 fragTexCoord;
in vec3 fragRay;

out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

void main()
{
    vec3 dir = normalize(fragRay);
    vec3 col;
#ifdef TEXTURED
    vec2 uv = vec2(atan(dir.x, dir.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(dir.y, -1.0, 1.0)) / 3.1415927);
    col = texture(texture0, uv).rgb * colDiffuse.rgb;
#else
    float y = dir.y;
    // eased both ways so the horizon has no crease: 1 - (1 - y)^2.5 above, a smoothstep below
    float up = 1.0 - clamp(y, 0.0, 1.0);
    float ease = 1.0 - up * up * sqrt(up);
    float down = clamp(-y / 0.3, 0.0, 1.0);
    col = y >= 0.0 ? mix(u_horizon, u_top, ease) : mix(u_horizon, u_bottom, down * down * (3.0 - 2.0 * down));
    // a soft glow around the sun: s^64 and s^6 by squaring
    float s = max(dot(dir, -u_sunDir), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
    col += u_sunColor * (s32 * s32 * 0.35 + s4 * s2 * 0.08);
#endif
#ifdef STARS
    vec3 cell = floor(dir * 180.0);
    float h = hash(cell);
    vec3 centre = (cell + 0.5) / 180.0;
    float d = length(dir - normalize(centre)) * 180.0;
    float twinkle = 0.6 + 0.4 * hash(cell + 7.0);
    float star = h > 1.0 - 0.04 * u_stars && dir.y > -0.05 ? smoothstep(0.55, 0.0, d) * twinkle : 0.0;
    col += vec3(star * clamp(dir.y * 6.0 + 0.3, 0.0, 1.0));
#endif
#ifdef PLANET
    float c = dot(dir, u_planetDir);
    // a lit ball: shade by the offset from the centre towards the light
    float r = sqrt(max(0.0, 1.0 - u_planetCos * u_planetCos));
    vec3 off = (dir - u_planetDir * c) / max(r, 0.0001);
    float lit = clamp(0.55 - dot(off, vec3(0.957826, -0.287348, 0.0)) * 0.6, 0.15, 1.0);
    float edge = c > u_planetCos ? smoothstep(u_planetCos, u_planetCos + 0.0008, c) : 0.0;
    col = mix(col, u_planetColor * lit, edge);
    float halo = smoothstep(u_planetCos - 0.01, u_planetCos, c) * (1.0 - step(u_planetCos, c));
    col += u_planetColor * halo * 0.25;
#endif
    // a little dither keeps the wide gradients from banding
    float dither = (hash(vec3(gl_FragCoord.xy, 1.0)) - 0.5) / 255.0;
    finalColor = vec4(col + dither, 1.0);
}
""";

    /// <summary>The UI's shine: a slanted light band at "_ShineLocation", kept inside the rounded rect.</summary>
    public const string UIShineFragment = """
#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform float _ShineLocation;
uniform vec2 u_size;
uniform float u_radius;
out vec4 finalColor;

void main()
{
    vec2 p = fragTexCoord * u_size;
    vec2 h = u_size * 0.5;
    vec2 q = abs(p - h) - (h - vec2(u_radius));
    float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - u_radius;
    float inside = clamp(0.5 - d, 0.0, 1.0);
    float x = fragTexCoord.x + (fragTexCoord.y - 0.5) * 0.35;
    float band = 1.0 - smoothstep(0.0, 0.08, abs(x - _ShineLocation));
    finalColor = vec4(fragColor.rgb, fragColor.a * band * inside);
}
""";
}
