#version 330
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
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec4 blobShadows[16];
uniform int blobShadowCount;

out vec4 finalColor;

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

void main()
{
    vec3 base = _Color.rgb;
    if (_HasMainTex != 0)
    {
        base *= texture(_MainTex, fragTexCoord).rgb;
    }
    if (_HasSplatTex != 0)
    {
        vec4 s = texture(_SplatTex, fragTexCoord);
        base = mix(base, _SplatColor1.rgb, s.r);
        base = mix(base, _SplatColor2.rgb, s.g);
        base = mix(base, _SplatColor3.rgb, s.b);
        base = mix(base, _SplatColor4.rgb, s.a);
    }
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDirection) * 0.8 + 0.2, 0.0);
    vec3 lit = base * (ambientColor + lightColor * diffuse) * BlobShade(fragPosition);
    finalColor = vec4(lit, 1.0);
}
