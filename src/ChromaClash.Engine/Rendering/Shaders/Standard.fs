#version 330
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec3 fragPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec4 blobShadows[16];
uniform int blobShadowCount;

out vec4 finalColor;

float BlobShade(vec3 p)
{
    float shade = 1.0;
    for (int i = 0; i < 16; i++)
    {
        if (i >= blobShadowCount)
        {
            break;
        }
        vec4 b = blobShadows[i];
        float below = b.y - p.y;
        if (below < -0.05 || below > 4.0)
        {
            continue;
        }
        float d = length(p.xz - b.xz);
        shade *= 1.0 - 0.45 * (1.0 - smoothstep(b.w * 0.55, b.w, d)) * (1.0 - below / 4.0);
    }
    return shade;
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 n = normalize(fragNormal);
    // Wrapped diffuse keeps the shadow side readable on a phone-bright palette.
    float diffuse = max(dot(n, -lightDirection) * 0.8 + 0.2, 0.0);
    vec3 lit = texel.rgb * colDiffuse.rgb * (ambientColor + lightColor * diffuse) * BlobShade(fragPosition);
    finalColor = vec4(lit, texel.a * colDiffuse.a);
}
