/*
 * Checks which addresses OpenUrl hands to the system's opener.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.App;

public class ApplicationTests
{
    /// <summary>
    /// Other schemes, file paths, text with no scheme and an empty address must all be refused,
    /// since the opener would pass them to the operating system.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store/apps/details?id=com.brindle.hollowmere", true)]
    [InlineData("http://example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void only_absolute_http_and_https_addresses_reach_the_opener(string address, bool opened)
    {
        LogGuard.ExpectWarning("Refused to open");
        var rt = TestWorld.Create();
        var opener = new RecordingUrlOpener();
        // Replaced before the call, so no browser starts during the test.
        rt.Application.UrlOpener = opener;
        Assert.Equal(opened, rt.Application.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }
}
