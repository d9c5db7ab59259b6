using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

/// <summary>
/// The settings panel's music and effects sliders, bound to the audio manager's volumes: they open at its
/// current values and set them as they move. The volumes live with the audio manager, so they last across
/// scenes but not across starts.
/// </summary>
public sealed class VolumeSliders : Engine.Behaviour
{
    public Slider? sldMusic;
    public Slider? sldSfx;

    protected override void Start()
    {
        var audio = AudioManager.Instance;
        sldMusic?.SetValueWithoutNotify(audio.MusicVolume);
        sldSfx?.SetValueWithoutNotify(audio.SfxVolume);
        sldMusic?.OnValueChanged.AddListener(static v => AudioManager.Instance.MusicVolume = v);
        sldSfx?.OnValueChanged.AddListener(static v => AudioManager.Instance.SfxVolume = v);
    }
}
