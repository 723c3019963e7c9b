#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// Shifts the atlas column to the current animation frame.
uniform float _AnimationOffset;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, vec2(fragTexCoord.x + _AnimationOffset, fragTexCoord.y)) * fragColor * colDiffuse;
    if (c.a < 0.01)
    {
        discard;
    }
    finalColor = c;
}
