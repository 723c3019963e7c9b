#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// 1 for alpha-blended materials; opaque ones cut out by the texture's alpha and ignore the vertex alpha.
uniform float _Blend;

out vec4 finalColor;

void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    vec4 c = tex * fragColor * colDiffuse;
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
