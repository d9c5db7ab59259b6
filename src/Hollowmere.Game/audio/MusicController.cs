/*
 * Steps a fade through mode: 0 counts the start delay down, 1 raises the volume, and -1, which
 * matches no case, leaves the finished music alone.
 */
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Brings one piece of music in slowly: silent for 4 s, then rising by 0.01 per second to 0.7.</summary>
public sealed class MusicController : Behaviour
{
    private const float StartDelay = 4f;
    private const float RiseRate = 0.01f;
    private const float TopVolume = 0.7f;

    public int mode;
    public float timer;
    public float volume;
    public AudioSource? music;

    protected override void Start()
    {
        mode = 0;
        timer = StartDelay;
        volume = 0f;
        if (music is null)
        {
            SceneData.Missing(this, "no music source");
            return;
        }
        music.Stop();
        music.Volume = 0f;
    }

    protected override void Update()
    {
        if (music is null) return;
        switch (mode)
        {
            case 0:
                timer -= Time.DeltaTime;
                // Leaving mode 0 here makes Play run once; the source starts at the volume 0 set
                // in Start.
                if (timer < 0f)
                {
                    mode = 1;
                    music.Play();
                }
                break;
            case 1:
                volume += RiseRate * Time.DeltaTime;
                // From 0 the rise takes 0.7 / 0.01 = 70 s. The cap comes before the write below,
                // so the source gets no more than 0.7.
                if (volume >= TopVolume)
                {
                    volume = TopVolume;
                    mode = -1;
                }
                music.Volume = volume;
                break;
        }
    }
}
