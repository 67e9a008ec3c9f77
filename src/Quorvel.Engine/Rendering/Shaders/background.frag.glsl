#version 330

in vec2 fragTexCoord;

uniform vec4 _TopColor;
uniform vec4 _BottomColor;

out vec4 finalColor;

void main()
{
    vec4 color = mix(_BottomColor, _TopColor, clamp(fragTexCoord.y, 0.0, 1.0));
    // A touch of ordered noise hides the banding of a long, soft gradient.
    float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
    finalColor = vec4(color.rgb + (noise - 0.5) / 255.0, 1.0);
}
