#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform float _Power;

out vec4 finalColor;

void main()
{
    float a = fragColor.a * clamp(_Power, 0.0, 1.0);
    if (a < 0.01)
    {
        discard;
    }
    finalColor = vec4(fragColor.rgb, a);
}
