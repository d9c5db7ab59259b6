/*
 * Writes the "ads" group from static game state and the runtime's consent system; the writer must
 * already be inside an open JSON object, because the group is a named property.
 */
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary><c>ads</c>: the ad pacing, the next scene's load mode, the rate-prompt flag and the stored consent status.</summary>
internal static class AdsProbe
{
    public static void Write(Utf8JsonWriter json, EngineRuntime rt)
    {
        json.WriteStartObject("ads");
        json.WriteBoolean("adsEnable", AdvertisingManager.adsEnable);
        json.WriteNumber("adsCounter", AdvertisingManager.adsCounter);
        json.Float("timeElapsedSinceLastAds", AdvertisingManager.timeElapsedSinceLastAds);
        json.WriteString("sceneLoadMode", EnumName<Enums.SceneLoadMode>.Of(GameGlobal.sceneLoadMode));
        json.WriteBoolean("showRateMessage", GameGlobal.showRateMessage);
        // Without a consent system the key is still written, as null, so readers find the same
        // keys either way.
        if (rt.GetSystem<ConsentSystem>() is { } consent) json.WriteString("consent", EnumName<ConsentStatus>.Of(consent.Status));
        else json.WriteNull("consent");
        json.WriteEndObject();
    }
}
