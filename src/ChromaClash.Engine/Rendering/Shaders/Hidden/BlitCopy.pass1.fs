#version 330
// Copy into a texture the size of one of the source's mip levels, straight from level 0: each
// texel is the mean of the level-0 texels under it (what a freshly built chain holds there).
uniform sampler2D _MainTex;
uniform vec2 _BlitDestSize;
out vec4 finalColor;

void main()
{
    ivec2 src = textureSize(_MainTex, 0);
    ivec2 r = max(src / ivec2(_BlitDestSize), ivec2(1));
    ivec2 p = ivec2(gl_FragCoord.xy) * r;
    vec4 sum = vec4(0.0);
    for (int j = 0; j < r.y; j++)
    {
        for (int i = 0; i < r.x; i++)
        {
            sum += texelFetch(_MainTex, p + ivec2(i, j), 0);
        }
    }
    finalColor = sum * (1.0 / float(r.x * r.y));
}
