#version 330

in vec2 fragClip;

uniform vec4 _Tint;
uniform mat4 _ClipToWorld;

out vec4 finalColor;

void main()
{
    vec4 near = _ClipToWorld * vec4(fragClip, -1.0, 1.0);
    vec4 far = _ClipToWorld * vec4(fragClip, 1.0, 1.0);
    vec3 direction = normalize(far.xyz / far.w - near.xyz / near.w);
    vec3 zenith = _Tint.rgb;
    vec3 horizon = mix(_Tint.rgb, vec3(1.0), 0.45);
    // Below the horizon the sky stays a pale haze rather than turning dark under the stage.
    vec3 ground = mix(_Tint.rgb, vec3(1.0), 0.25);
    float up = direction.y;
    vec3 color = up >= 0.0 ? mix(horizon, zenith, smoothstep(0.0, 0.6, up)) : mix(horizon, ground, smoothstep(0.0, 0.5, -up));
    finalColor = vec4(color, 1.0);
}
