using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// The hazards and pickups added to the chase, built with the level's own builders (<see cref="PickupRig"/>,
/// <see cref="HazardRig"/>): 20 health pickups over 25 spawn points (the director places one every fixed step
/// until all stand, and one is withdrawn every 5 s so the schedule keeps placing), 10 trap zones of 3 traps
/// centred on the player's walk, each sounding while the player is inside, and 10 thrown objects launched at
/// the player from 8 units round it, launched again as each one parks (the level's script would do that).
/// </summary>
internal sealed class ChaseHazards
{
    public const int Pickups = 20;
    public const int SpawnPoints = 25;
    public const int Zones = 10;
    public const int Thrown = 10;
    private const float Flight = 1.5f;

    private readonly List<Health> pickups;
    private readonly List<TrapContainer> zones = new();
    private readonly List<EnemyBullet> thrown = new();
    private readonly InGameManager director;
    private readonly Player player;
    private readonly bool[] entered = new bool[Zones];
    private int frame;

    /// <summary>Frames in which a trap zone's sound was playing, and the most pickups standing at once.</summary>
    public int SoundingFrames { get; private set; }
    public int MostPlaced { get; private set; }
    public int FirstFrameAllPlaced { get; private set; } = -1;
    public int ZonesEntered => entered.Count(static e => e);
    public int Launches { get; private set; }

    private ChaseHazards(InGameManager director, Player player, List<Health> pickups)
    {
        this.director = director;
        this.player = player;
        this.pickups = pickups;
    }

    /// <summary>Builds them in the scene being loaded: the zones centred on <paramref name="walk"/>, the spawn points over <paramref name="ground"/>.</summary>
    public static ChaseHazards Build(InGameManager director, Player player, IReadOnlyList<Vector3> walk, IReadOnlyList<Vector3> ground)
    {
        var points = ground.Take(SpawnPoints).Select(static p => p + new Vector3(0, 0.7f, 0)).ToArray();
        var hazards = new ChaseHazards(director, player, PickupRig.Build(director, points, Pickups, new PickupShape("HealthPickup", 0.8f) { OnPoints = true }));
        director.showHealth = true;
        director.healthInterval = 0f;

        var sounds = new[] { AudioRig.Tone("Creak", 0.5f), AudioRig.Tone("Scream", 1f, 220f) };
        for (var z = 0; z < Zones; z++)
        {
            var at = walk[z];
            var name = "TrapZone" + z;
            hazards.zones.Add(HazardRig.TrapZone(name, at + new Vector3(0, 1f, 0), new Vector3(5f, 2f, 5f), 0.8f, sounds, 3,
                i => HazardRig.Trap($"{name}.{i}", at + new Vector3(i - 1f, 0, 0), null, Rise(at + new Vector3(i - 1f, 0, 0))).Transform));
        }
        for (var i = 0; i < Thrown; i++)
            hazards.thrown.Add(HazardRig.Thrown(new GameObject("Thrown" + i), 0.25f));
        return hazards;
    }

    private static AnimationClip Rise(Vector3 at)
    {
        var clip = new AnimationClip("anim");
        var track = clip.Track("").Position;
        track.Add(0f, at + new Vector3(0, -0.5f, 0));
        track.Add(0.3f, at);
        track.Add(1f, at + new Vector3(0, -0.5f, 0));
        return clip;
    }

    /// <summary>Before each frame: launches the parked thrown objects and withdraws a pickup every 5 s while all stand.</summary>
    public void BeforeFrame()
    {
        frame++;
        for (var i = 0; i < thrown.Count; i++)
        {
            var t = thrown[i];
            if (t.Enabled) continue;
            var angle = i * MathF.Tau / Thrown;
            t.Transform.Position = player.Transform.Position + new Vector3(8f * MathF.Cos(angle), 1f, 8f * MathF.Sin(angle));
            t.thisRigidbody!.Velocity = Vector3.Zero;
            t.Enabled = true;
            t.isReady = true;
            t.stopTime = Time.GameTime + Flight;
            Launches++;
        }
        if (frame % 500 == 0 && director.healthCounter == pickups.Count) pickups[frame / 500 % pickups.Count].DisableHealth();
    }

    /// <summary>After each frame, outside the timing: what the hazards are doing.</summary>
    public void Observe(int index)
    {
        var sounding = false;
        for (var z = 0; z < zones.Count; z++)
        {
            if (zones[z].isEnable) entered[z] = true;
            if (zones[z].audioSource!.IsPlaying) sounding = true;
        }
        if (sounding) SoundingFrames++;
        MostPlaced = Math.Max(MostPlaced, director.healthCounter);
        if (FirstFrameAllPlaced < 0 && director.healthCounter == Pickups) FirstFrameAllPlaced = index;
    }

    public string Summary() =>
        $"hazards: {ZonesEntered} of {Zones} zones entered, a trap sound playing in {SoundingFrames} frames, " +
        $"{MostPlaced} of {Pickups} pickups standing at most (all from frame {FirstFrameAllPlaced}), {Launches} throws";
}
