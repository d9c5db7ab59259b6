using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Records the wanted particle scale before the first frame; it scales nothing itself.</summary>
public class FPSParticleSystemScaler : Behaviour
{
    public float particlesScale = 1f;
    private float oldScale = 0f;

    /// <summary>The scale recorded before the first frame (0 until then).</summary>
    internal float OldScale => oldScale;

    protected override void Start() => oldScale = particlesScale;
}
