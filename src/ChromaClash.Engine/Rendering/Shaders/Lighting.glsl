// Shared lighting: one directional light with wrapped diffuse plus ambient, darkened under the
// blob shadows of characters. Included by the lit fragment shaders.
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec4 blobShadows[16];
uniform int blobShadowCount;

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

// Wrapped diffuse keeps the shadow side readable on a phone-bright palette.
vec3 Lit(vec3 base, vec3 normal, vec3 position)
{
    float diffuse = max(dot(normalize(normal), -lightDirection) * 0.8 + 0.2, 0.0);
    return base * (ambientColor + lightColor * diffuse) * BlobShade(position);
}
