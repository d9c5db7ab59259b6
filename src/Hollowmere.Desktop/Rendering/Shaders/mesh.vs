#version 330
// Shared by the lit, unlit and sprite programs: world position and normal for lighting, colour and uv
// passed on. The instanced variant takes each copy's model matrix from a per-instance attribute; the lit
// variant (VERTEX_LIGHTS) also lights the lights past the pixel light count here, once per vertex.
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

#if defined(LIGHT_LAYOUT) && VERTEX_LIGHT_COUNT == 0
#undef VERTEX_LIGHTS
#endif
#ifdef VERTEX_LIGHTS
#define MAX_VERTEX_LIGHTS 4
// xyz position
uniform vec4 vertexLightPosition[MAX_VERTEX_LIGHTS];
// xyz direction the light shines along, w cosine of a spot's half angle (below -1 for a point light)
uniform vec4 vertexLightDirection[MAX_VERTEX_LIGHTS];
// rgb colour times intensity, w range
uniform vec4 vertexLightColor[MAX_VERTEX_LIGHTS];
#ifdef LIGHT_LAYOUT
const int vertexLightCount = VERTEX_LIGHT_COUNT;
#else
uniform int vertexLightCount;
#endif
// The light those lights bring, added to the per-pixel light.
out vec3 fragVertexLight;

vec3 vertexLight(vec3 position, vec3 n)
{
    vec3 lit = vec3(0.0);
    for (int i = 0; i < vertexLightCount; i++)
    {
        vec3 d = vertexLightPosition[i].xyz - position;
        float dist = length(d);
        vec3 toLight = d / max(dist, 1e-4);
        float falloff = clamp(1.0 - dist / max(vertexLightColor[i].w, 1e-4), 0.0, 1.0);
        float edge = vertexLightDirection[i].w;
        float cone = smoothstep(edge, mix(edge, 1.0, 0.15), dot(-toLight, vertexLightDirection[i].xyz));
        lit += vertexLightColor[i].rgb * max(dot(n, toLight), 0.0) * falloff * falloff * cone;
    }
    return lit;
}
#endif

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
#ifdef VERTEX_LIGHTS
    fragVertexLight = vertexLight(world.xyz, fragNormal);
#endif
    gl_Position = toEye(viewProj[eye] * world, eye);
}
