#version 330
// Barrel distortion of one eye's picture, so a viewer's lens straightens it again. Both eyes share one
// texture; eyeRange (x offset, x scale) is this eye's half. A pixel whose source falls outside the eye's
// picture is black.
in vec2 lensOffset;
flat in vec2 texBase;
flat in vec2 texScale;

uniform sampler2D texture0;
uniform vec2 distortion;
uniform vec2 eyeRange;

out vec4 finalColor;

void main()
{
    float r2 = dot(lensOffset, lensOffset);
    vec2 src = texBase + lensOffset * ((1.0 + r2 * (distortion.x + distortion.y * r2)) * texScale);
    if (src.x < eyeRange.x || src.y < 0.0 || src.x > eyeRange.x + eyeRange.y || src.y > 1.0)
    {
        finalColor = vec4(0.0, 0.0, 0.0, 1.0);
        return;
    }
    finalColor = vec4(texture(texture0, src).rgb, 1.0);
}
