using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Kit;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>The lives refill of the stage select on a moved device clock.</summary>
public class FlowRefillTests
{
    const string Timer = "Form/Canvas/Hud/nexttimetext";

    static FlowRig Select(int heart, TimeSpan sinceLastRefill)
    {
        var rig = new FlowRig(SelectScene.Name);
        SaveData.heart = heart;
        SaveData.credit = 12;
        SaveData.lastservicetime = FlowRig.Noon - sinceLastRefill;
        return rig;
    }

    public static TheoryData<int, double, int, string, bool> Cases => new()
    {
        // hearts, minutes since the last refill, hearts after, timer text, whether the refill time moved to now
        { 1, 65, 3, "30:00", true },        // 30 and 60 minutes have passed, 90 have not
        { 3, 65, 5, "full", true },         // two due, and five is the most
        { 4, 20, 4, "10:00", false },       // nothing due: the rest of the half hour
        { 4, 29.5, 4, "00:30", false },
        { 2, 30, 2, "00:00", false },       // a life needs strictly more than the half hour
        { 2, 30 + 1 / 60.0, 3, "30:00", true },
        { 0, 24 * 60, 5, "full", true },    // a day away refills all, however many were due
        { 5, 10_000, 5, "full", false },    // full: the old time stamp stays
        { 2, -180, 2, "30:00", false },     // clock set back behind the stamp: no life; hours are not shown
        { 2, -45, 2, "15:00", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_check_adds_a_life_per_full_half_hour_up_to_five(int heart, double minutesAgo, int heartAfter, string timer, bool stampMoved)
    {
        using var rig = Select(heart, TimeSpan.FromMinutes(minutesAgo));
        var stamp = SaveData.lastservicetime;
        rig.Frames(2);
        Assert.Equal(heartAfter, SaveData.heart);
        Assert.Equal(timer, rig.TextOf(Timer));
        Assert.Equal(heartAfter.ToString(), rig.TextOf("Form/Canvas/Hud/lifetext"));
        Assert.Equal("12", rig.TextOf("Form/Canvas/Hud/cointext"));
        Assert.Equal(stampMoved ? FlowRig.Noon : stamp, SaveData.lastservicetime);
        // one save per life added and one more for the new stamp
        Assert.Equal(stampMoved ? heartAfter - heart + 1 : 0, rig.Saves);
    }

    [Fact]
    public void The_timer_follows_the_device_clock_to_the_second_and_a_life_comes_when_it_runs_out()
    {
        using var rig = Select(3, TimeSpan.Zero);
        rig.Frames(2);
        Assert.Equal("30:00", rig.TextOf(Timer));
        rig.Do("clock +1s");
        rig.Frames(2);
        Assert.Equal("29:59", rig.TextOf(Timer));
        rig.Do("clock +29m");
        rig.Frames(2);
        Assert.Equal("00:59", rig.TextOf(Timer));
        rig.Do("clock +59s");
        rig.Frames(2);
        Assert.Equal((3, "00:00"), (SaveData.heart, rig.TextOf(Timer)));
        rig.Do("clock +1s");
        rig.Frames(2);
        Assert.Equal((4, "30:00"), (SaveData.heart, rig.TextOf(Timer)));
        Assert.Equal(FlowRig.Noon.AddMinutes(30).AddSeconds(1), SaveData.lastservicetime);
        // a long jump gives what is due, and never more than five
        rig.Do("clock +45m");
        rig.Frames(2);
        Assert.Equal((5, "full"), (SaveData.heart, rig.TextOf(Timer)));
    }

    [Fact]
    public void The_check_runs_on_32_millisecond_steps_of_game_time()
    {
        using var rig = Select(1, TimeSpan.FromMinutes(31));
        rig.Frames(1);
        // one frame of 1/60 s has not reached the first step
        Assert.Equal(1, SaveData.heart);
        rig.Frames(1);
        Assert.Equal(2, SaveData.heart);
        var select = rig.Get<SelectScreen>("SelectScreen");
        Assert.InRange(select.time32ms, 0, AppConsts.TIME_32MS);
    }
}
