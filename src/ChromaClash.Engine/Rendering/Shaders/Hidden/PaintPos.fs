#version 330
in vec3 fragValue;
out vec4 finalColor;

void main()
{
    finalColor = vec4(fragValue, 1.0);
}
