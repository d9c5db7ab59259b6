/*
 * Tests how an AudioSource keeps track of its own clip and its overlapping one-shots, and what it
 * tells the audio backend. Playback is timed by the engine's frames of 0.01 s, so most tests need
 * no sound device and read IsPlaying, Time and OneShotCount after a number of frames. Where the
 * backend matters, a recording one is attached to the AudioSystem and its list of calls is
 * compared, order included.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests;

public class AudioSourceTests
{
    /// <summary>
    /// Filled by Speaker while the scene is built, so a test must call Speaker before it touches
    /// the source.
    /// </summary>
    private static AudioSource source = null!;

    private static EngineRuntime Speaker(AudioClip? clip = null, bool loop = false) => TestWorld.WithScene(() =>
    {
        source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
    });

    [Fact]
    public void A_clip_that_does_not_loop_plays_for_exactly_its_length()
    {
        var rt = Speaker(AudioClip.Silent("shot", 0.5f));
        source.Play();

        // After 49 frames the 0.5 s clip is at 0.49; the 50th frame ends it and puts its time back
        // to 0.
        rt.Run(49);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.49f, source.Time, 4);
        rt.Run(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var rt = Speaker(AudioClip.Silent("ambiance", 0.5f), loop: true);
        source.Play();

        // 1.3 s is two full passes of 0.5 s plus 0.3 s.
        rt.Run(130);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);
    }

    [Fact]
    public void One_shots_are_tracked_apart_from_the_own_clip_and_overlap()
    {
        var rt = Speaker(AudioClip.Silent("music", 0.2f));
        var death = AudioClip.Silent("death", 0.5f);
        source.Play();
        source.PlayOneShot(death);
        rt.Run(10);
        source.PlayOneShot(death);
        source.PlayOneShot(death, 0.5f);

        // At 0.3 s the 0.2 s music is over, but the one started at 0 and the two started at 0.1 s
        // still sound. IsPlaying covers one-shots too, while Time follows the own clip only.
        rt.Run(20);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time); // own clip over, one-shots still sound
        Assert.Equal(3, source.OneShotCount);

        // At 0.55 s the first one-shot has passed its 0.5 s; the other two end at 0.6 s, after the
        // last five frames.
        rt.Run(25);
        Assert.Equal(2, source.OneShotCount);
        Assert.True(source.IsPlaying);
        rt.Run(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_on_a_source_without_a_clip_reports_playing_until_it_ends()
    {
        var rt = Speaker();
        source.PlayOneShot(AudioClip.Silent("pain", 0.3f));

        rt.Run(29);
        Assert.True(source.IsPlaying);
        rt.Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_ends_everything()
    {
        var rt = Speaker(AudioClip.Silent("gun", 1f));
        source.Play();
        source.PlayOneShot(AudioClip.Silent("shell", 1f));
        rt.Run(40);

        // Play on a source that is already playing starts the clip again from 0 rather than being
        // ignored.
        source.Play();
        Assert.Equal(0f, source.Time);
        rt.Run(10);
        Assert.Equal(0.1f, source.Time, 4);

        // Stop ends the one-shots as well, although the shell sound has half a second left.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        rt.Run(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_is_not_playing_until_unpaused()
    {
        var rt = Speaker(AudioClip.Silent("ambiance", 1f));
        source.Play();
        rt.Run(20);

        source.Pause();
        // 50 frames pass without moving the time, so UnPause goes on from 0.2.
        rt.Run(50);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 4);

        source.UnPause();
        Assert.True(source.IsPlaying);
        rt.Run(10);
        Assert.Equal(0.3f, source.Time, 4);
    }

    [Fact]
    public void Playback_runs_on_real_time_while_the_game_is_paused()
    {
        var rt = Speaker(AudioClip.Silent("click", 0.1f));
        // With the time scale at 0 the game clock stays at 0, yet the 0.1 s clip finishes in ten
        // frames.
        rt.Clock.TimeScale = 0f;
        source.Play();

        rt.Run(10);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, rt.Clock.Time);
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_playing()
    {
        var rt = Speaker(AudioClip.Silent("music", 1f));
        source.Volume = 0.7f;
        source.Play();
        // Mute lowers only the effective volume to 0. The chosen volume is kept, and the time goes
        // on as if the source could be heard.
        source.Mute = true;

        rt.Run(50);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.EffectiveVolume);
        Assert.Equal(0.7f, source.Volume);
        Assert.Equal(0.5f, source.Time, 4);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_source_and_an_inactive_source_does_not_play()
    {
        LogGuard.ExpectWarning("it is disabled or inactive");
        var rt = Speaker(AudioClip.Silent("music", 1f));
        source.Play();
        rt.Run(5);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Both calls are refused while the object is inactive, and each would otherwise have made
        // the source report playing.
        source.Play();
        source.PlayOneShot(AudioClip.Silent("pain", 1f));
        rt.Run(5);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Bad_input_is_ignored_and_reported_once()
    {
        LogGuard.ExpectWarning("Audio source on 'Speaker'");
        LogGuard.ExpectWarning("Audio clip 'empty'");
        var rt = Speaker();
        var warnings = rt.Warnings();
        // Three rounds of the same refused calls, followed by the two NaN writes, may add three
        // warnings in all, not one per call.
        for (var i = 0; i < 3; i++)
        {
            source.Play();
            source.PlayOneShot(null);
            source.PlayOneShot(new AudioClip("empty", [], 1, 44100));
        }
        source.Volume = 0.4f;
        source.Volume = float.NaN;
        // An out-of-range volume is clamped, so the result is 1; a NaN has no nearest value and is
        // dropped.
        source.Volume = 3f;
        source.Time = float.NaN;
        rt.Run(3);

        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(warnings + 3, rt.Warnings());
    }

    [Fact]
    public void The_backend_hears_every_change_and_each_clip_is_uploaded_once()
    {
        var rt = Speaker(AudioClip.Silent("gun", 1f));
        var backend = new RecordingBackend();
        rt.GetSystem<AudioSystem>()!.Backend = backend;
        var pain = AudioClip.Silent("pain", 0.2f);

        // Playing "gun" twice uploads it once, as the expected list shows. Muting reaches the
        // backend as volume 0, so the backend needs no notion of mute.
        source.Play();
        source.Play();
        source.PlayOneShot(pain, 0.5f);
        source.Volume = 0.5f;
        source.Mute = true;
        source.Pause();
        source.UnPause();
        source.Loop = true;
        source.Time = 0.25f;
        source.Stop();

        Assert.Equal(
            ["upload gun", "play gun 1", "play gun 1", "upload pain", "one-shot pain 1x0.5", "volume 0.5", "volume 0", "pause True", "pause False", "loop True", "seek 0.25", "stop"],
            backend.Calls);
    }

    [Fact]
    public void A_new_shot_restarts_the_clip_without_cutting_the_one_shots_and_a_one_shot_leaves_the_clip_running()
    {
        var rt = Speaker(AudioClip.Silent("gun", 0.5f));
        source.Play();
        source.PlayOneShot(AudioClip.Silent("death", 1f));
        rt.Run(20);
        Assert.Equal(0.2f, source.Time, 4);

        // Play restarts the own clip but leaves the one-shot running, unlike Stop. Before that,
        // the clip's time of 0.2 shows that PlayOneShot did not disturb it either.
        source.Play();

        Assert.Equal(0f, source.Time);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void A_paused_source_holds_a_new_one_shot_and_play_starts_its_clip_over_and_resumes()
    {
        var rt = Speaker(AudioClip.Silent("ambiance", 1f), loop: true);
        var backend = new RecordingBackend();
        rt.GetSystem<AudioSystem>()!.Backend = backend;
        source.Play();
        rt.Run(30);
        source.Pause();

        // The backend is told to pause again right after the one-shot starts, otherwise the new
        // sound would be heard from a paused source.
        source.PlayOneShot(AudioClip.Silent("drip", 0.2f));
        Assert.Equal(["one-shot drip 1x1", "pause True"], backend.Calls[^2..]);
        // Longer than the 0.2 s one-shot lasts, so its count of 1 proves that its time is held
        // too.
        rt.Run(50);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);

        // The pause is lifted before the clip is started over. The held one-shot then plays its
        // full 0.2 s, which is over after 20 frames.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(["pause False", "play ambiance 1"], backend.Calls[^2..]);
        rt.Run(20);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1.5f, 1f)]
    public void Volume_is_clamped_to_0_to_1_and_a_stopped_source_starts_at_it(float set, float expected)
    {
        var rt = Speaker(AudioClip.Silent("music", 1f));
        var backend = new RecordingBackend();
        rt.GetSystem<AudioSystem>()!.Backend = backend;

        // Set while stopped, the volume has to reach the backend with the Play call, already
        // clamped.
        source.Volume = set;
        source.Play();

        Assert.Equal(expected, source.Volume);
        Assert.Equal($"play music {expected}", backend.Calls[^1]);
    }

    [Fact]
    public void A_backend_set_while_music_plays_takes_the_music_up_where_it_is()
    {
        var rt = Speaker(AudioClip.Silent("music", 5f), loop: true);
        source.Play();
        rt.Run(30);
        var backend = new RecordingBackend();

        // Assigning the backend is enough: a source that is already playing is uploaded and
        // started at its current time with its loop setting, without another Play.
        rt.GetSystem<AudioSystem>()!.Backend = backend;

        Assert.Equal(new[] { "upload music", "play music 1 at 0.3 loop True" }, backend.Calls);
    }

    /// <summary>
    /// Writes each backend call as one line of text, so a test can compare calls, arguments and
    /// order in one assertion.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = new();

        public void UploadClip(AudioClip clip) => Calls.Add($"upload {clip.Name}");

        /// <summary>
        /// Time and loop are written only when playback starts partway, which keeps ordinary starts
        /// short. The time is rounded because adding up many frame steps may leave a small float
        /// error.
        /// </summary>
        public void Play(AudioSource s, AudioClip clip, float time, float volume, bool loop) =>
            Calls.Add(time == 0f ? $"play {clip.Name} {volume}" : $"play {clip.Name} {volume} at {MathF.Round(time, 2)} loop {loop}");

        public void Stop(AudioSource s) => Calls.Add("stop");

        public void SetPaused(AudioSource s, bool paused) => Calls.Add($"pause {paused}");

        public void SetVolume(AudioSource s, float volume) => Calls.Add($"volume {volume}");

        public void SetLoop(AudioSource s, bool loop) => Calls.Add($"loop {loop}");

        public void Seek(AudioSource s, float time) => Calls.Add($"seek {time}");

        /// <summary>
        /// Source volume and one-shot scale arrive separately, so they are written as "1x0.5"
        /// rather than multiplied.
        /// </summary>
        public void PlayOneShot(AudioSource s, AudioClip clip, float volume, float volumeScale) => Calls.Add($"one-shot {clip.Name} {volume}x{volumeScale}");
    }
}
