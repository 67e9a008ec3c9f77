// A mesh without a picture of its own is drawn by the program built without one: sampling even
// a single white texel is among the dearest things a software rasteriser does for each pixel.
#ifdef WITHOUT_MAIN_TEXTURE
vec4 mainTexture(vec2 uv)
{
    return vec4(1.0);
}
#else
uniform sampler2D _MainTex;

vec4 mainTexture(vec2 uv)
{
    return texture(_MainTex, uv);
}
#endif
