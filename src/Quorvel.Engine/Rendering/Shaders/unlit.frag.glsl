#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

#include "maintexture.glsl"
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = mainTexture(fragTexCoord) * _Color * fragColor;
}
