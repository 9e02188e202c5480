#version 330

// The standard transform, plus where the fragment lies across the shell as the camera sees it: 0 at the
// bottom of its outline on screen, 1 at the top. Fill shells are balls spanning local height 0 … 1, so
// the level reads like a bar on the creature from any camera height.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 _ObjectToWorld;
uniform mat4 _NormalMatrix;
uniform mat4 _WorldToClip;
uniform vec3 _CameraPos;

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragUv;
out float fragHeight;

void main()
{
    vec4 world = _ObjectToWorld * vec4(vertexPosition, 1.0);
    vec3 centre = (_ObjectToWorld * vec4(0.0, 0.5, 0.0, 1.0)).xyz;
    vec3 forward = normalize(centre - _CameraPos);
    vec3 side = cross(vec3(0.0, 1.0, 0.0), forward);
    side = dot(side, side) < 1e-6 ? vec3(1.0, 0.0, 0.0) : normalize(side);
    vec3 up = cross(forward, side);
    if (up.y < 0.0) up = -up;
    // The outline's half height along the screen's up: the support of the ellipsoid's half axes.
    vec3 ax = (_ObjectToWorld * vec4(0.5, 0.0, 0.0, 0.0)).xyz;
    vec3 ay = (_ObjectToWorld * vec4(0.0, 0.5, 0.0, 0.0)).xyz;
    vec3 az = (_ObjectToWorld * vec4(0.0, 0.0, 0.5, 0.0)).xyz;
    float extent = max(1e-4, sqrt(pow(dot(ax, up), 2.0) + pow(dot(ay, up), 2.0) + pow(dot(az, up), 2.0)));
    fragHeight = dot(world.xyz - centre, up) / extent * 0.5 + 0.5;
    fragWorldPos = world.xyz;
    fragNormal = mat3(_NormalMatrix) * vertexNormal;
    fragUv = vertexTexCoord;
    gl_Position = _WorldToClip * world;
}
