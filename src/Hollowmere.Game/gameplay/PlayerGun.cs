using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The player's gun: idles on its idle clip and, at each shot, flashes its muzzle, restarts its firing
/// clip from the first pose and plays the gun-fire sound. Hits and damage are decided elsewhere.
/// </summary>
public sealed class PlayerGun : Behaviour
{
    private const float IdleFade = 0.3f;

    public Transform thisTransform = null!;
    private Animation? anim;
    public string idlePose = "Idle";
    public string shootPose = "Shoot";
    public MuzzleFlash? muzzleFlash;
    public bool showGunMuzzleFlashLight = false;

    protected override void Awake()
    {
        thisTransform = Transform;
        if (muzzleFlash is not null) muzzleFlash.showLight = showGunMuzzleFlashLight;
        else SceneData.Missing(this, "no muzzleFlash");
        anim = GetComponent<Animation>();
        if (anim is null)
        {
            SceneData.Missing(this, "no clip animation player");
            return;
        }
        anim.CullingType = AnimationCullingType.AlwaysAnimate;
        var idle = HasClip(anim, idlePose);
        var shoot = HasClip(anim, shootPose);
        if (!idle || !shoot)
        {
            var missing = idle ? $"\"{shootPose}\"" : shoot ? $"\"{idlePose}\"" : $"\"{idlePose}\" and \"{shootPose}\"";
            SceneData.Missing(this, $"no clip {missing} on its animation");
        }
        if (idle) anim.CrossFade(idlePose, IdleFade, PlayMode.StopSameLayer);
    }

    /// <summary>One shot: muzzle flash, the firing clip from its first pose, the gun-fire sound.</summary>
    public void Shoot()
    {
        muzzleFlash?.ShootInternal(true);
        if (anim is not null && HasClip(anim, shootPose))
        {
            anim.Rewind(shootPose);
            // The engine samples playing clips only, so the firing clip is started (at time 0, stopping
            // the others of its layer) before the sample that snaps the gun to its first pose.
            anim.Play(shootPose, PlayMode.StopSameLayer);
            anim.Sample();
        }
        AudioManager.Instance.PlayGunFire();
    }

    private static bool HasClip(Animation anim, string name)
    {
        var states = anim.States;
        for (var i = 0; i < states.Count; i++)
            if (states[i].Name == name) return true;
        return false;
    }
}
