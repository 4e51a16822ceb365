#version 330
// findLSB for the blob shadows' walk over their bits (Lighting.glsl) where the driver has it.
#extension GL_ARB_gpu_shader5 : enable
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec3 fragPosition;

uniform sampler2D texture0;
#ifdef INSTANCED_TINT
flat in vec4 fragTint;
#define colDiffuse fragTint
#else
uniform vec4 colDiffuse;
#endif

out vec4 finalColor;

#include "Lighting.glsl"

void main()
{
#ifdef NO_MAIN_TEXTURE
    vec4 texel = vec4(1.0);
#else
    vec4 texel = texture(texture0, fragTexCoord);
#endif
    vec3 lit = Lit(texel.rgb * colDiffuse.rgb, fragNormal, fragPosition);
    finalColor = vec4(lit, texel.a * colDiffuse.a);
}
