#version 330

// A quad already in clip space: x and y in -1..1, v = 1 at the top of the view.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

out vec2 fragTexCoord;
out vec2 fragClip;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragClip = vertexPosition.xy;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
