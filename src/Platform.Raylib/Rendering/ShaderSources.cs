namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>GLSL 330 sources of the lit (world) shader and the sky shader.</summary>
internal static class ShaderSources
{
    // modes: 0 lit, 1 unlit, 2 sky backdrop (centred on the camera, no bend, no fog)
    public const string WorldVertex = """
#version 330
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
uniform int u_mode;
uniform int u_fog;
uniform vec2 u_fogRange;

out vec3 fragWorld;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUV;
out float fragFog;

void main()
{
    // the last row of each instance matrix carries a tint (1 - rgb, a), so affine transforms mean white
    mat4 m = instanceTransform;
    vec4 tint = vec4(1.0 - m[0][3], 1.0 - m[1][3], 1.0 - m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;

    vec4 wp = m * vec4(vertexPosition, 1.0);
    // the cofactor matrix is the inverse transpose up to scale: right for non-uniform scales, and cheap
    mat3 a = mat3(m);
    mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
    // a mirroring transform flips the cofactor, so restore the sign with the determinant
    fragNormal = normalize(cof * vertexNormal) * sign(dot(a[0], cof[0]));
    if (u_mode == 2)
    {
        wp.xyz += u_camPos;
    }
    else
    {
        // the world bends away with the square of the distance ahead: down (hills) and sideways (bends)
        vec3 rel = wp.xyz - u_camPos;
        float ahead = max(dot(rel, u_camFwd), 0.0);
        float d2 = ahead * ahead;
        wp.y -= d2 * u_curveY;
        wp.xyz += u_camRight * (d2 * u_curveX);
    }
    fragWorld = wp.xyz;
    // linear fog varies smoothly enough across a triangle to be worked out per vertex
    float dist = length(wp.xyz - u_camPos);
    fragFog = (u_fog == 1 && u_mode != 2) ? clamp((u_fogRange.y - dist) / max(u_fogRange.y - u_fogRange.x, 0.0001), 0.0, 1.0) : 1.0;
    fragColor = vertexColor * tint;
    fragUV = vertexTexCoord;
    gl_Position = mvp * wp;
    if (u_mode == 2) gl_Position.z = gl_Position.w * 0.99998;
}
""";

    public const string WorldFragment = """
#version 330
in vec3 fragWorld;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragUV;
in float fragFog;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 u_emission;
uniform vec3 u_lightDir;
uniform vec3 u_lightColor;
uniform vec3 u_ambSky;
uniform vec3 u_ambGround;
uniform vec3 u_camPos;
uniform vec3 u_fogColor;
uniform float u_blink;
uniform int u_mode;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
    vec3 col = base.rgb;
    if (u_mode == 0)
    {
        vec3 n = normalize(fragNormal);
        // our front faces wind clockwise, which GL calls back faces
        if (gl_FrontFacing) n = -n;
        vec3 l = -u_lightDir;
        float ndl = dot(n, l);
        float wrap = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
        vec3 amb = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
        vec3 v = normalize(u_camPos - fragWorld);
        vec3 h = normalize(l + v);
        float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.22 * step(0.0, ndl);
        float edge = 1.0 - max(dot(n, v), 0.0);
        float rim = edge * edge * edge * 0.18;
        col = base.rgb * (amb + u_lightColor * wrap) + u_lightColor * specular + u_ambSky * rim;
    }
    col += u_emission.rgb;
    col = mix(col, vec3(1.0), clamp(u_blink, 0.0, 1.0));
    col = mix(u_fogColor, col, fragFog);
    finalColor = vec4(col, base.a);
}
""";

    // a full-window quad given in clip space, pushed to the far plane: drawn after the opaque
    // geometry with the depth test, the sky shades only the pixels nothing covers
    public const string SkyVertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = vec4(vertexPosition.xy, 0.999995, 1.0);
}
""";

    public const string SkyFragment = """
#version 330
uniform vec2 u_resolution;
uniform vec3 u_camFwd;
uniform vec3 u_camRight;
uniform vec3 u_camUp;
uniform vec2 u_tanHalf;
uniform vec3 u_top;
uniform vec3 u_horizon;
uniform vec3 u_bottom;
uniform float u_stars;
uniform int u_planet;
uniform vec3 u_planetDir;
uniform vec3 u_planetColor;
uniform float u_planetCos;
uniform int u_useTexture;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 u_sunDir;
uniform vec3 u_sunColor;
in vec2 fragTexCoord;
in vec4 fragColor;

out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

void main()
{
    vec2 ndc = gl_FragCoord.xy / u_resolution * 2.0 - 1.0;
    vec3 dir = normalize(u_camFwd + u_camRight * ndc.x * u_tanHalf.x + u_camUp * ndc.y * u_tanHalf.y);
    vec3 col;
    if (u_useTexture == 1)
    {
        vec2 uv = vec2(atan(dir.x, dir.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(dir.y, -1.0, 1.0)) / 3.1415927);
        col = texture(texture0, uv).rgb * colDiffuse.rgb;
    }
    else
    {
        float y = dir.y;
        // eased both ways so the horizon has no crease
        col = y >= 0.0 ? mix(u_horizon, u_top, 1.0 - pow(1.0 - clamp(y, 0.0, 1.0), 2.5))
                       : mix(u_horizon, u_bottom, smoothstep(0.0, 0.3, -y));
        // a soft glow around the sun
        float s = max(dot(dir, -u_sunDir), 0.0);
        col += u_sunColor * (pow(s, 64.0) * 0.35 + pow(s, 6.0) * 0.08);
    }
    if (u_stars > 0.0 && dir.y > -0.05)
    {
        vec3 cell = floor(dir * 180.0);
        float h = hash(cell);
        float threshold = 1.0 - 0.04 * u_stars;
        if (h > threshold)
        {
            vec3 centre = (cell + 0.5) / 180.0;
            float d = length(dir - normalize(centre)) * 180.0;
            float twinkle = 0.6 + 0.4 * hash(cell + 7.0);
            col += vec3(smoothstep(0.55, 0.0, d) * twinkle) * clamp(dir.y * 6.0 + 0.3, 0.0, 1.0);
        }
    }
    if (u_planet == 1)
    {
        float c = dot(dir, normalize(u_planetDir));
        if (c > u_planetCos)
        {
            // a lit ball: shade by the offset from the centre towards the light
            float r = sqrt(max(0.0, 1.0 - u_planetCos * u_planetCos));
            vec3 pd = normalize(u_planetDir);
            vec3 off = (dir - pd * c) / max(r, 0.0001);
            float lit = clamp(0.55 - dot(off, normalize(vec3(1.0, -0.3, 0.0))) * 0.6, 0.15, 1.0);
            float edge = smoothstep(u_planetCos, u_planetCos + 0.0008, c);
            col = mix(col, u_planetColor * lit, edge);
        }
        float halo = smoothstep(u_planetCos - 0.01, u_planetCos, c) * (1.0 - step(u_planetCos, c));
        col += u_planetColor * halo * 0.25;
    }
    // a little dither keeps the wide gradients from banding
    float dither = (hash(vec3(gl_FragCoord.xy, fragTexCoord.x * 0.0 + 1.0)) - 0.5) / 255.0;
    finalColor = vec4(col * fragColor.rgb + dither, 1.0);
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
