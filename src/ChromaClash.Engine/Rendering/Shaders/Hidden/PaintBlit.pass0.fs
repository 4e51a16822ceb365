#version 330
// Splat pass: the paint before the batch with each of the batch's splats applied in order.
// Keep in step with PaintPassMath (the software device's copy of this arithmetic).
uniform sampler2D _MainTex;
uniform sampler2D _LastSplatTex;
uniform sampler2D _WorldPosTex;
uniform sampler2D _WorldTangentTex;
uniform sampler2D _WorldBinormalTex;
uniform int _HasFacing;
uniform mat4 _SplatMatrix[10];
uniform vec4 _SplatScaleBias[10];
uniform vec4 _SplatChannelMask[10];
uniform int _TotalSplats;
uniform vec4 _SplatTexSize;
out vec4 finalColor;

// Bilinear, clamp to edge, computed here from texel fetches rather than by the sampler, so
// the result does not depend on a driver's filtering precision (the software device does the same).
float SampleShape(vec2 uv)
{
    ivec2 size = textureSize(_MainTex, 0);
    vec2 f = uv * vec2(size) - 0.5;
    vec2 f0 = floor(f);
    vec2 w = f - f0;
    ivec2 i0 = ivec2(f0);
    ivec2 i1 = clamp(i0 + 1, ivec2(0), size - 1);
    i0 = clamp(i0, ivec2(0), size - 1);
    float a00 = texelFetch(_MainTex, i0, 0).a;
    float a10 = texelFetch(_MainTex, ivec2(i1.x, i0.y), 0).a;
    float a01 = texelFetch(_MainTex, ivec2(i0.x, i1.y), 0).a;
    float a11 = texelFetch(_MainTex, i1, 0).a;
    float a = a00 + (a10 - a00) * w.x;
    float b = a01 + (a11 - a01) * w.x;
    return a + (b - a) * w.y;
}

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    vec4 paint = texelFetch(_LastSplatTex, texel, 0);
    ivec2 posSize = textureSize(_WorldPosTex, 0);
    vec2 ratio = vec2(posSize) / _SplatTexSize.xy;
    ivec2 posTexel = min(ivec2(floor(gl_FragCoord.xy * ratio)), posSize - 1);
    vec4 wp = texelFetch(_WorldPosTex, posTexel, 0);
    // The surface normal from the captured tangent and binormal; none in the seams' gutter
    // (only positions are grown there), where paint is never held back by facing.
    vec3 normal = vec3(0.0);
    if (_HasFacing != 0)
    {
        vec4 t = texelFetch(_WorldTangentTex, posTexel, 0);
        vec4 b = texelFetch(_WorldBinormalTex, posTexel, 0);
        if (t.w > 0.0 && b.w > 0.0)
        {
            normal = cross(t.xyz * 2.0 - 1.0, b.xyz * 2.0 - 1.0);
        }
    }
    if (wp.w > 0.0)
    {
        for (int i = 0; i < 10; i++)
        {
            if (i >= _TotalSplats)
            {
                break;
            }
            vec3 p = (_SplatMatrix[i] * vec4(wp.xyz, 1.0)).xyz;
            if (abs(p.x) > 0.5 || abs(p.z) > 0.5 || abs(p.y) > 0.5)
            {
                continue;
            }
            vec2 uv = (p.xz + 0.5) * _SplatScaleBias[i].xy + _SplatScaleBias[i].zw;
            float shape = SampleShape(uv);
            float a = smoothstep(0.4, 0.6, shape) * (1.0 - smoothstep(0.25, 0.5, abs(p.y)));
            float nn = dot(normal, normal);
            if (nn > 1e-6)
            {
                vec3 nl = (_SplatMatrix[i] * vec4(normal, 0.0)).xyz;
                a *= smoothstep(0.3, 0.6, abs(nl.y) / max(length(nl), 1e-6));
            }
            vec4 m = _SplatChannelMask[i];
            float cover = clamp(m.x + m.y + m.z + m.w, 0.0, 1.0);
            paint = paint * (1.0 - a * cover) + m * a;
        }
    }
    finalColor = paint;
}
