namespace Hollowmere.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle: a coloured image or a text. It can be a target of
/// pointer ray casts.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    /// <summary>Colour (alpha included) the graphic is drawn in.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Custom material, or null for the default UI material.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointer ray casts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a selectable's state (normal, highlighted, pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    /// <summary>The element's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => rect is { IsDestroyed: false } r ? r : rect = RectTransform.Of(GameObject);

    /// <summary>The root canvas above this graphic, or null when it is not on a canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>Draw index within its canvas from the last layout or ray cast; -1 before it was drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    /// <inheritdoc />
    protected internal override void OnDisable() => Depth = -1;
}

/// <summary>A rectangle filled with a colour, optionally textured.</summary>
public sealed class Image : Graphic
{
    /// <summary>Texture drawn stretched over the rectangle, tinted by the colour; null for a plain colour.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>Keep the texture's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    private string text = "";
    private int fontSize = 14;

    /// <summary>The string shown; null is taken as empty.</summary>
    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in canvas units (pixels on an unscaled overlay), at least 1.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    /// <summary>Placement inside the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap lines at the rectangle's width (otherwise they run past it).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }
}
