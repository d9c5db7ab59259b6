namespace Hollowmere.Game;

/// <summary>
/// The loading label's dots: each time more than 0.2 s of frame time have gathered, one more dot, up to
/// three, then none again; the excess over 0.2 s is dropped. The space after the word always stays.
/// </summary>
public sealed class LoadingDots
{
    private const float StepSeconds = 0.2f;

    /// <summary>Base text of the label.</summary>
    public string strLoading = "Loading";

    /// <summary>The current run of dots.</summary>
    public string tmp = "";

    /// <summary>Frame time gathered since the last step.</summary>
    public float elapsedTime;

    /// <summary>Dot step, 0 to 3.</summary>
    public int counter;

    /// <summary>The label as it reads now.</summary>
    public string Label => strLoading + " " + tmp;

    /// <summary>Adds a frame's delta time; true when the label changed.</summary>
    public bool Advance(float deltaTime)
    {
        elapsedTime += deltaTime;
        if (!(elapsedTime > StepSeconds)) return false;
        elapsedTime = 0f;
        counter = (counter + 1) % 4;
        tmp = counter != 0 ? tmp + "." : "";
        return true;
    }
}
