using Hollowmere.Engine.UI;

namespace Hollowmere.Engine;

/// <summary>
/// The one list of the frame systems every runtime has, in the order their phases run (see
/// <see cref="EngineRuntime.Frame"/>): audio, animation, particles, debug guides, UI, physics, navigation,
/// the platform stand-ins (settings, XR, ads, consent). All are registered when the runtime is created; none joins later on first use.
/// </summary>
internal static class EngineSystems
{
    public static void Install(EngineRuntime runtime)
    {
        // Audio reads the frame's listener first; animation samples poses before particles and the guides
        // see them; the UI lays out at the start of the frame.
        runtime.AddSystem(new AudioSystem());
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new ParticleSimulation());
        var guides = runtime.AddSystem(new GuideSystem());
        runtime.AddSystem(new UISystem());

        // Physics steps after every FixedUpdate hook; navigation moves agents after the frame's updates.
        guides.AddDrawer(runtime.AddSystem(new PhysicsSystem()));
        guides.AddDrawer(runtime.AddSystem(new NavigationSystem()));

        // The platform stand-ins: program settings, phone-VR (the stereo switch, XR manager, tracking,
        // viewer plug-in), then ads, consent and their overlay buttons.
        runtime.AddSystem(new ProgramSettings());
        runtime.AddSystem(new XrSettings());
        runtime.AddSystem(new XrManager());
        runtime.AddSystem(new XrTracking());
        runtime.AddSystem(new PhoneVrViewer());
        runtime.AddSystem(new AdsSystem());
        runtime.AddSystem(new ConsentSystem());
        runtime.AddSystem(new OverlayButtons());
    }
}
