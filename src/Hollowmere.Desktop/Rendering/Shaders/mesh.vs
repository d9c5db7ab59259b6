#version 330
// Shared by the lit, unlit and sprite programs: world position and normal for lighting, colour and uv
// passed on. The instanced variant takes each copy's model matrix from a per-instance attribute.
#include "eye.glsl"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
layout(location = 12) in mat4 instanceModel;
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    int eye = eyeIndex();
#ifdef INSTANCED
    mat4 model = instanceModel;
    mat3 normalMatrix = transpose(inverse(mat3(model)));
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(normalMatrix * vertexNormal);
    gl_Position = toEye(viewProj[eye] * world, eye);
}
