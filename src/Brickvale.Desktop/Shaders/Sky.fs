#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _TopColor;
uniform vec4 _BottomColor;

out vec4 finalColor;

void main()
{
    // The sky quad's v runs from its bottom edge (0) to its top edge (1).
    finalColor = vec4(mix(_BottomColor.rgb, _TopColor.rgb, clamp(fragTexCoord.y, 0.0, 1.0)), 1.0);
}
