#version 330
// Plain filtered copy; a smaller destination reads the matching level of the source's mip chain.
uniform sampler2D _MainTex;
uniform float _BlitLod;
in vec2 fragTexCoord;
out vec4 finalColor;

void main()
{
    finalColor = textureLod(_MainTex, fragTexCoord, _BlitLod);
}
