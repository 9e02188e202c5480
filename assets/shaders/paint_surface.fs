#version 330

// Paintable surface: the surface's own lit look, with the paint map (second UV set) over it.
// Vertex program: standard.vs.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragUv;
in vec2 fragUv2;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _EmissionColor;

uniform sampler2D _SplatTex;
uniform vec4 _SplatColor1;
uniform vec4 _SplatColor2;
uniform vec4 _SplatColor3;
uniform vec4 _SplatColor4;
uniform float _Clip;

// Unit length already: normalised once a frame on the CPU.
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientGround;
uniform vec3 _CameraPos;

out vec4 finalColor;

// How far paint seems to stand off the surface, in world units, for its lighting only.
const float PaintRelief = 0.06;

// Coverage of one channel: a smooth step around the threshold, about one pixel wide on screen
// so edges stay crisp up close and do not shimmer far away.
float cover(float value, float clip)
{
    float w = max(fwidth(value) * 0.75, 0.015);
    return smoothstep(clip - w, clip + w, value);
}

#ifdef SMOOTH_EDGES
// Cubic B-spline reconstruction of the paint map from four bilinear taps: the 0.5 contour of a map
// whose texels are mostly 0 or 1 comes out as round blobs instead of bilinear diamonds, and a lone
// texel does not show. A software rasteriser pays a seventh of its frame for it, so it is left out there.
vec4 sampleSmooth(sampler2D map, vec2 uv)
{
    vec2 size = vec2(textureSize(map, 0));
    vec2 st = uv * size - 0.5;
    vec2 i = floor(st);
    vec2 f = st - i;
    vec2 f2 = f * f, f3 = f2 * f;
    vec2 w0 = (1.0 - 3.0 * f + 3.0 * f2 - f3) / 6.0;
    vec2 w1 = (4.0 - 6.0 * f2 + 3.0 * f3) / 6.0;
    vec2 w2 = (1.0 + 3.0 * f + 3.0 * f2 - 3.0 * f3) / 6.0;
    vec2 w3 = f3 / 6.0;
    vec2 g0 = w0 + w1, g1 = w2 + w3;
    vec2 h0 = (w1 / g0) - 0.5 + i, h1 = (w3 / g1) + 1.5 + i;
    vec4 t00 = texture(map, (vec2(h0.x, h0.y) + 0.5) / size);
    vec4 t10 = texture(map, (vec2(h1.x, h0.y) + 0.5) / size);
    vec4 t01 = texture(map, (vec2(h0.x, h1.y) + 0.5) / size);
    vec4 t11 = texture(map, (vec2(h1.x, h1.y) + 0.5) / size);
    return g0.y * (g0.x * t00 + g1.x * t10) + g1.y * (g0.x * t01 + g1.x * t11);
}
#endif

vec3 bumped(vec3 n, float height)
{
    // Surface-gradient bump mapping from screen-space derivatives: no tangents needed.
    vec3 dpdx = dFdx(fragWorldPos), dpdy = dFdy(fragWorldPos);
    vec3 r1 = cross(dpdy, n), r2 = cross(n, dpdx);
    float det = dot(dpdx, r1);
    if (abs(det) < 1e-12) return n;
    vec3 grad = sign(det) * (dFdx(height) * r1 + dFdy(height) * r2);
    return normalize(abs(det) * n - grad);
}

void main()
{
    // A material that never set the threshold rests at 0.5 (a raised one hides paint).
    float clip = _Clip > 0.0 ? _Clip : 0.5;
#ifdef SMOOTH_EDGES
    vec4 splat = sampleSmooth(_SplatTex, fragUv2);
#else
    // One bilinear tap: at the arena camera a map texel covers one or two pixels, so edges stay close.
    vec4 splat = texture(_SplatTex, fragUv2);
#endif
    float a1 = cover(splat.r, clip), a2 = cover(splat.g, clip), a3 = cover(splat.b, clip), a4 = cover(splat.a, clip);
    // The highest channel above the threshold wins, blending only across its own soft edge.
    float w4 = a4;
    float w3 = a3 * (1.0 - a4);
    float w2 = a2 * (1.0 - a3) * (1.0 - a4);
    float w1 = a1 * (1.0 - a2) * (1.0 - a3) * (1.0 - a4);
    float paint = w1 + w2 + w3 + w4;
    vec3 paintColor = paint > 0.0
        ? (_SplatColor1.rgb * w1 + _SplatColor2.rgb * w2 + _SplatColor3.rgb * w3 + _SplatColor4.rgb * w4) / paint
        : vec3(0.0);

#ifdef MAIN_TEXTURE
    vec3 surface = texture(_MainTex, fragUv).rgb * _Color.rgb;
#else
    vec3 surface = _Color.rgb;
#endif
    // A thin darker rim where paint meets the surface reads as the edge of a wet layer.
    float rim = 4.0 * paint * (1.0 - paint);
    vec3 albedo = mix(surface, paintColor * (1.0 - 0.22 * rim), paint);

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    n = bumped(n, paint * PaintRelief);
    vec3 toLight = -_LightDir;
    vec3 toEye = normalize(_CameraPos - fragWorldPos);

    const float wrap = 0.6;
    float diffuse = max(0.0, (dot(n, toLight) + wrap) / (1.0 + wrap));
    vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
    vec3 h = normalize(toLight + toEye);
    // Paint is glossier than the surface under it: a tighter, brighter highlight. The two powers by
    // repeated multiplying, blended across the paint's edge (a variable power is a log and an exp).
    float nh = max(dot(n, h), 0.0);
    float nh2 = nh * nh, nh8 = nh2 * nh2 * nh2 * nh2, nh32 = nh8 * nh8 * nh8 * nh8;
    float specular = mix(nh32 * 0.08, nh32 * nh32 * nh8 * nh8 * nh8 * nh2 * 0.45, paint);
    float facing = 1.0 - max(dot(n, toEye), 0.0);
    float fresnel = facing * facing * facing;
    float sheen = fresnel * mix(0.18, 0.3, paint);

    vec3 color = albedo * (ambient * 0.5 + _LightColor * diffuse * 0.7)
        + _LightColor * specular
        + _AmbientSky * sheen
        + _EmissionColor.rgb;
    finalColor = vec4(color, 1.0);
}
