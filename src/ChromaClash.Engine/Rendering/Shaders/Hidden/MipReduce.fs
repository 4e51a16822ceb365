#version 330
// One mip level from the one below: each texel the mean of the 2×2 texels under it.
uniform sampler2D _MainTex;
uniform int _SourceLevel;
out vec4 finalColor;

void main()
{
    ivec2 src = textureSize(_MainTex, _SourceLevel);
    ivec2 p = ivec2(gl_FragCoord.xy) * 2;
    ivec2 q = min(p + ivec2(1), src - 1);
    vec4 sum = texelFetch(_MainTex, p, _SourceLevel) + texelFetch(_MainTex, ivec2(q.x, p.y), _SourceLevel)
             + texelFetch(_MainTex, ivec2(p.x, q.y), _SourceLevel) + texelFetch(_MainTex, q, _SourceLevel);
    finalColor = sum * 0.25;
}
