using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A trap zone: when the player walks into its trigger volume its traps appear one after another and a
/// random trap sound plays over and over; when the player walks out the traps vanish and the sound stops.
/// Each entry schedules the traps two seconds later than the previous entry did.
/// </summary>
public class TrapContainer : Behaviour
{
    private const string PlayerTag = "Player";
    private const float TrapSpacing = 2f;

    public List<Transform> traps = new();
    public bool isEnable = false;
    public AudioSource? audioSource;
    public List<AudioClip> trapSounds = new();
    public float waitTime = 2f;
    public float interval = 0.05f;
    public float nextTime;

    // One timed sequence per trap, reused by later entries (more only while an earlier entry's still waits).
    private readonly List<DelayedStep> trapSequences = new();

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (traps.Count == 0) Warn("traps", "has no traps; entering it only plays its sound");
        if (trapSounds.Count == 0) Warn("sounds", "has no trap sounds; it stays silent");
        else if (audioSource is null) Warn("source", "has no audio source; it stays silent");
        foreach (var trap in traps) trap?.GameObject.SetActive(false);
        for (var i = 0; i < traps.Count; i++) trapSequences.Add(NewTrapSequence());
    }

    protected override void Start() => nextTime = Time.GameTime + interval;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isEnable || !other.GameObject.CompareTag(PlayerTag)) return;
        isEnable = true;
        for (var i = 0; i < traps.Count; i++)
        {
            StartTrap(i, waitTime);
            waitTime += TrapSpacing;
        }
    }

    /// <summary>Timed sequence: shows trap <paramref name="index"/> after <paramref name="waitTime"/> seconds, even if the player has left by then.</summary>
    public Sequence StartTrap(int index, float waitTime)
    {
        DelayedStep? free = null;
        foreach (var s in trapSequences)
            if (!s.IsRunning) { free = s; break; }
        if (free is null) trapSequences.Add(free = NewTrapSequence());
        return free.Start(waitTime, index);
    }

    private DelayedStep NewTrapSequence() => new(this, static s => ((TrapContainer)s.Owner).ShowTrap(s.Argument));

    private void ShowTrap(int index)
    {
        if (index < traps.Count) traps[index]?.GameObject.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (isEnable && Time.GameTime > nextTime)
        {
            nextTime = Time.GameTime + interval;
            ApplyTrapSound();
        }
        if (!isEnable && audioSource is { IsPlaying: true }) audioSource.Stop();
    }

    /// <summary>Starts one random trap sound unless one is playing.</summary>
    public void ApplyTrapSound()
    {
        if (audioSource is null || trapSounds.Count == 0 || audioSource.IsPlaying) return;
        audioSource.PlayOneShot(trapSounds[GameRandom.Range(0, trapSounds.Count)]);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isEnable || !other.GameObject.CompareTag(PlayerTag)) return;
        isEnable = false;
        foreach (var trap in traps) trap?.GameObject.SetActive(false);
    }

    private void Warn(string what, string message) =>
        EngineRuntime.Current.Log.WarningOnce($"trap-zone-{what}:{GetHashCode()}", $"Trap zone '{Name}' {message}.");
}
