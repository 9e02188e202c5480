#version 330

in vec2 fragUv;

uniform float _Strength;

out vec4 finalColor;

void main()
{
    float r = length(fragUv * 2.0 - 1.0);
    float a = _Strength * (1.0 - smoothstep(0.2, 1.0, r));
    finalColor = vec4(0.10, 0.08, 0.14, a);
}
