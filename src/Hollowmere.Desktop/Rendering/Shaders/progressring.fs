#version 330
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Cutoff;
uniform int hasTexture;

out vec4 finalColor;

const float TAU = 6.28318530718;

void main()
{
    vec2 p = fragTexCoord - vec2(0.5);
    // Fraction of the turn, clockwise from twelve o'clock; _Cutoff 1 shows nothing, 0 the whole ring.
    float turn = fract(atan(p.x, -p.y) / TAU + 1.0);
    if (turn > 1.0 - _Cutoff) discard;
    vec4 look = texture(texture0, fragTexCoord);
    if (hasTexture == 0)
    {
        float r = length(p) * 2.0;
        look = vec4(1.0, 1.0, 1.0, smoothstep(0.55, 0.6, r) * (1.0 - smoothstep(0.95, 1.0, r)));
    }
    vec4 c = look * colDiffuse * fragColor;
    if (c.a <= 0.001) discard;
    finalColor = c;
}
