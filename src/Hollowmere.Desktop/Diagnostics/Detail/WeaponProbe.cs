/*
 * Reports the first PlayerGun in the world, or null for the group without one. The values come
 * from the gun's own object, a parent that sways it and its muzzle flash object, and each optional
 * part that is missing gives null for its key.
 */
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary><c>weapon</c>: whether the gun shows, the swaying weapon's local position, the flash and the gun's clip.</summary>
internal static class WeaponProbe
{
    public static void Write(Utf8JsonWriter json, World world)
    {
        if (world.First<PlayerGun>() is not { } gun)
        {
            json.WriteNull("weapon");
            return;
        }
        json.WriteStartObject("weapon");
        json.WriteBoolean("shown", gun.GameObject.ActiveInHierarchy);
        // With no WeaponSway on the gun or above it, the gun's own transform is reported instead.
        var swaying = gun.GetComponentInParent<WeaponSway>()?.Transform ?? gun.Transform;
        json.Vec3("localPosition", swaying.LocalPosition);
        var flash = gun.muzzleFlash;
        var tint = flash?.GetComponent<Renderer>()?.Material;
        json.Float("muzzleFlashAlpha", tint?.GetColor("_TintColor").A);
        var light = flash?.GetComponent<Light>();
        // Null means there is no light, 0 a light switched off.
        json.Float("flashLight", light is null ? null : light.Enabled ? light.Intensity : 0f);
        var anim = gun.GetComponent<Animation>();
        AnimationState? playing = null;
        if (anim is not null)
        {
            var states = anim.States;
            // Of the enabled clips the heaviest wins: weights 0.3 and 0.7 give the second. The
            // strict comparison keeps the earlier one on a tie.
            for (var i = 0; i < states.Count; i++)
                if (states[i].Enabled && (playing is null || states[i].Weight > playing.Weight)) playing = states[i];
        }
        if (playing is null) json.WriteNull("clip");
        else json.WriteString("clip", playing.Name);
        json.WriteEndObject();
    }
}
