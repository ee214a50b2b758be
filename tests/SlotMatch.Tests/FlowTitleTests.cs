/*
 * Drives the title screen through a FlowRig and checks what its start control and privacy link do
 * to the scene, the saves, the fade and the opened pages. The flow tests start the rig on the
 * title scene, run a frame or two, act, then read the log, the save count and the device. The
 * policy host is read from a process-wide environment variable, so tests that depend on it set it
 * through PolicyHost before building the rig. The host name rules are checked on PrivacyPolicy
 * directly, without a rig.
 */
using Platform.Core;
using SlotMatch.App;
using SlotMatch.App.Screens;

namespace SlotMatch.Tests;

public class FlowTitleTests
{
    [Fact]
    public void Start_saves_before_the_scene_changes_and_fades_out_to_white()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(2);
        rig.ClickOn("Form/Canvas/StartButton");
        var f = zJarvFadeFilter.instance!;
        // Blue at 1 tells this white fade from a black one, where it would be 0; the last value is
        // the fade time in seconds.
        Assert.Equal((JARVFADE_STATE.OUT, 1f, 1f), (f.fadeState, f.FadeColor.B, f.FadeTime));
        rig.FramesUntilScene(SelectScene.Name, 2);
        var lines = rig.LogLines;
        var jump = lines.IndexOf("Start Game : SelectScreen");
        // Searching backward from the jump line keeps a save logged after the scene change from
        // passing the check.
        var save = lines.LastIndexOf("SaveData.SaveGamePlay : Start", jump);
        Assert.True(save >= 0 && save < jump, "the save comes before the scene change");
        Assert.Equal("SaveData.SaveGamePlay : End", lines[save + 1]);
        // the select screen's own fade-in from black replaces the white one
        rig.Frames(1);
        Assert.Equal((JARVFADE_STATE.IN, 0f), (zJarvFadeFilter.instance!.fadeState, zJarvFadeFilter.instance.FadeColor.R));
    }

    [Fact]
    public void A_second_press_of_start_changes_nothing_more()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(1);
        var title = rig.Get<TitleScreen>("TitleScreen");
        // Calling the handler twice with no frame between puts the second press before the scene
        // can change.
        title.OnClickButton2();
        title.OnClickButton2();
        rig.FramesUntilScene(SelectScene.Name, 2);
        Assert.Equal(1, rig.Saves);
        Assert.Equal(1, rig.W.Log.Count("Start Game : SelectScreen"));
    }

    [Fact]
    public void The_privacy_link_opens_the_policy_page_and_the_title_stays()
    {
        // Declared before the rig, so it is disposed after it and the variable holds until the rig
        // is gone.
        using var host = new PolicyHost("policy.example.org");
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(2);
        rig.ClickOn("Form/Canvas/PrivacyButton");
        rig.Frames(120);
        Assert.Equal(TitleScene.Name, rig.Scene);
        Assert.Equal(new[] { "https://policy.example.org/privacypolicy/privacypolicy_app_en.html" }, rig.W.Device.OpenedUrls);
        Assert.True(rig.W.Log.Contains("Android"));
        Assert.Equal(0, rig.Saves);
    }

    // with no host to open, or one that is not a host name, the title offers no link that leads nowhere
    [Theory]
    [InlineData(null)]
    [InlineData("javascript:alert(1)")]
    public void Without_a_policy_host_the_title_shows_no_privacy_link(string? setting)
    {
        using var host = new PolicyHost(setting);
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(2);
        Assert.False(rig.W.FindByPath("Form/Canvas/PrivacyButton")!.ActiveInHierarchy);
        rig.Click(new System.Numerics.Vector2(0, -440));
        rig.Frames(10);
        Assert.Empty(rig.W.Device.OpenedUrls);
        Assert.Equal(TitleScene.Name, rig.Scene);
    }

    /// <summary>Sets the policy host variable for one test and puts the old value back.</summary>
    sealed class PolicyHost : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so it catches the old value
        /// before that is overwritten.
        /// </summary>
        readonly string? before = Environment.GetEnvironmentVariable(PrivacyPolicy.HostVariable);

        public PolicyHost(string? value) => Environment.SetEnvironmentVariable(PrivacyPolicy.HostVariable, value);

        /// <summary>
        /// A null old value removes the variable again, leaving it unset as before.
        /// </summary>
        public void Dispose() => Environment.SetEnvironmentVariable(PrivacyPolicy.HostVariable, before);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("  ", null)]
    [InlineData("policy.example.org", "policy.example.org")]
    [InlineData(" Policy.Example.ORG. ", "policy.example.org")]
    [InlineData("xn--bcher-kva.example", "xn--bcher-kva.example")]
    [InlineData("a-b.c-d.example", "a-b.c-d.example")]
    // anything but a plain host name is refused: this build has no host of its own, so there is no page
    [InlineData("evil.example/phish", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("user@evil.example", null)]
    [InlineData("evil.example:8443", null)]
    [InlineData("evil.example?x=", null)]
    [InlineData("evil .example", null)]
    [InlineData("localhost", null)]
    [InlineData("127.0.0.1", null)]
    [InlineData("-bad.example", null)]
    [InlineData("bad-.example", null)]
    [InlineData("a..example", null)]
    [InlineData("ex\u00e4mple.org", null)]
    public void The_policy_host_setting_takes_only_a_plain_host_name(string? setting, string? host)
    {
        using var log = new Log { ToStandardError = false };
        Assert.Equal(host == null ? null : "https://" + host + "/privacypolicy/privacypolicy_app_en.html", PrivacyPolicy.Url(setting, log));
        // A missing or blank setting gives no page silently, while a refused one such as
        // "localhost" must also be logged under the variable's name.
        var refused = !string.IsNullOrWhiteSpace(setting) && host == null;
        Assert.Equal(refused, log.Contains(PrivacyPolicy.HostVariable));
    }

    [Fact]
    public void A_host_name_longer_than_names_may_be_is_refused()
    {
        var label = new string('a', 63);
        // Three labels of 63, one of 61 and three dots make 189 + 61 + 3 = 253.
        var longest = string.Join('.', label, label, label, new string('b', 61));
        Assert.Equal(253, longest.Length);
        Assert.True(PrivacyPolicy.IsValidHost(longest));
        // One more letter makes the name 254 long and its first label 64.
        Assert.False(PrivacyPolicy.IsValidHost("c" + longest));
        // At 72 characters the whole name is short enough, so only the 64-letter label can cause
        // the refusal.
        Assert.False(PrivacyPolicy.IsValidHost(new string('a', 64) + ".example"));
    }
}
