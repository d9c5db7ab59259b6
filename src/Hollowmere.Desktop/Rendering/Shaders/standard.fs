#version 330
#define MAX_LIGHTS 8

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
#if !defined(LIGHT_LAYOUT) || VERTEX_LIGHT_COUNT > 0
// The lights past the pixel light count, lit per vertex (zero when there are none).
in vec3 fragVertexLight;
#endif

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// Lights come sorted by kind, each kind in its own loop: a software rasteriser runs every branch of
// a loop body for every pixel, so one loop with a branch per kind costs all kinds for every light.
// xyz position, w kind (0 directional, 1 point, 2 spot)
uniform vec4 lightPosition[MAX_LIGHTS];
// xyz direction the light shines along, w cosine of the spot's half angle
uniform vec4 lightDirection[MAX_LIGHTS];
// rgb colour times intensity, w range
uniform vec4 lightColor[MAX_LIGHTS];
#ifndef LIGHT_LAYOUT
// how many of the lights are directional, point and spot lights, in that order
uniform ivec3 lightKinds;
#endif
uniform vec3 ambientColor;
uniform vec3 viewPosition;
// rgb fog colour, a density (0 turns fog off)
uniform vec4 fogColor;

out vec4 finalColor;

void main()
{
#ifdef UNTEXTURED
    // A material without a texture samples the white one: leaving the fetch out draws the same.
    vec4 base = colDiffuse * fragColor;
#else
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#endif
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 lit = ambientColor;
#ifdef LIGHT_LAYOUT
    // The variant for one light layout has its counts compiled in: the loops unroll and each light's
    // uniforms are read at a fixed place instead of by a per-pixel index.
    const int directional = DIRECTIONAL_LIGHTS;
    const int point = directional + POINT_LIGHTS;
    const int spot = point + SPOT_LIGHTS;
#else
    int directional = lightKinds.x;
    int point = directional + lightKinds.y;
    int spot = point + lightKinds.z;
#endif
    for (int i = 0; i < directional; i++)
        lit += lightColor[i].rgb * max(dot(n, -lightDirection[i].xyz), 0.0);
    for (int i = directional; i < point; i++)
    {
        vec3 d = lightPosition[i].xyz - fragPosition;
        float dist = length(d);
        float falloff = clamp(1.0 - dist / max(lightColor[i].w, 1e-4), 0.0, 1.0);
        lit += lightColor[i].rgb * max(dot(n, d / max(dist, 1e-4)), 0.0) * falloff * falloff;
    }
    for (int i = point; i < spot; i++)
    {
        vec3 d = lightPosition[i].xyz - fragPosition;
        float dist = length(d);
        vec3 toLight = d / max(dist, 1e-4);
        float falloff = clamp(1.0 - dist / max(lightColor[i].w, 1e-4), 0.0, 1.0);
        float edge = lightDirection[i].w;
        float cone = smoothstep(edge, mix(edge, 1.0, 0.15), dot(-toLight, lightDirection[i].xyz));
        lit += lightColor[i].rgb * max(dot(n, toLight), 0.0) * falloff * falloff * cone;
    }
#if !defined(LIGHT_LAYOUT) || VERTEX_LIGHT_COUNT > 0
    lit += fragVertexLight;
#endif
    vec3 rgb = base.rgb * lit;
#ifdef FOG
    // The fog variant is chosen when fog is on, so a frame without fog does not pay for it.
    float depth = length(viewPosition - fragPosition) * fogColor.a;
    rgb = mix(fogColor.rgb, rgb, clamp(exp(-depth * depth), 0.0, 1.0));
#endif
    finalColor = vec4(rgb, base.a);
}
