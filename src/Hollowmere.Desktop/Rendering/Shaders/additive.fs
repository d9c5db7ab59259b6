#version 330
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    // Twice the tint, so a mid-grey tint leaves the texture as painted.
    vec4 c = 2.0 * colDiffuse * fragColor * texture(texture0, fragTexCoord);
    finalColor = vec4(c.rgb, clamp(c.a, 0.0, 1.0));
}
