/*
 * Checks the privacy window by starting it in a headless engine and reading back the active
 * layout, anchors, texts and stored consent; sizing, anchor arithmetic and default texts are
 * checked by direct calls without an engine. Constructing a PrivacyHost sets a full-screen safe
 * area, and Start then creates the SDK root and steps a few frames. Changes to the screen, texts
 * or icon that the window must open with therefore go between those two calls. The SDK is reached
 * through static members of Tavlio, so the tests share the "Engine" collection, which keeps them
 * from running in parallel with one another.
 */
using System.Numerics;
using Engine.Interaction;
using TavlioSDK;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Module.Privacy.Window;

namespace Sdk.Tests.Privacy;

/// <summary>The privacy window's layout: which of its two layouts shows, how it fits the screen, and its texts.</summary>
[Collection("Engine")]
public sealed class PrivacyWindowTests
{
    /// <summary>
    /// The rows pin the boundary: a width of 480 is still portrait and 481 is landscape, even on a
    /// screen taller than it is wide, so the aspect ratio does not decide.
    /// </summary>
    [Theory]
    [InlineData(480, 900, false)]
    [InlineData(481, 900, true)]
    [InlineData(900, 480, true)]
    public void The_safe_area_width_chooses_the_layout_and_only_that_one_is_active(int width, int height, bool landscape)
    {
        using var host = new PrivacyHost(width, height);
        host.Start();
        var window = host.Window!;
        var (wanted, other) = landscape ? (window._landscapeWindow!, window._portraitWindow!) : (window._portraitWindow!, window._landscapeWindow!);
        Assert.Same(wanted, window.CurrentActiveWindow);
        Assert.True(wanted.GameObject.ActiveInHierarchy);
        Assert.False(other.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_cut_out_narrows_the_safe_area_and_so_the_layout()
    {
        // 520 pixels wide with 40 cut away at the left: 480 remain, the portrait width.
        using var host = new PrivacyHost(520, 900);
        host.SetScreen(520, 900, new ScreenRect(40, 0, 480, 900));
        host.Start();
        Assert.Same(host.Window!._portraitWindow, host.Layout);
        // The left inset becomes a share of the full screen width, 40 / 520 or about 0.077, not of
        // the 480 pixels that remain.
        Assert.Equal(new Vector2(40f / 520f, 0f), host.Window._safeAreaRect!.AnchorMin);
    }

    [Fact]
    public void Rotating_switches_the_layout_once_per_change_and_moves_Continue_to_the_new_one()
    {
        using var host = new PrivacyHost(400, 900);
        host.Start();
        var portrait = host.Layout!;
        host.SetScreen(900, 400);
        host.Step(2);
        var landscape = host.Layout!;
        Assert.Same(host.Window!._landscapeWindow, landscape);
        Assert.False(portrait.GameObject.ActiveInHierarchy);

        // The old layout's button no longer accepts (pressed directly, as a stale reference could).
        portrait.AcceptButton!.Press();
        host.Step(2);
        // The key still reads 0, so the press on the hidden layout stored no acceptance.
        Assert.Equal(0, host.Store.GetInt(PrivacyPolicyConstants.GdprKey));

        host.SetScreen(400, 900);
        host.Step(2);
        host.SetScreen(900, 400);
        host.Step(2);
        // Turning to portrait and back gives the same landscape instance: layouts are switched on
        // and off, not rebuilt.
        Assert.Same(landscape, host.Layout);
        // Held before Continue because host.Window asks the service for its current window on each
        // access, while the check below needs the object that was closed.
        var window = host.Window!.GameObject;
        host.Continue();
        Assert.Equal(1, host.Store.GetInt(PrivacyPolicyConstants.GdprKey));
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void The_interface_scale_follows_the_density_and_the_dialog_sits_in_the_safe_area()
    {
        using var host = new PrivacyHost(1080, 2400, dpi: 440f);
        host.SetScreen(1080, 2400, new ScreenRect(0, 0, 1080, 2320)); // an 80-pixel cut-out at the top
        host.Start();
        var window = host.Window!;
        // 440 dpi over a base of 160 gives 2.75.
        Assert.Equal(2.75f, window._canvasScaler!.scaleFactor, 4);
        // Vertical anchors count from the bottom, so a cut-out at the top lowers the maximum to
        // about 0.967 and leaves the minimum at zero.
        Assert.Equal(new Vector2(1f, 1f - 80f / 2400f), window._safeAreaRect!.AnchorMax);
        Assert.Equal(Vector2.Zero, window._safeAreaRect.AnchorMin);
        var safe = window._safeAreaRect.WorldRect;
        var popup = host.Layout!._popupRect!.WorldRect;
        Assert.True(popup.Y >= safe.Y && popup.YMax <= safe.YMax + 0.5f && popup.X >= safe.X && popup.XMax <= safe.XMax + 0.5f);
    }

    [Fact]
    public void Safe_area_anchors_are_the_insets_as_shares_of_the_screen()
    {
        // Left and bottom insets raise the minimum anchor, right and top ones lower the maximum:
        // 48 / 2400 gives a minimum y of 0.02.
        var (min, max) = PrivacyPolicyController.SafeAreaAnchors(new SafeAreaInsets(Left: 0, Top: 80, Right: 30, Bottom: 48), 1080, 2400);
        Assert.Equal(new Vector2(0f, 48f / 2400f), min);
        Assert.Equal(new Vector2(1f - 30f / 1080f, 1f - 80f / 2400f), max);
        Assert.Equal(2.75f, PrivacyPolicyController.ScaleFactorFor(440f), 4);
    }

    [Theory]
    [InlineData(1000f, 0.9f, 700, 700f)]
    [InlineData(1000f, 0.9f, 0, 900f)]     // no bound
    [InlineData(1000f, 0.9f, -5, 900f)]
    [InlineData(777f, 0.5f, 0, 388f)]      // truncated to whole pixels
    public void The_dialog_is_its_share_of_the_layout_within_its_bound(float size, float share, int bound, float expected)
    {
        var view = new PrivacyWindowView { _maxWidth = bound, _maxHeight = bound };
        var result = PrivacyWindowView.SizeFor(size, size, share, share, view.MaxWidth, view.MaxHeight);
        Assert.Equal(new Vector2(expected, expected), result);
        // A bound below 1 reads as int.MaxValue, so taking the smaller value leaves the share
        // untouched: 1000 × 0.9 stays 900, while a bound of 700 cuts it to 700.
        Assert.Equal(bound < 1 ? int.MaxValue : bound, view.MaxWidth);
    }

    [Fact]
    public void Default_texts_are_the_published_ones()
    {
        var texts = PrivacyPolicyTexts.Default;
        Assert.Equal(("Thanks for choosing this game", "Privacy Policy", "Terms of Use", "Continue"),
            (texts.Header, texts.PrivacyPolicyLinkText, texts.TermsOfUseLinkText, texts.AcceptButton));
        string[] plain = texts.DefaultDescription.Split("\n\n"), tcf = texts.TcfDescription.Split("\n\n"), back = texts.DefaultToTcfDescription.Split("\n\n");
        // Paragraphs are separated by blank lines. The TCF text shares its opening with the
        // default one, and the returning text differs from the TCF one only in its opening.
        Assert.Equal((2, 3, 3), (plain.Length, tcf.Length, back.Length));
        Assert.Equal(plain[0], tcf[0]);
        Assert.StartsWith("To be consistent with data protection laws in the EU, we are asking you to take a moment to review our Terms of Use", back[0], StringComparison.Ordinal);
        Assert.Equal(tcf[1..], back[1..]);
        Assert.Equal("By tapping the \u201CContinue\u201D button, you confirm that you acknowledge and accept our Terms of Use and Privacy Policy.", plain[1]);
    }

    [Fact]
    public void Bound_texts_are_shown_invalid_ones_are_reported_and_an_empty_returning_text_falls_back_to_the_TCF_one()
    {
        using var host = new PrivacyHost();
        var texts = new PrivacyPolicyTexts(" ", "Plain", "In the regime", "Policy", "Terms", "OK", "");
        // The fallback happens on reading the property, whereas the blank header is kept as given
        // and reported only once the texts are bound.
        Assert.Equal(("In the regime", " "), (texts.DefaultToTcfDescription, texts.Header));
        Tavlio.Configuration.SetPrivacyPolicyTexts(texts);
        // An acceptance already stored makes this a returning player, for whom the window shows
        // the returning text.
        host.Store.SetInt(PrivacyPolicyConstants.GdprKey, 1);
        host.Start(new FakeConsentManager(mutable: true));
        Assert.Equal("In the regime", host.Layout!.Description);
        Assert.Equal("OK", host.Layout._acceptButtonText!.Value);
        // Exactly one report is expected: the empty returning text has a fallback and so does not
        // count as invalid.
        Assert.Equal(["Tavlio:E: Invalid text! Argument: header"], host.Errors.Where(e => e.Contains("Invalid text", StringComparison.Ordinal)));
        Assert.Throws<ArgumentNullException>(() => new PrivacyPolicySettings().SetPrivacyPolicyTexts(null!));
    }

    [Fact]
    public void The_settings_icon_is_shown_and_the_default_icon_without_one()
    {
        // Each host has its own block so that the first engine is disposed before the second is
        // built.
        using (var host = new PrivacyHost())
        {
            host.Start();
            Assert.Equal(Tavlio.Settings!.AppIconTexture, host.Layout!._iconSource!.Sprite!.Path);
        }
        using (var host = new PrivacyHost())
        {
            // Cleared after the host is built, since that is when the shipped settings are in
            // place, and before Start opens the window.
            Tavlio.Settings!.AppIconTexture = "";
            host.Start();
            Assert.Same(host.Window!._defaultIcon, host.Layout!._iconSource!.Sprite);
        }
    }
}
