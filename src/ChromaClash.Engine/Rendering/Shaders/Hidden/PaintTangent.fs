#version 330
// Directions are stored in 8 bits as v * 0.5 + 0.5.
in vec3 fragValue;
out vec4 finalColor;

void main()
{
    vec3 v = dot(fragValue, fragValue) > 1e-20 ? normalize(fragValue) : vec3(0.0);
    finalColor = vec4(v * 0.5 + 0.5, 1.0);
}
