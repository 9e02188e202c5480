#version 330

// Water strip: ripples from the height map tilt the normal (so they show on any mesh, not only a
// finely divided one), with a fresnel sky reflection, a sharp sun glint and foam on the crests.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragUv;
in vec2 fragUv2;

uniform sampler2D _MainTex;
uniform sampler2D _HeightsMap;
uniform vec4 _Color;
uniform float _WaveStrenth;
uniform float _Time;

// Unit length already: normalised once a frame on the CPU.
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientGround;
uniform vec3 _CameraPos;

out vec4 finalColor;

float heightAt(vec2 uv)
{
    return texture(_HeightsMap, uv).r;
}

void main()
{
    vec2 texel = 1.0 / vec2(textureSize(_HeightsMap, 0));
    float h = heightAt(fragUv);
    float dx = heightAt(fragUv + vec2(texel.x, 0.0)) - heightAt(fragUv - vec2(texel.x, 0.0));
    float dy = heightAt(fragUv + vec2(0.0, texel.y)) - heightAt(fragUv - vec2(0.0, texel.y));

    // Tangent frame from screen-space derivatives of position and UV.
    vec3 n = normalize(fragNormal);
    vec3 dpdx = dFdx(fragWorldPos), dpdy = dFdy(fragWorldPos);
    vec2 dudx = dFdx(fragUv), dudy = dFdy(fragUv);
    vec3 t = dpdx * dudy.y - dpdy * dudx.y;
    vec3 b = dpdy * dudx.x - dpdx * dudy.x;
    if (dot(t, t) > 1e-16 && dot(b, b) > 1e-16)
    {
        t = normalize(t - n * dot(n, t));
        b = normalize(b - n * dot(n, b));
        // A gentle idle swell keeps still water alive between hits.
        vec2 swell = vec2(sin(fragWorldPos.x * 1.7 + _Time * 1.3), cos(fragWorldPos.z * 1.3 + _Time * 1.1)) * 0.04;
        float strength = 3.0 * max(_WaveStrenth, 0.05);
        n = normalize(n - t * (dx * strength + swell.x) - b * (dy * strength + swell.y));
    }

    vec3 toLight = -_LightDir;
    vec3 toEye = normalize(_CameraPos - fragWorldPos);
#ifdef MAIN_TEXTURE
    vec3 base = texture(_MainTex, fragUv).rgb * _Color.rgb;
#else
    vec3 base = _Color.rgb;
#endif
    vec3 deep = base * 0.55;
    float facing = max(dot(n, toEye), 0.0);
    float away = 1.0 - facing, away2 = away * away;
    float fresnel = 0.04 + 0.96 * away2 * away2 * away;
    float diffuse = max(0.0, dot(n, toLight)) * 0.5 + 0.5;
    vec3 body = mix(deep, base, diffuse) * (_AmbientGround * 0.4 + _LightColor * 0.6);
    vec3 reflection = mix(_AmbientSky, vec3(1.0), 0.25);
    float glint = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 180.0) * 1.6;
    float foam = smoothstep(0.85, 1.0, h) * 0.5;

    vec3 color = mix(body, reflection, fresnel * 0.6) + _LightColor * glint;
    color = mix(color, vec3(0.95, 0.98, 1.0), foam * 0.6);
    finalColor = vec4(color, 1.0);
}
