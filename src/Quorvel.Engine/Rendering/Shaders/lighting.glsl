// One warm key light, a hemisphere of ambient light (sky from above, ground from below) and a
// faint rim of the environment colour: soft shading for a toy-like low-poly world.
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientEquator;
uniform vec3 _AmbientGround;
uniform vec3 _EnvironmentColor;
uniform vec3 _CameraPosition;

// The palettes' sky lights are pale, near white, and at full strength beside the key they light a
// surface turned to the sun some 1.6 times over; clipped channel by channel, that burnt pale tops
// to flat white and pushed greens to lime. Two gentle shoulders take its place. The light bends
// toward a ceiling a little above 1, channel by channel, so strong light comes out nearly white
// (a white creature stays white under a warm sun) while dark colours may still be lit brighter
// than themselves. Then the lit colour bends toward 1 as a whole, so it keeps its hue.
const float LightKnee = 0.75;
const float LightCeiling = 1.25;
const float ColorKnee = 0.75;

vec3 hemisphere(vec3 n)
{
    return n.y >= 0.0 ? mix(_AmbientEquator, _AmbientSky, n.y) : mix(_AmbientEquator, _AmbientGround, -n.y);
}

vec3 surfaceNormal(vec3 interpolated)
{
    vec3 n = normalize(interpolated);
    return gl_FrontFacing ? n : -n;
}

// Wrapped diffuse keeps the shadow side from going flat and dark.
float wrappedDiffuse(vec3 n, vec3 toLight)
{
    return max((dot(n, toLight) + 0.3) / 1.3, 0.0);
}

// Passes x below the knee and bends what is above it smoothly toward the ceiling.
vec3 bend(vec3 x, float knee, float ceiling)
{
    float range = ceiling - knee;
    return min(x, knee) + range * (1.0 - exp(-max(x - knee, 0.0) / range));
}

float bend(float x, float knee, float ceiling)
{
    float range = ceiling - knee;
    return min(x, knee) + range * (1.0 - exp(-max(x - knee, 0.0) / range));
}

// Bends the brightest channel toward 1 and scales the other two with it.
vec3 bendKeepingHue(vec3 color)
{
    float peak = max(color.r, max(color.g, color.b));
    return peak <= ColorKnee ? color : color * (bend(peak, ColorKnee, 1.0) / peak);
}

vec3 shade(vec3 albedo, vec3 n, vec3 worldPosition)
{
    // The renderer hands the light's direction over normalised: no need to do it again for every pixel.
    vec3 toLight = -_LightDirection;
    vec3 light = bend(hemisphere(n) + _LightColor * wrappedDiffuse(n, toLight), LightKnee, LightCeiling);
    vec3 toEye = normalize(_CameraPosition - worldPosition);
    float away = 1.0 - max(dot(n, toEye), 0.0);
    float rim = away * away * away;
    return bendKeepingHue(albedo * light + _EnvironmentColor * rim * 0.25);
}
