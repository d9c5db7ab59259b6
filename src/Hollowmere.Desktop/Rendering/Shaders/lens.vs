#version 330
// The lens pass's quad, one eye at a time. The offset from the lens centre is linear across the eye, so
// it is worked out here and interpolated exactly; the constants that take a warped offset straight to a
// place in the shared texture come along flat. The fragment stage is left one polynomial and one fetch.
// With OVERLAYS (the count of full-view overlays blended in this pass) the same warped offset also goes to
// the overlays' texture coordinates: across this eye's own picture, their rows from its top down.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 mvp;
uniform vec2 lensCenter;
uniform float fitScale;
uniform float eyeAspect;
uniform vec2 eyeRange;

out vec2 lensOffset;
flat out vec2 texBase;
flat out vec2 texScale;
#ifdef OVERLAYS
flat out vec2 overlayBase;
flat out vec2 overlayScale;
#endif

void main()
{
    vec2 uv = vec2((vertexTexCoord.x - eyeRange.x) / eyeRange.y, vertexTexCoord.y);
    lensOffset = (uv - lensCenter) * vec2(eyeAspect, 1.0);
    texBase = vec2(eyeRange.x + lensCenter.x * eyeRange.y, lensCenter.y);
    texScale = vec2(fitScale * eyeRange.y / eyeAspect, fitScale);
#ifdef OVERLAYS
    overlayBase = vec2(lensCenter.x, 1.0 - lensCenter.y);
    overlayScale = vec2(fitScale / eyeAspect, -fitScale);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
