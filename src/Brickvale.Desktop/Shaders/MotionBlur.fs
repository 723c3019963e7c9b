#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// 0 leaves the image sharp, 1 is the strongest blur.
uniform float _Power;

// The authored share of the widest smear that full power gives.
uniform float _Strength;

out vec4 finalColor;

const int SAMPLES = 12;
// How far toward the centre the last sample reaches at full power, as a share of the distance.
const float SPREAD = 0.05;

// A zoom blur: each pixel averages samples on the line toward the centre of the view, so the player in the
// middle stays sharp and the edges streak, as at speed.
void main()
{
    float power = clamp(_Power, 0.0, 1.0) * clamp(_Strength, 0.0, 1.0);
    vec2 toCentre = vec2(0.5) - fragTexCoord;
    vec2 stepUv = toCentre * (power * SPREAD / float(SAMPLES - 1));
    vec4 sum = vec4(0.0);
    for (int i = 0; i < SAMPLES; i++)
    {
        sum += texture(texture0, fragTexCoord + stepUv * float(i));
    }
    finalColor = (sum / float(SAMPLES)) * fragColor * colDiffuse;
}
