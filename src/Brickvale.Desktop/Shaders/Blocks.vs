#version 330

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec2 fragLightShares;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    // x: the share of the cell's light that comes from the sun; y: the share that glowing blocks give.
    fragLightShares = vertexTexCoord2;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
