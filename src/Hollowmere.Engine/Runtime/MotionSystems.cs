namespace Hollowmere.Engine;

/// <summary>The frame systems every runtime has for animation, particles, audio and guides.</summary>
internal static class MotionSystems
{
    public static void Install(EngineRuntime runtime)
    {
        runtime.AddSystem(new AudioSystem());
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new ParticleSimulation());
        runtime.AddSystem(new GuideSystem());
    }
}
