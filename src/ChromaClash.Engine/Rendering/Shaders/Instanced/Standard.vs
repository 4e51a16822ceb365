#version 330
// Standard.vs for many copies of one mesh in one draw: each instance brings its model matrix
// and tint as vertex attributes (locations past the ones raylib binds for a mesh's own data).
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 8) in mat4 instanceModel;
layout(location = 12) in vec4 instanceTint;

// View and projection only: the model matrix is the instance's.
uniform mat4 mvp;

out vec3 fragNormal;
out vec2 fragTexCoord;
out vec3 fragPosition;
flat out vec4 fragTint;

void main()
{
    fragTexCoord = vertexTexCoord;
    mat3 normalMatrix = transpose(inverse(mat3(instanceModel)));
    fragNormal = normalize(normalMatrix * vertexNormal);
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTint = instanceTint;
    gl_Position = mvp * world;
}
