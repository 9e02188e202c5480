#version 330

in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragUv;
in vec2 fragUv2;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
// 0 … 1: a hit turns the surface briefly toward white.
uniform float _HitFlash;

// Unit length already: normalised once a frame on the CPU.
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientGround;
uniform vec3 _CameraPos;

out vec4 finalColor;

void main()
{
#ifdef MAIN_TEXTURE
    vec3 albedo = texture(_MainTex, fragUv).rgb * _Color.rgb;
#else
    vec3 albedo = _Color.rgb;
#endif
    vec3 n = normalize(fragNormal);
    vec3 toLight = -_LightDir;
    vec3 toEye = normalize(_CameraPos - fragWorldPos);

    // Wrapped diffuse keeps the shaded side soft instead of black.
    const float wrap = 0.6;
    float diffuse = max(0.0, (dot(n, toLight) + wrap) / (1.0 + wrap));
    vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
    // Powers by repeated multiplying: a software rasteriser pays for pow() as a log and an exp.
    float nh = max(dot(n, normalize(toLight + toEye)), 0.0);
    float nh2 = nh * nh, nh4 = nh2 * nh2, nh8 = nh4 * nh4, nh16 = nh8 * nh8;
    float specular = nh16 * nh16 * 0.08;
    float facing = 1.0 - max(dot(n, toEye), 0.0);
    float rim = facing * facing * facing * 0.18;

    vec3 color = albedo * (ambient * 0.5 + _LightColor * diffuse * 0.7)
        + _LightColor * specular
        + _AmbientSky * rim
        + _EmissionColor.rgb;
    color = mix(color, vec3(1.0), clamp(_HitFlash, 0.0, 1.0) * 0.7);
    finalColor = vec4(color, 1.0);
}
