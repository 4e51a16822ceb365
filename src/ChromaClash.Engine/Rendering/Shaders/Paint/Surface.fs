#version 330
// findLSB for the blob shadows' walk over their bits (Lighting.glsl) where the driver has it.
#extension GL_ARB_gpu_shader5 : enable
// Paintable surface: the base colour (or a debug texture in _MainTex) under four paint channels,
// each shown in its team colour, lit by one directional light plus ambient and darkened under
// the blob shadows of characters.
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec3 fragPosition;

uniform sampler2D _MainTex;
uniform int _HasMainTex;
uniform sampler2D _SplatTex;
uniform int _HasSplatTex;
uniform vec4 _Color;
uniform vec4 _SplatColor1;
uniform vec4 _SplatColor2;
uniform vec4 _SplatColor3;
uniform vec4 _SplatColor4;

out vec4 finalColor;

#include "Lighting.glsl"

// The paint texture holds a few texels a hand's width, so a plain bilinear blend shows each
// splat's edge as a blurred staircase. The edge is rebuilt here instead: the filtered amount is
// pushed to 0 or 1 around one half over about a pixel of screen (its own screen-space change),
// the way distance-field text stays sharp when magnified. Far away, where a pixel spans many
// texels, the width reaches one half and the plain blend comes back. Only the picture changes:
// the tally reads the texture itself.
vec4 PaintEdge(vec4 s)
{
    vec4 w = clamp(fwidth(s) * 0.75, vec4(1.0 / 255.0), vec4(0.5));
    return smoothstep(vec4(0.5) - w, vec4(0.5) + w, s);
}

void main()
{
    vec3 base = _Color.rgb;
#ifndef NO_MAIN_TEXTURE
    if (_HasMainTex != 0)
    {
        base *= texture(_MainTex, fragTexCoord).rgb;
    }
#endif
    if (_HasSplatTex != 0)
    {
        vec4 s = PaintEdge(texture(_SplatTex, fragTexCoord));
        base = mix(base, _SplatColor1.rgb, s.r);
        base = mix(base, _SplatColor2.rgb, s.g);
        base = mix(base, _SplatColor3.rgb, s.b);
        base = mix(base, _SplatColor4.rgb, s.a);
    }
    vec3 lit = Lit(base, fragNormal, fragPosition);
    finalColor = vec4(lit, 1.0);
}
