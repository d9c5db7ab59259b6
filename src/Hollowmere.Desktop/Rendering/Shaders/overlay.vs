#version 330
// A unit quad (-0.5..0.5) stretched over the whole view, whatever the camera.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

out vec2 fragTexCoord;

void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = vec4(vertexPosition.xy * 2.0, 0.0, 1.0);
}
