using Redoubt.Engine.Platform;

namespace Redoubt.Engine.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/redoubt", UrlOpenResult.Opened)]
    [InlineData("market://details?id=com.brindlow.redoubt", UrlOpenResult.StoreOnly)]
    [InlineData("market://search?q=pub:Brindlow", UrlOpenResult.StoreOnly)]
    [InlineData("http://example.org/", UrlOpenResult.Refused)]
    [InlineData("file:///etc/passwd", UrlOpenResult.Refused)]
    [InlineData("javascript:alert(1)", UrlOpenResult.Refused)]
    [InlineData("https://example.org/;rm -rf ~", UrlOpenResult.Refused)]
    [InlineData("https://example.org/$(reboot)", UrlOpenResult.Refused)]
    [InlineData("https://example.org/a|b", UrlOpenResult.Refused)]
    [InlineData("https://user:secret@example.org/", UrlOpenResult.Refused)]
    [InlineData("https://example.org/\nsecond", UrlOpenResult.Refused)]
    [InlineData("--help", UrlOpenResult.Refused)]
    [InlineData("", UrlOpenResult.Refused)]
    public void OnlyPlainHttpsAddressesReachTheBrowser(string address, UrlOpenResult expected)
    {
        var launched = new List<string>();
        var opener = new UrlOpener(launched.Add);
        Assert.Equal(expected, opener.Open(address));
        Assert.Equal(expected == UrlOpenResult.Opened ? 1 : 0, launched.Count);
        if (launched.Count == 1) Assert.StartsWith("https://", launched[0]);
    }
}
