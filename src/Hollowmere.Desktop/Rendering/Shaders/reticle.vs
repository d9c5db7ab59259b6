#version 330
// The ring mesh holds unit-circle directions; z (0 or 1, mirrored to 0 or -1 in this space) picks the
// inner or the outer diameter. The ring sits _DistanceInMeters ahead of the reticle along its forward.
#include "eye.glsl"
in vec3 vertexPosition;

uniform mat4 matModel;
uniform float _InnerDiameter;
uniform float _OuterDiameter;
uniform float _DistanceInMeters;

void main()
{
    int eye = eyeIndex();
    float diameter = mix(_InnerDiameter, _OuterDiameter, clamp(abs(vertexPosition.z), 0.0, 1.0));
    vec3 p = vec3(vertexPosition.xy * (0.5 * diameter), -_DistanceInMeters);
    gl_Position = toEye(viewProj[eye] * matModel * vec4(p, 1.0), eye);
}
