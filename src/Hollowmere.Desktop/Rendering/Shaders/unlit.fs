#version 330
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
#ifdef UNTEXTURED
    // A material without a texture samples the white one: leaving the fetch out draws the same.
    finalColor = colDiffuse * fragColor;
#else
    finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#endif
}
