using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Plays one of the two breathing sounds, drawn at random, in the first frame and then every three seconds.</summary>
public sealed class BreathContoller : Behaviour
{
    private const float BreathInterval = 3f;

    public float delay;
    public List<AudioSource?> breath = new();

    protected override void Start() => delay = 0f;

    protected override void Update()
    {
        delay -= Time.DeltaTime;
        if (delay >= 0f) return;
        var entry = GameRandom.Range(0, 2);
        if (entry < breath.Count && breath[entry] is { } source) source.Play();
        else SceneData.Missing(this, $"no breathing sound at entry {entry} of breath");
        delay = BreathInterval;
    }
}
