#version 330
// World-position filter: an empty texel next to covered ones takes the mean of its covered
// neighbours, so positions reach a texel past the texture layout's seams.
uniform sampler2D _MainTex;
out vec4 finalColor;

void main()
{
    ivec2 size = textureSize(_MainTex, 0);
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec4 c = texelFetch(_MainTex, p, 0);
    if (c.w > 0.0)
    {
        finalColor = c;
        return;
    }
    vec3 sum = vec3(0.0);
    float n = 0.0;
    for (int dy = -1; dy <= 1; dy++)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            ivec2 q = p + ivec2(dx, dy);
            if ((dx == 0 && dy == 0) || q.x < 0 || q.y < 0 || q.x >= size.x || q.y >= size.y)
            {
                continue;
            }
            vec4 s = texelFetch(_MainTex, q, 0);
            if (s.w > 0.0)
            {
                sum += s.xyz;
                n += 1.0;
            }
        }
    }
    finalColor = n > 0.0 ? vec4(sum / n, 1.0) : vec4(0.0);
}
