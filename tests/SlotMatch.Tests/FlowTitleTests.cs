using Platform;
using SlotMatch;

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
        Assert.Equal((JARVFADE_STATE.OUT, 1f, 1f), (f.fadeState, f.FadeColor.B, f.FadeTime));
        rig.FramesUntilScene(SelectScene.Name, 2);
        var lines = rig.LogLines;
        var jump = lines.IndexOf("Start Game : SelectScreen");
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
        title.OnClickButton2();
        title.OnClickButton2();
        rig.FramesUntilScene(SelectScene.Name, 2);
        Assert.Equal(1, rig.Saves);
        Assert.Equal(1, rig.W.Log.Count("Start Game : SelectScreen"));
    }

    [Fact]
    public void The_privacy_link_opens_the_policy_page_and_the_title_stays()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(2);
        rig.ClickOn("Form/Canvas/PrivacyButton");
        rig.Frames(120);
        Assert.Equal(TitleScene.Name, rig.Scene);
        Assert.Equal(new[] { PrivacyPolicy.Url(null) }, rig.W.Device.OpenedUrls);
        Assert.StartsWith("https://", rig.W.Device.OpenedUrls[0]);
        Assert.EndsWith("/privacypolicy/privacypolicy_app_en.html", rig.W.Device.OpenedUrls[0]);
        Assert.True(rig.W.Log.Contains("Android"));
        Assert.Equal(0, rig.Saves);
    }

    [Theory]
    [InlineData(null, PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("  ", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("policy.example.org", "policy.example.org")]
    [InlineData(" Policy.Example.ORG. ", "policy.example.org")]
    [InlineData("xn--bcher-kva.example", "xn--bcher-kva.example")]
    [InlineData("a-b.c-d.example", "a-b.c-d.example")]
    // anything but a plain host name keeps the built-in host
    [InlineData("evil.example/phish", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("javascript:alert(1)", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("user@evil.example", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("evil.example:8443", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("evil.example?x=", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("evil .example", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("localhost", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("127.0.0.1", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("-bad.example", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("bad-.example", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("a..example", PrivacyPolicy.PrivacyPolicyHost)]
    [InlineData("ex\u00e4mple.org", PrivacyPolicy.PrivacyPolicyHost)]
    public void The_policy_host_setting_takes_only_a_plain_host_name(string? setting, string host)
    {
        using var log = new Log { ToStandardError = false };
        Assert.Equal("https://" + host + "/privacypolicy/privacypolicy_app_en.html", PrivacyPolicy.Url(setting, log));
        var refused = !string.IsNullOrWhiteSpace(setting) && host == PrivacyPolicy.PrivacyPolicyHost;
        Assert.Equal(refused, log.Contains(PrivacyPolicy.HostVariable));
    }

    [Fact]
    public void A_host_name_longer_than_names_may_be_is_refused()
    {
        var label = new string('a', 63);
        var longest = string.Join('.', label, label, label, new string('b', 61));
        Assert.Equal(253, longest.Length);
        Assert.True(PrivacyPolicy.IsValidHost(longest));
        Assert.False(PrivacyPolicy.IsValidHost("c" + longest));
        Assert.False(PrivacyPolicy.IsValidHost(new string('a', 64) + ".example"));
    }
}
