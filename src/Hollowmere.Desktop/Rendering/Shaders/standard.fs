#version 330
#define MAX_LIGHTS 8

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// xyz position, w kind (0 directional, 1 point, 2 spot)
uniform vec4 lightPosition[MAX_LIGHTS];
// xyz direction the light shines along, w cosine of the spot's half angle
uniform vec4 lightDirection[MAX_LIGHTS];
// rgb colour times intensity, w range
uniform vec4 lightColor[MAX_LIGHTS];
uniform int lightCount;
uniform vec3 ambientColor;
uniform vec3 viewPosition;
// rgb fog colour, a density (0 turns fog off)
uniform vec4 fogColor;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 lit = ambientColor;
    for (int i = 0; i < lightCount; i++)
    {
        vec3 toLight;
        float attenuation = 1.0;
        if (lightPosition[i].w < 0.5)
        {
            toLight = -lightDirection[i].xyz;
        }
        else
        {
            vec3 d = lightPosition[i].xyz - fragPosition;
            float dist = length(d);
            toLight = d / max(dist, 1e-4);
            float falloff = clamp(1.0 - dist / max(lightColor[i].w, 1e-4), 0.0, 1.0);
            attenuation = falloff * falloff;
            if (lightPosition[i].w > 1.5)
            {
                float cosAngle = dot(-toLight, lightDirection[i].xyz);
                float edge = lightDirection[i].w;
                attenuation *= smoothstep(edge, mix(edge, 1.0, 0.15), cosAngle);
            }
        }
        lit += lightColor[i].rgb * max(dot(n, toLight), 0.0) * attenuation;
    }
    vec3 rgb = base.rgb * lit;
    if (fogColor.a > 0.0)
    {
        float depth = length(viewPosition - fragPosition) * fogColor.a;
        rgb = mix(fogColor.rgb, rgb, clamp(exp(-depth * depth), 0.0, 1.0));
    }
    finalColor = vec4(rgb, base.a);
}
