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
// surface turned to the sun some 1.6 times over. Clipped channel by channel, that burnt pale tops
// to flat white and greens to lime; instead the light goes through a gentle shoulder, and an
// even brighter pair of lights is first scaled down to this budget, so the shoulder keeps room
// to shade.
const float LightBudget = 1.7;
// Where the gentle shoulder starts: darker colours pass untouched, brighter ones bend toward 1.
const float ShoulderStart = 0.6;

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

// Ambient and key are scaled together, so the shadow side keeps its share of the light and the
// shading stays as soft as the palette meant it, only never brighter than the budget.
float lightBalance(vec3 toLight)
{
    vec3 brightest = hemisphere(toLight) + _LightColor;
    float peak = max(brightest.r, max(brightest.g, brightest.b));
    return min(1.0, LightBudget / max(peak, 0.0001));
}

// Bends the brightest channel softly toward 1 and the other two with it, so a bright surface
// keeps its hue and its shading instead of clipping channel by channel.
vec3 shoulder(vec3 color)
{
    float peak = max(color.r, max(color.g, color.b));
    if (peak <= ShoulderStart) return color;
    float range = 1.0 - ShoulderStart;
    float bent = ShoulderStart + range * (1.0 - exp(-(peak - ShoulderStart) / range));
    return color * (bent / peak);
}

vec3 shade(vec3 albedo, vec3 n, vec3 worldPosition)
{
    vec3 toLight = normalize(-_LightDirection);
    vec3 light = (hemisphere(n) + _LightColor * wrappedDiffuse(n, toLight)) * lightBalance(toLight);
    vec3 toEye = normalize(_CameraPosition - worldPosition);
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
    return shoulder(albedo * light + _EnvironmentColor * rim * 0.25);
}
