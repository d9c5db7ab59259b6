using System.Collections;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A timed sequence of one wait followed by one step, which its component can start again and again without
/// allocating: once a run has ended, the next reuses this routine, its wait and its engine sequence. Started
/// again while a run is still waiting, the new run goes on a fresh instance of its own, so both complete.
/// </summary>
public sealed class DelayedStep : IEnumerator
{
    private readonly Component owner;
    private readonly Action<DelayedStep> step;
    private readonly WaitForSeconds wait;
    private Sequence sequence;
    private int position;

    /// <summary>
    /// A sequence of <paramref name="owner"/> that waits <paramref name="wait"/> (a new one of 0 s when null),
    /// then calls <paramref name="step"/> with itself.
    /// </summary>
    public DelayedStep(Component owner, Action<DelayedStep> step, WaitForSeconds? wait = null)
    {
        this.owner = owner;
        this.step = step;
        this.wait = wait ?? new WaitForSeconds(0f);
        sequence = Sequence.Reserve(owner);
    }

    /// <summary>The component the sequence belongs to.</summary>
    public Component Owner => owner;

    /// <summary>What the step is about (a trap's index), as the run was started with.</summary>
    public int Argument { get; private set; }

    /// <summary>True from a start until the step has run or the sequence was stopped.</summary>
    public bool IsRunning => !sequence.IsDone;

    /// <summary>Starts a run that waits the wait as it stands now.</summary>
    public Sequence Start() => Start(wait.Seconds, Argument);

    /// <summary>Starts a run that waits <paramref name="seconds"/> of game time, then steps with <paramref name="argument"/>.</summary>
    public Sequence Start(float seconds, int argument)
    {
        if (IsRunning) return new DelayedStep(owner, step).Start(seconds, argument);
        wait.Seconds = seconds;
        Argument = argument;
        position = 0;
        sequence = owner.StartCoroutine(this, sequence);
        return sequence;
    }

    object? IEnumerator.Current => position == 1 ? wait : null;

    bool IEnumerator.MoveNext()
    {
        if (position == 0)
        {
            position = 1;
            return true;
        }
        if (position == 1)
        {
            position = 2;
            step(this);
        }
        return false;
    }

    void IEnumerator.Reset() => position = 0;
}
