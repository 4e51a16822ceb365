#version 330
// World-space capture: the mesh is laid out flat in its texture layout (the texture coordinate
// is the clip position) and every covered texel receives the surface point's world value.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexTangent;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragValue;

void main()
{
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vec3 t = normalize(mat3(matModel) * vertexTangent.xyz);
    fragValue = cross(n, t) * (vertexTangent.w < 0.0 ? -1.0 : 1.0);
    gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
}
