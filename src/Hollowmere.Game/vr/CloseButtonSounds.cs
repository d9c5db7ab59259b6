namespace Hollowmere.Game.Vr;

/// <summary>
/// The two sounds the viewer's close button makes, in order: the ambiance stops, then the button click.
/// The audio manager plugs its operations in here when it is created; until then nothing sounds.
/// </summary>
public static class CloseButtonSounds
{
    /// <summary>Stops the ambiance (the audio manager's <c>StopAmbiance</c>).</summary>
    public static Action StopAmbiance { get; set; } = static () => { };

    /// <summary>Plays the button click (the audio manager's <c>PlayButtonClick</c>).</summary>
    public static Action PlayButtonClick { get; set; } = static () => { };

    static CloseButtonSounds() => GameStatics.OnReset(static () =>
    {
        StopAmbiance = static () => { };
        PlayButtonClick = static () => { };
    });
}
