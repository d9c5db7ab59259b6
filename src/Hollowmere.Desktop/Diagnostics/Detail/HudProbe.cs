/*
 * Writes the HUD's state from the first InGameHUD in the world, or null for the whole group
 * without one. Write lays out the keys, while Text and Overlay handle a missing part for a single
 * value, so the keys inside the group stay the same whichever parts exist. Both canvases' texts
 * are written whichever is shown; "canvas" tells them apart.
 */
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary><c>hud</c>: the canvas shown, both canvases' texts, the overlays' alpha and the game-over panel.</summary>
internal static class HudProbe
{
    public static void Write(Utf8JsonWriter json, World world)
    {
        if (world.First<InGameHUD>() is not { } hud)
        {
            json.WriteNull("hud");
            return;
        }
        json.WriteStartObject("hud");
        // The VR canvas is tested first, so "vr" is written if both are active.
        if (hud.uiCanvasVR is { ActiveInHierarchy: true }) json.WriteString("canvas", "vr");
        else if (hud.uiCanvas is { ActiveInHierarchy: true }) json.WriteString("canvas", "normal");
        else json.WriteNull("canvas");
        json.WriteStartObject("normal");
        Text(json, "score", hud.txtScore);
        Text(json, "health", hud.txtHealth);
        Text(json, "message", hud.txtMessage);
        json.WriteEndObject();
        json.WriteStartObject("vr");
        Text(json, "score", hud.txtScoreVR);
        Text(json, "health", hud.txtHealthVR);
        Text(json, "message", hud.txtMessageVR);
        json.WriteEndObject();
        Overlay(json, "fade", hud.uiFade, hud.fadeMaterial);
        Overlay(json, "blood", hud.uiBlood, hud.bloodMaterial);
        json.WriteStartObject("gameOver");
        json.WriteBoolean("shown", hud.uiGameOver is { ActiveInHierarchy: true });
        // The position does not depend on "shown": a hidden panel still reports where it is.
        if (hud.uiGameOverTransform is { } panel) json.Vec3("position", panel.Position);
        else json.WriteNull("position");
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Null marks a missing label, which keeps it distinct from a label whose text is empty.
    /// </summary>
    private static void Text(Utf8JsonWriter json, string name, Text? text)
    {
        if (text is null) json.WriteNull(name);
        else json.WriteString(name, text.Value);
    }

    /// <summary>
    /// Null means the overlay is inactive or lacks an object or material; 0 means it is active but
    /// fully transparent.
    /// </summary>
    private static void Overlay(Utf8JsonWriter json, string name, GameObject? overlay, Material? material)
    {
        if (overlay is { ActiveInHierarchy: true } && material is not null) json.Float(name, material.GetColor("_Color").A);
        else json.WriteNull(name);
    }
}
