using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The gun's flash: a sprite shown with a random roll and an optional light, both fading out within a few
/// frames. The tint's alpha drives the fade; while <see cref="ForceShow"/> holds the flash stays fully shown.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    private const string TintColor = "_TintColor";
    private const float ShownAlpha = 0.5f;
    private const float HiddenBelowAlpha = 0.01f;
    private const float FramesPerSecond = 60f;

    private Transform thisTransform = null!;
    private float fadeSpeed = 0.075f;
    private bool forceShow = false;
    private Color color = new(1f, 1f, 1f, 0f);
    private Light? lt;
    private float lightIntensity;
    private Renderer? rend;
    private Material? material;
    public bool showLight;

    /// <summary>Alpha lost per 1/60 s of frame time.</summary>
    public float FadeSpeed
    {
        get => fadeSpeed;
        set => fadeSpeed = value;
    }

    /// <summary>While true the flash is held fully shown.</summary>
    public bool ForceShow
    {
        get => forceShow;
        set => forceShow = value;
    }

    protected override void Awake()
    {
        thisTransform = Transform;
        forceShow = false;
        lt = GetComponent<Light>();
        if (lt is not null)
        {
            lightIntensity = lt.Intensity;
            lt.Intensity = 0f;
        }
        rend = GetComponent<Renderer>();
        if (rend is not null)
        {
            material = rend.Material;
            if (material is not null) color = material.GetColor(TintColor) with { A = 0f };
            rend.Enabled = false;
        }
        else
        {
            SceneData.Missing(this, "no renderer for the flash sprite");
        }
    }

    protected override void Start()
    {
        // Without a light there is nothing to switch; the sprite still flashes.
        if (lt is not null) lt.Enabled = showLight;
    }

    /// <summary>Flashes the sprite and, if it takes part, the light.</summary>
    public void Shoot() => ShootInternal(true);

    /// <summary>Flashes the light only.</summary>
    public void ShootLightOnly() => ShootInternal(false);

    /// <summary>Starts a flash at alpha 0.5; with <paramref name="showMesh"/> the sprite shows, rolled by a random angle.</summary>
    public void ShootInternal(bool showMesh)
    {
        color = color with { A = ShownAlpha };
        if (showMesh)
        {
            thisTransform.Rotate(0f, 0f, GameRandom.Range(0f, 360f));
            if (rend is not null) rend.Enabled = true;
        }
        if (lt is not null && showLight) LightUp(lt);
    }

    /// <summary>Shows the flash fully.</summary>
    public void Show()
    {
        if (rend is not null) rend.Enabled = true;
        if (lt is not null && showLight) LightUp(lt);
        color = color with { A = ShownAlpha };
    }

    /// <summary>Sets the alpha lost per 1/60 s of frame time.</summary>
    public void SetFadeSpeed(float fadeSpeed) => this.fadeSpeed = fadeSpeed;

    protected override void Update()
    {
        if (forceShow)
        {
            Show();
        }
        else if (color.A > 0f)
        {
            color = color with { A = color.A - fadeSpeed * FramesPerSecond * Time.DeltaTime };
            if (lt is not null && showLight) lt.Intensity = lightIntensity * color.A * 2f;
        }
        material?.SetColor(TintColor, color);
        if (color.A < HiddenBelowAlpha)
        {
            if (rend is not null) rend.Enabled = false;
            if (lt is not null && showLight) lt.Enabled = false;
        }
    }

    private void LightUp(Light light)
    {
        light.Enabled = true;
        light.Intensity = lightIntensity;
    }
}
