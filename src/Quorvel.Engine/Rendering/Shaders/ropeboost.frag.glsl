#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

#include "maintexture.glsl"
uniform vec4 _Color;
uniform float _SmoothChange;
uniform vec4 _BoostColor;
uniform float _Time;

out vec4 finalColor;

#include "lighting.glsl"

// A soft rainbow that runs along the rope.
vec3 rainbow(float t)
{
    return 0.6 + 0.4 * cos(6.28318 * (t + vec3(0.0, 0.33, 0.67)));
}

void main()
{
    vec4 base = mainTexture(fragTexCoord) * _Color * fragColor;
    vec3 lit = shade(base.rgb, surfaceNormal(fragNormal), fragPosition);
    float along = fragPosition.x * 0.35 - _Time * 0.8;
    float pulse = 0.75 + 0.25 * sin(fragPosition.x * 9.0 - _Time * 10.0);
    vec3 glow = mix(_BoostColor.rgb, rainbow(along), 0.55) * pulse;
    vec3 boosted = lit * 0.35 + glow;
    finalColor = vec4(mix(lit, boosted, clamp(_SmoothChange, 0.0, 1.0)), base.a);
}
