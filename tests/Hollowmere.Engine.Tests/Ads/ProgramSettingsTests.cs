/*
 * Loads settings from JSON text into the runtime's ProgramSettings and reads them back, partly
 * through the static AppSettings, which sees the same values. Nested objects are flattened to
 * dotted keys.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Ads;

public class ProgramSettingsTests
{
    [Fact]
    public void nested_objects_give_dotted_keys_and_a_missing_key_warns_once()
    {
        var rt = TestWorld.Create();
        var settings = ProgramSettings.Of(rt);
        // The comment and the trailing comma are deliberate parts of the input: strict JSON would
        // refuse both.
        settings.LoadText("""{ "ads": { "bannerAdUnitId": "x" }, /* comment */ "top": "y", }""", "test");
        Assert.Equal("x", AppSettings.Get("ads.bannerAdUnitId"));
        Assert.Equal("y", AppSettings.Get("top"));
        Assert.Equal("", AppSettings.Get("pages.facebook"));
        // The second read of the same missing key must add no further warning.
        Assert.Equal("", AppSettings.Get("pages.facebook"));
        Assert.Single(rt.Log.Entries, e => e.Message.Contains("'pages.facebook' is missing from test"));
    }

    [Theory]
    [InlineData("[1]", "must hold one JSON object")]
    [InlineData("""{"ads": {"count": 3}}""", "'ads.count' must be a string")]
    [InlineData("{", "not valid JSON")]
    public void a_bad_settings_file_is_refused_with_a_reason_and_keeps_what_was_loaded(string json, string reason)
    {
        var settings = ProgramSettings.Of(TestWorld.Create());
        // Loaded first so that the refusal has something to damage: a failed load must leave the
        // earlier values in place.
        settings.LoadText("""{"a": "1"}""", "good");
        var error = Assert.Throws<FormatException>(() => settings.LoadText(json, "bad"));
        Assert.Contains(reason, error.Message);
        Assert.Equal("1", settings.Get("a"));
    }
}
