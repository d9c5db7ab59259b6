#version 330
// A unit quad (-0.5..0.5) stretched over the whole view (each eye's half in stereo), whatever the camera.
#include "eye.glsl"
in vec3 vertexPosition;
in vec2 vertexTexCoord;

out vec2 fragTexCoord;

void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = toEye(vec4(vertexPosition.xy * 2.0, 0.0, 1.0), eyeIndex());
}
