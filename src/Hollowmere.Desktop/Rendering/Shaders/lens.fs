#version 330
// Barrel distortion of one eye's picture, so a viewer's lens straightens it again.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 lensCenter;
uniform vec2 distortion;
uniform float fitScale;
uniform float eyeAspect;

out vec4 finalColor;

void main()
{
    vec2 d = (fragTexCoord - lensCenter) * vec2(eyeAspect, 1.0);
    float r2 = dot(d, d);
    vec2 warped = d * (1.0 + distortion.x * r2 + distortion.y * r2 * r2) * fitScale;
    vec2 src = lensCenter + warped / vec2(eyeAspect, 1.0);
    if (src.x < 0.0 || src.y < 0.0 || src.x > 1.0 || src.y > 1.0)
    {
        finalColor = vec4(0.0, 0.0, 0.0, 1.0);
        return;
    }
    finalColor = vec4(texture(texture0, src).rgb, 1.0) * fragColor;
}
