#version 330
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec3 fragPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 n = normalize(fragNormal);
    // Wrapped diffuse keeps the shadow side readable on a phone-bright palette.
    float diffuse = max(dot(n, -lightDirection) * 0.8 + 0.2, 0.0);
    vec3 lit = texel.rgb * colDiffuse.rgb * (ambientColor + lightColor * diffuse);
    finalColor = vec4(lit, texel.a * colDiffuse.a);
}
