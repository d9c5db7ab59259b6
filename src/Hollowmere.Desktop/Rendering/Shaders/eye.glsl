// Where a vertex lands for each eye. A draw covers every eye at once: gl_InstanceID % eyeCount picks
// the eye, viewProj[eye] its view and projection, and eyeFit[eye] squeezes its picture into its half of
// the target (x scale, x shift in clip w); the two clip distances keep it inside that half. One eye:
// the whole target, scale 1, shift 0.
uniform mat4 viewProj[2];
uniform vec2 eyeFit[2];
uniform int eyeCount;

int eyeIndex()
{
    return gl_InstanceID % max(eyeCount, 1);
}

vec4 toEye(vec4 clip, int eye)
{
    gl_ClipDistance[0] = clip.w + clip.x;
    gl_ClipDistance[1] = clip.w - clip.x;
    return vec4(clip.x * eyeFit[eye].x + clip.w * eyeFit[eye].y, clip.y, clip.z, clip.w);
}
