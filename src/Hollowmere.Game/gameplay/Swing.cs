using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Swings its object about the world x axis between +45 and −45 degrees, pausing three seconds after each
/// full swing. The first swing starts from the middle; later ones start just short of +45 degrees.
/// </summary>
public class Swing : Behaviour
{
    private const float PhaseEnd = 4.62f;
    private const float PhaseRestart = -1.4f;
    private const float Pause = 3f;

    internal Transform? thisTransform;
    internal Quaternion qStart;
    internal Quaternion qEnd;
    internal float angle = 45f;
    internal float speed = 2f;
    internal float startTime = 0f;
    internal float waitTime = 0f;

    protected override void Awake() => thisTransform = Transform;

    protected override void Start()
    {
        qStart = AboutWorldX(angle);
        qEnd = AboutWorldX(-angle);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        if (waitTime > 0f)
        {
            waitTime -= dt;
            return;
        }
        waitTime = 0f;
        startTime += dt * speed;
        thisTransform!.Rotation = Quaternion.Lerp(qStart, qEnd, (MathF.Sin(startTime) + 1f) * 0.5f);
        if (startTime > PhaseEnd)
        {
            startTime = PhaseRestart;
            waitTime = Pause;
        }
    }

    private static Quaternion AboutWorldX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
}
