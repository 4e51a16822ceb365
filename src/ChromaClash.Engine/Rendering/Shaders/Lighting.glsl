// Shared lighting: one directional light with wrapped diffuse plus ambient, darkened under the
// blob shadows of characters. Included by the lit fragment shaders.
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec4 blobShadows[16];
// A coarse grid over the ground (BlobShadowList): each cell holds the mask of the blobs that
// can reach it, so a pixel works through those only. Most pixels are near none, and a software
// rasteriser leaves a loop early only when every pixel of a block is done with it.
uniform sampler2D blobShadowGrid;
uniform vec4 blobShadowGridRect;
uniform ivec2 blobShadowGridSize;

int BlobsNear(vec3 p)
{
    ivec2 cell = ivec2(floor((p.xz - blobShadowGridRect.xy) * blobShadowGridRect.zw));
    bool inside = all(greaterThanEqual(cell, ivec2(0))) && all(lessThan(cell, blobShadowGridSize));
    int mask = int(texelFetch(blobShadowGrid, clamp(cell, ivec2(0), ivec2(63)), 0).r);
    return inside ? mask : 0;
}

// One blob's darkening of the point p (1 where it does not reach).
float BlobFactor(vec4 b, vec3 p)
{
    float below = b.y - p.y;
    if (below < -0.05 || below > 4.0)
    {
        return 1.0;
    }
    float d = length(p.xz - b.xz);
    return 1.0 - 0.45 * (1.0 - smoothstep(b.w * 0.55, b.w, d)) * (1.0 - below / 4.0);
}

float BlobShade(vec3 p)
{
    float shade = 1.0;
    int near = BlobsNear(p);
#ifdef GL_ARB_gpu_shader5
    // Straight from set bit to set bit, lowest first as below. A software rasteriser runs a loop
    // body for a block of pixels as long as any of them is still in it, and a plain walk over
    // the bits would take every blob up to the highest one of the block, near or not.
    while (near != 0)
    {
        shade *= BlobFactor(blobShadows[findLSB(near)], p);
        near &= near - 1;
    }
#else
    for (int i = 0; near != 0; i++, near >>= 1)
    {
        if ((near & 1) != 0)
        {
            shade *= BlobFactor(blobShadows[i], p);
        }
    }
#endif
    return shade;
}

// Wrapped diffuse keeps the shadow side readable on a phone-bright palette.
vec3 Lit(vec3 base, vec3 normal, vec3 position)
{
    float diffuse = max(dot(normalize(normal), -lightDirection) * 0.8 + 0.2, 0.0);
#ifdef NO_BLOB_SHADOWS
    return base * (ambientColor + lightColor * diffuse);
#else
    return base * (ambientColor + lightColor * diffuse) * BlobShade(position);
#endif
}
