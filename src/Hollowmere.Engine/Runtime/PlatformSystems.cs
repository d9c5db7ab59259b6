namespace Hollowmere.Engine;

/// <summary>The platform stand-ins every runtime has: program settings, phone-VR (XR manager, tracking, viewer plug-in), ads, consent and their overlay buttons.</summary>
internal static class PlatformSystems
{
    public static void Install(EngineRuntime runtime)
    {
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
