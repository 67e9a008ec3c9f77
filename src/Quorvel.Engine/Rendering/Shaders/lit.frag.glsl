#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

#include "maintexture.glsl"
uniform vec4 _Color;

out vec4 finalColor;

#include "lighting.glsl"

void main()
{
    vec4 base = mainTexture(fragTexCoord) * _Color * fragColor;
    finalColor = vec4(shade(base.rgb, surfaceNormal(fragNormal), fragPosition), base.a);
}
