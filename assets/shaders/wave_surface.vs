#version 330

// Water strip: the height map (first UV set, red channel) lifts the surface along its normal.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;

uniform mat4 _ObjectToWorld;
uniform mat4 _NormalMatrix;
uniform mat4 _WorldToClip;
uniform sampler2D _HeightsMap;
uniform float _WaveStrenth;

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragUv;
out vec2 fragUv2;

void main()
{
    float height = textureLod(_HeightsMap, vertexTexCoord, 0.0).r;
    vec3 n = normalize(mat3(_NormalMatrix) * vertexNormal);
    vec4 world = _ObjectToWorld * vec4(vertexPosition, 1.0);
    world.xyz += n * height * _WaveStrenth;
    fragWorldPos = world.xyz;
    fragNormal = n;
    fragUv = vertexTexCoord;
    fragUv2 = vertexTexCoord2;
    gl_Position = _WorldToClip * world;
}
