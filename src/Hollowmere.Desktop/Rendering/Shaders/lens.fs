#version 330
// Barrel distortion of one eye's picture, so a viewer's lens straightens it again. Both eyes share one
// texture; eyeRange (x offset, x scale) is this eye's half. A pixel whose source falls outside the eye's
// picture is black.
// With OVERLAYS (1 or 2) the full-view overlays left out of the eye scene are blended here, in draw order,
// over the eye's colour at the same place of the eye's own picture their quads would have covered.
in vec2 lensOffset;
flat in vec2 texBase;
flat in vec2 texScale;
#ifdef OVERLAYS
flat in vec2 overlayBase;
flat in vec2 overlayScale;
#endif

uniform sampler2D texture0;
uniform vec2 distortion;
uniform vec2 eyeRange;
#ifdef OVERLAYS
uniform sampler2D overlay0;
uniform vec4 overlayTint0;
#if OVERLAYS > 1
uniform sampler2D overlay1;
uniform vec4 overlayTint1;
#endif
#endif

out vec4 finalColor;

void main()
{
    float r2 = dot(lensOffset, lensOffset);
    float warp = 1.0 + r2 * (distortion.x + distortion.y * r2);
    vec2 src = texBase + lensOffset * (warp * texScale);
    if (src.x < eyeRange.x || src.y < 0.0 || src.x > eyeRange.x + eyeRange.y || src.y > 1.0)
    {
        finalColor = vec4(0.0, 0.0, 0.0, 1.0);
        return;
    }
    vec3 color = texture(texture0, src).rgb;
#ifdef OVERLAYS
    vec2 at = overlayBase + lensOffset * (warp * overlayScale);
    vec4 over = texture(overlay0, at) * overlayTint0;
    color = mix(color, over.rgb, over.a);
#if OVERLAYS > 1
    over = texture(overlay1, at) * overlayTint1;
    color = mix(color, over.rgb, over.a);
#endif
#endif
    finalColor = vec4(color, 1.0);
}
