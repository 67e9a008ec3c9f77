// One warm key light, a hemisphere of ambient light (sky from above, ground from below) and a
// faint rim of the environment colour: soft shading for a toy-like low-poly world.
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientEquator;
uniform vec3 _AmbientGround;
uniform vec3 _EnvironmentColor;
uniform vec3 _CameraPosition;

vec3 hemisphere(vec3 n)
{
    return n.y >= 0.0 ? mix(_AmbientEquator, _AmbientSky, n.y) : mix(_AmbientEquator, _AmbientGround, -n.y);
}

vec3 surfaceNormal(vec3 interpolated)
{
    vec3 n = normalize(interpolated);
    return gl_FrontFacing ? n : -n;
}

vec3 shade(vec3 albedo, vec3 n, vec3 worldPosition)
{
    vec3 toLight = normalize(-_LightDirection);
    // Wrapped diffuse keeps the shadow side from going flat and dark.
    float diffuse = max((dot(n, toLight) + 0.3) / 1.3, 0.0);
    vec3 toEye = normalize(_CameraPosition - worldPosition);
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
    return albedo * (hemisphere(n) + _LightColor * diffuse) + _EnvironmentColor * rim * 0.25;
}
