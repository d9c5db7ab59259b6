namespace Hollowmere.Benchmarks.Desktop;

/// <summary>The vertex stage the naive loops draw the lit programs with.</summary>
internal static class ClassicVertexStage
{
    // Raylib's usual vertex stage (mvp, matModel and matNormal from its DrawMesh), plus the per-vertex light
    // the lit program adds for the lights past the pixel light count, so both loops light the same.
    public const string Lit = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 vertexLightPosition[4];
        uniform vec4 vertexLightDirection[4];
        uniform vec4 vertexLightColor[4];
        uniform int vertexLightCount;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragVertexLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 lit = vec3(0.0);
            for (int i = 0; i < vertexLightCount; i++)
            {
                vec3 d = vertexLightPosition[i].xyz - fragPosition;
                float dist = length(d);
                vec3 toLight = d / max(dist, 1e-4);
                float falloff = clamp(1.0 - dist / max(vertexLightColor[i].w, 1e-4), 0.0, 1.0);
                float edge = vertexLightDirection[i].w;
                float cone = smoothstep(edge, mix(edge, 1.0, 0.15), dot(-toLight, vertexLightDirection[i].xyz));
                lit += vertexLightColor[i].rgb * max(dot(fragNormal, toLight), 0.0) * falloff * falloff * cone;
            }
            fragVertexLight = lit;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
