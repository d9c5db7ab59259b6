using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>Brings phone-VR up at once, as the VR mode manager does over a few frames: loader initialised, subsystems started.</summary>
internal static class PhoneVrRig
{
    public static void Start(EngineRuntime rt)
    {
        var manager = XrManager.Of(rt);
        Assert.True(manager.InitializeLoaderSync(), "the phone-VR loader did not initialise");
        manager.StartSubsystems();
    }
}
