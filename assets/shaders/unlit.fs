#version 330

in vec2 fragUv;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = vec4(texture(_MainTex, fragUv).rgb * _Color.rgb, 1.0);
}
