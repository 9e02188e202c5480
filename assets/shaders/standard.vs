#version 330

// Shared by the scene programs. Positions arrive in the engine's own (left-handed) object space;
// _ObjectToWorld takes them to world space and _WorldToClip does the view and projection.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;

uniform mat4 _ObjectToWorld;
uniform mat4 _NormalMatrix;
uniform mat4 _WorldToClip;

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragUv;
out vec2 fragUv2;

void main()
{
    vec4 world = _ObjectToWorld * vec4(vertexPosition, 1.0);
    fragWorldPos = world.xyz;
    fragNormal = mat3(_NormalMatrix) * vertexNormal;
    fragUv = vertexTexCoord;
    fragUv2 = vertexTexCoord2;
    gl_Position = _WorldToClip * world;
}
