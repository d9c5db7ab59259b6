/*
 * Covers overlay buttons pressed by a replay script rather than by a player. A script line names a
 * frame, the word overlay and a button; parsing refuses unknown buttons, and in the named frame
 * the press reaches the ad or consent system through OverlayButtons.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Ads;

public class OverlayReplayTests
{
    [Fact]
    public void a_replayed_consent_answer_acts_in_its_frame_and_is_recorded_again()
    {
        var rt = TestWorld.Create();
        AdsSystem.Of(rt).HasHost = true;
        var consent = ConsentSystem.Of(rt);
        // The form is requested from inside the update's callback, so it is already open when
        // frame 60 comes. The host keeps it open until a button answers it.
        consent.Update(new ConsentRequestParameters(), _ => consent.LoadAndShowConsentFormIfRequired(_ => { }));
        var output = new StringWriter();
        // The recorder wraps the script: it passes the events on as input and writes them out
        // again in the same format.
        rt.InputBackend = new InputRecorder(ReplayScript.Parse(new[] { "60 overlay btnConsentDecline" }, "test"), output);
        // Stopping one frame early shows that the press acts in frame 60 itself, neither sooner
        // nor later.
        rt.Run(59);
        Assert.Equal(ConsentFormKind.Consent, consent.FormShowing);
        rt.Run(1);
        Assert.Equal(ConsentFormKind.None, consent.FormShowing);
        Assert.Equal("declined", consent.Choice);
        Assert.Contains("60 overlay btnConsentDecline", output.ToString());
    }

    [Theory]
    [InlineData("1 overlay btnNope", "unknown overlay button 'btnNope'")]
    [InlineData("1 overlay btnViewer9", "unknown overlay button 'btnViewer9'")]
    [InlineData("1 overlay", "takes 1 argument")]
    public void a_bad_overlay_event_is_refused_with_a_reason(string line, string reason)
    {
        var error = Assert.Throws<FormatException>(() => ReplayEvent.Parse(line));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void pressing_close_with_no_interstitial_and_an_unknown_button_each_warn_once()
    {
        var rt = TestWorld.Create();
        var buttons = rt.GetSystem<OverlayButtons>()!;
        buttons.Press(OverlayButtons.AdClose);
        buttons.Press("btnMystery");
        Assert.Equal(2, rt.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
