#version 330

in vec3 fragRay;

uniform vec4 _Tint;

out vec4 finalColor;

void main()
{
    vec3 direction = normalize(fragRay);
    vec3 zenith = _Tint.rgb;
    vec3 horizon = mix(_Tint.rgb, vec3(1.0), 0.45);
    // Below the horizon the sky stays a pale haze rather than turning dark under the stage.
    vec3 ground = mix(_Tint.rgb, vec3(1.0), 0.25);
    float up = direction.y;
    vec3 color = up >= 0.0 ? mix(horizon, zenith, smoothstep(0.0, 0.6, up)) : mix(horizon, ground, smoothstep(0.0, 0.5, -up));
    finalColor = vec4(color, 1.0);
}
