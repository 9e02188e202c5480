#version 330

// A jelly filling up from the feet: below the fill level the surface shows the fill colour, lit like
// the standard surface, with a bright wavy line at the level; above it nothing is drawn, so the body
// under the shell shows through.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragUv;
in float fragHeight;

uniform vec4 _Color;
uniform float Vector1_afbed82321df45abb1eccdfcb1bda448;
uniform float _HitFlash;
uniform float _Time;

// Unit length already: normalised once a frame on the CPU.
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientGround;
uniform vec3 _CameraPos;

out vec4 finalColor;

void main()
{
    float fill = clamp(Vector1_afbed82321df45abb1eccdfcb1bda448, 0.0, 1.0);
    if (fill <= 0.0) discard;
    // The shell reaches a little past 0 … 1; the level is stretched over it so that 1 covers it whole.
    float wave = fill < 1.0 ? 0.025 * sin(fragWorldPos.x * 6.0 + _Time * 3.0) * sin(fragWorldPos.z * 5.0 - _Time * 2.0) : 0.0;
    float level = fill * 1.06 - 0.03 + wave;
    if (fragHeight > level) discard;

    vec3 n = normalize(fragNormal);
    vec3 toLight = -_LightDir;
    vec3 toEye = normalize(_CameraPos - fragWorldPos);
    const float wrap = 0.6;
    float diffuse = max(0.0, (dot(n, toLight) + wrap) / (1.0 + wrap));
    vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
    // Jelly is glossy.
    float specular = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.35;
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.5) * 0.25;
    vec3 color = _Color.rgb * (ambient * 0.55 + _LightColor * diffuse * 0.7) + _LightColor * specular + _AmbientSky * rim;
    // A light band just under the level reads as the surface of the paint inside.
    float band = fill < 1.0 ? smoothstep(level - 0.06, level, fragHeight) : 0.0;
    color = mix(color, vec3(1.0), band * 0.45);
    color = mix(color, vec3(1.0), clamp(_HitFlash, 0.0, 1.0) * 0.7);
    finalColor = vec4(color, 1.0);
}
