using Storytown.Engine.Testing;
using Storytown.Packages.Share;

namespace Storytown.Game.Tests.Packages;

public class ShareTests
{
    /// <summary>
    /// Keeps the texts in the order they were set, so comparing the list shows both the content and
    /// that there was just one write.
    /// </summary>
    sealed class Clip : IClipboard { public readonly List<string> texts = new(); public void SetText(string t) => texts.Add(t); }

    [Fact]
    public void The_share_intent_carries_exactly_the_subject_and_the_address_to_the_clipboard()
    {
        using var h = new Harness();
        var clip = new Clip();
        ShareBridge.clipboard = clip;
        try
        {
            var cls = new PlatformClass("android.content.Intent");
            var intent = new PlatformObject("android.content.Intent");
            intent.Call("setAction", cls.GetStatic<string>("ACTION_SEND"));
            intent.Call("setType", "text/plain");
            intent.Call("putExtra", cls.GetStatic<string>("EXTRA_SUBJECT"), "Hi Guys Download This Game At");
            intent.Call("putExtra", cls.GetStatic<string>("EXTRA_TEXT"), "https://example.org/storytown");
            var activity = new PlatformClass(PlatformClass.Player).GetStatic<PlatformObject>("currentActivity");
            activity!.Call("startActivity", intent);

            var req = ShareBridge.lastRequest!;
            Assert.Equal("Hi Guys Download This Game At", req.subject);
            Assert.Equal("https://example.org/storytown", req.text);
            Assert.Equal("text/plain", req.type);
            // The subject and the text are joined by a single space, and the type is not part of
            // what is copied.
            Assert.Equal(["Hi Guys Download This Game At https://example.org/storytown"], clip.texts);
            Assert.Equal(ShareBridge.CopiedMessage, h.Find("/Toast").GetComponentInChildren<Storytown.Engine.Text>()!.text);
            // The toast lasts messageSeconds, so a tenth more than that must see it gone.
            h.Advance(ShareBridge.messageSeconds + 0.1f);
            Assert.Null(h.TryFind("/Toast"));
        }
        finally { ShareBridge.clipboard = null; }
    }

    [Fact]
    public void A_clipboard_and_timings_set_for_one_world_are_gone_in_the_next()
    {
        // The first world is closed before the next one opens. All three values are static and
        // would carry over unless the change of world reset them to no clipboard, 2.5 and 1.
        using (var first = new Harness())
        {
            ShareBridge.clipboard = new Clip();
            ShareBridge.messageSeconds = 9;
            Storytown.Packages.Advertising.Advertisement.InterstitialCloseDelay = 9;
        }
        using var next = new Harness();
        Assert.Null(ShareBridge.clipboard);
        Assert.Equal(2.5f, ShareBridge.messageSeconds);
        Assert.Equal(1f, Storytown.Packages.Advertising.Advertisement.InterstitialCloseDelay);
    }

    [Fact]
    public void Without_a_clipboard_the_text_is_shown_rather_than_claimed_copied()
    {
        using var h = new Harness();
        var intent = new PlatformObject(PlatformClass.Intent);
        intent.Call("setAction", PlatformClass.ActionSend);
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", PlatformClass.ExtraSubject, "Hi Guys Download This Game At");
        intent.Call("putExtra", PlatformClass.ExtraText, "https://example.org/storytown");
        new PlatformClass(PlatformClass.Player).GetStatic<PlatformObject>("currentActivity")!.Call("startActivity", intent);
        // With no clipboard set, nothing may be recorded as copied, and the toast carries the
        // shared text itself in place of the copied message.
        Assert.Null(ShareBridge.lastClipboardText);
        Assert.Equal("Hi Guys Download This Game At https://example.org/storytown", h.Find("/Toast").GetComponentInChildren<Storytown.Engine.Text>()!.text);
    }

    [Fact]
    public void An_intent_that_is_not_a_plain_text_send_is_not_shared()
    {
        using var h = new Harness();
        var intent = new PlatformObject("android.content.Intent");
        // Only the action differs from a normal share, since the type is still plain text, so the
        // action alone must be enough to refuse the request.
        intent.Call("setAction", "android.intent.action.VIEW");
        intent.Call("setType", "text/plain");
        new PlatformClass(PlatformClass.Player).GetStatic<PlatformObject>("currentActivity")!.Call("startActivity", intent);
        Assert.Null(ShareBridge.lastRequest);
    }

    /// <summary>
    /// The scheme must be there and be http or https, so a bare host name is refused. A leading
    /// space or an embedded line break also refuses the address, which means input is not trimmed
    /// or repaired first.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/app?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("example.org", false)]
    [InlineData(" https://example.org", false)]
    [InlineData("https://example.org\n--flag", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened)
    {
        using var h = new Harness();
        Assert.Equal(opened, WebLink.Open(url));
        // The return value is checked against what the host was really asked to open: the address
        // unchanged, or nothing at all.
        Assert.Equal(opened ? [url] : [], h.Host.OpenedUrls);
    }
}
