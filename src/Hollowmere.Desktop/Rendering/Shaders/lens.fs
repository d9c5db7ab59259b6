#version 330
// Barrel distortion of one eye's picture, so a viewer's lens straightens it again. Both eyes share one
// texture; eyeRange (x offset, x scale) picks this eye's half.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 lensCenter;
uniform vec2 distortion;
uniform float fitScale;
uniform float eyeAspect;
uniform vec2 eyeRange;

out vec4 finalColor;

void main()
{
    vec2 uv = vec2((fragTexCoord.x - eyeRange.x) / eyeRange.y, fragTexCoord.y);
    vec2 d = (uv - lensCenter) * vec2(eyeAspect, 1.0);
    float r2 = dot(d, d);
    vec2 warped = d * (1.0 + distortion.x * r2 + distortion.y * r2 * r2) * fitScale;
    vec2 src = lensCenter + warped / vec2(eyeAspect, 1.0);
    if (src.x < 0.0 || src.y < 0.0 || src.x > 1.0 || src.y > 1.0)
    {
        finalColor = vec4(0.0, 0.0, 0.0, 1.0);
        return;
    }
    finalColor = vec4(texture(texture0, vec2(eyeRange.x + src.x * eyeRange.y, src.y)).rgb, 1.0) * fragColor;
}
