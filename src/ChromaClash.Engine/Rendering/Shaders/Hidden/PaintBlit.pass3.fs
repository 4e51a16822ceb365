#version 330
// Tally pass: the mean paint of the source texels under each destination texel, values as they are.
uniform sampler2D _MainTex;
uniform vec2 _BlitDestSize;
out vec4 finalColor;

void main()
{
    ivec2 src = textureSize(_MainTex, 0);
    ivec2 dst = ivec2(_BlitDestSize);
    ivec2 p = ivec2(gl_FragCoord.xy);
    if (src.x >= dst.x && src.y >= dst.y)
    {
        ivec2 r = max(src / dst, ivec2(1));
        vec4 sum = vec4(0.0);
        for (int j = 0; j < r.y; j++)
        {
            for (int i = 0; i < r.x; i++)
            {
                sum += texelFetch(_MainTex, p * r + ivec2(i, j), 0);
            }
        }
        finalColor = sum * (1.0 / float(r.x * r.y));
    }
    else
    {
        ivec2 q = min(ivec2(floor(gl_FragCoord.xy * vec2(src) / vec2(dst))), src - 1);
        finalColor = texelFetch(_MainTex, q, 0);
    }
}
