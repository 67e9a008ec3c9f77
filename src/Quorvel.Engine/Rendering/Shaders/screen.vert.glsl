#version 330

// A quad already in clip space: x and y in -1..1, v = 1 at the top of the view.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

// Clip space back to the world; set for screens that look into the world, such as the sky.
uniform mat4 _ClipToWorld;

out vec2 fragTexCoord;
// The world direction through this corner, near plane to far; linear across the quad, so the
// fragments get it interpolated instead of unprojecting every pixel.
out vec3 fragRay;

void main()
{
    fragTexCoord = vertexTexCoord;
    vec4 near = _ClipToWorld * vec4(vertexPosition.xy, -1.0, 1.0);
    vec4 far = _ClipToWorld * vec4(vertexPosition.xy, 1.0, 1.0);
    fragRay = far.xyz / far.w - near.xyz / near.w;
    // On the far plane: the depth test then keeps the quad behind everything already drawn.
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
