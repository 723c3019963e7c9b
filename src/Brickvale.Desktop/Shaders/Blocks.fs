#version 330

in vec2 fragTexCoord;
in vec2 fragLightShares;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// 1 for alpha-blended materials; opaque ones cut out by the texture's alpha and ignore the vertex alpha.
uniform float _Blend;

// How much of the daylight the part of the day takes away: 0 at noon, near 1 at night.
uniform float _LandDarkness;

out vec4 finalColor;

void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    // The sun's part dims with the day; what glowing blocks give stays.
    float lit = max(fragLightShares.x * (1.0 - clamp(_LandDarkness, 0.0, 1.0)), fragLightShares.y);
    vec4 c = tex * vec4(fragColor.rgb * lit, fragColor.a) * colDiffuse;
    if (_Blend < 0.5)
    {
        if (tex.a < 0.5)
        {
            discard;
        }
        c.a = 1.0;
    }
    else if (c.a < 0.01)
    {
        discard;
    }
    finalColor = c;
}
