#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _TopColor;
uniform vec4 _BottomColor;

out vec4 finalColor;

void main()
{
    // Texture rows are uploaded from the top, so v is 0 at the quad's top edge.
    finalColor = vec4(mix(_BottomColor.rgb, _TopColor.rgb, clamp(1.0 - fragTexCoord.y, 0.0, 1.0)), 1.0);
}
