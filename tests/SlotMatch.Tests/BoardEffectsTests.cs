/*
 * Times the board's three effects frame by frame: the heart bomb, the star and the floating score.
 * Each test makes one from its template under the rig's matrix, starts it with set, and steps the
 * rig until the object destroys itself. Cells are given as row, then column, so the second number
 * sets x and the first sets y; addscore takes its number before them. The expected frame counts
 * rest on Step running at 60 frames a second unless told otherwise.
 */
using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Effects;

namespace SlotMatch.Tests;

public class BoardEffectsTests
{
    /// <summary>
    /// The template must carry a component of type T; if not, the result is null and the test fails
    /// at its first use.
    /// </summary>
    static T Make<T>(BoardRig rig, Template t) where T : Behaviour => rig.World.Instantiate(t, rig.Matrix).GetComponent<T>()!;

    static string? Picture(heartbomb h) => h.GetComponent<Image>()!.Sprite?.Name;

    [Fact]
    public void A_heart_bomb_steps_every_16_ms_of_frame_time_and_is_gone_after_its_108th_step()
    {
        using var rig = new BoardRig(drive: false);
        var h = Make<heartbomb>(rig, BoardRig.HeartbombTemplate);
        h.set(2, 5);
        Assert.Equal(new Vector3(78 * 5 - 270, 78 * 2 - 212, heartbomb.Z), h.Transform.Position);
        Assert.True(h.isdisping());
        Assert.Null(Picture(h));

        // 30 frames at 60 fps are 0.5 s: 31 steps, one frame in 24 taking two
        rig.Step(30);
        // A picture lasts nine steps, so 31 steps are three full rounds and 4 more: pat 3, delay
        // 4.
        Assert.Equal((3, 4), (h.pat, h.delay));
        Assert.Equal("bomb_3", Picture(h));

        var frames = 30;
        while (!h.GameObject.Destroyed && frames < 200)
        {
            rig.Step();
            frames++;
        }
        // The 108 steps are twelve rounds of nine: one with no picture, then one for each of the
        // eleven frames.
        Assert.False(h.disping);
        // 108 steps of 16 ms are 1.728 s: the 104th frame at 60 fps
        Assert.Equal(104, frames);
    }

    [Fact]
    public void One_long_frame_runs_many_steps_and_only_the_last_picture_is_seen()
    {
        using var rig = new BoardRig(drive: false);
        var h = Make<heartbomb>(rig, BoardRig.HeartbombTemplate);
        h.set(0, 0);
        rig.Step(7, 0.0161f);
        Assert.Equal((0, 7), (h.pat, h.delay));
        // The seven frames before left 112.7 ms, and 200 more make 312.7, which holds 19 whole
        // steps of 16 ms. That is two rounds of nine and 1 more, and bomb_1 comes and goes inside
        // this one frame.
        rig.Step(1, 0.2f);
        Assert.Equal((2, 1), (h.pat, h.delay));
        Assert.Equal("bomb_2", Picture(h));
    }

    [Fact]
    public void A_picture_missing_from_the_sheet_leaves_the_previous_one_up()
    {
        // The rig's own pictures are left out so that the test can register a sheet with a gap
        // under the same path.
        using var rig = new BoardRig(drive: false, pictures: false);
        var px = new Bitmap(1, 1);
        rig.World.Resources.RegisterSheet("Sprites/anim/bomb", () => new SpriteSheet("Sprites/anim/bomb",
            new[] { 1, 3 }.Select(n => new Sprite("bomb_" + n, px)).Append(new Sprite("Bomb_2", px))));
        var h = Make<heartbomb>(rig, BoardRig.HeartbombTemplate);
        h.set(0, 0);
        var seen = new List<(int, string?)>();
        for (var f = 0; f < 40; f++)
        {
            // One step per frame, so none of the first three pictures is skipped over; forty steps
            // reach pat 4.
            rig.Step(1, 0.0161f);
            seen.Add((h.pat, Picture(h)));
        }
        Assert.Contains((1, "bomb_1"), seen);
        // names are matched exactly: "Bomb_2" is not "bomb_2"
        Assert.Contains((2, "bomb_1"), seen);
        Assert.Contains((3, "bomb_3"), seen);
        Assert.Null(heartbomb.Load("bomb", "bomb_2"));
    }

    [Fact]
    public void A_star_emits_for_a_second_and_a_quarter_and_goes_5_35_s_after_it_was_first_set()
    {
        using var rig = new BoardRig(drive: false);
        var s = Make<star>(rig, BoardRig.StarTemplate);
        var e = s.GetComponent<ParticleEmitter>()!;
        s.set(1, 3);
        Assert.Equal(new Vector3(78 * 3 - 270, 78 * 1 - 212, heartbomb.Z), s.Transform.Position);
        Assert.True(e.Emitting);
        // 74 frames are 1.233 s, just short of the 1.25 s of emission; two more make 1.267 s and
        // pass it.
        rig.Step(74);
        Assert.True(e.Emitting);
        Assert.True(e.ParticleCount > 0);
        rig.Step(2);
        Assert.False(e.Emitting);
        Assert.Equal(1.25f, s.time);

        // set again at 2 s: emission restarts, but the first timer still ends the star
        rig.Step(44);
        s.set(1, 3);
        Assert.True(e.Emitting);
        var frames = 120;
        while (!s.GameObject.Destroyed && frames < 1000)
        {
            rig.Step();
            frames++;
        }
        // Counted from the first set, 5.35 s are 321 frames. Had the second set restarted the
        // timer, the star would last until about frame 441.
        Assert.InRange(frames, 321, 322);
        Assert.Equal(0, rig.Count("star"));
    }

    [Fact]
    public void A_floating_score_shows_its_number_fades_in_ten_frames_and_goes_after_rising_50()
    {
        using var rig = new BoardRig(drive: false);
        var a = Make<addscore>(rig, BoardRig.AddscoreTemplate);
        a.set(0, 3, 6);
        Assert.Equal(new Vector3(78 * 6 - 270, 78 * 3 - 162, 0), a.Transform.LocalPosition);
        var label = a.Transform.Find("TextAddScore")!.GameObject.GetComponent<Text>()!;
        rig.Step();
        Assert.Equal("0", label.Value);
        // Alpha drops by a tenth each frame. It is rounded before the comparison because repeated
        // subtraction leaves small float errors.
        Assert.Equal(new Color(1, 1, 0, 0.9f), label.Color with { A = MathF.Round(label.Color.A, 3) });
        rig.Step(9);
        Assert.Equal(0, label.Color.A, 4);
        rig.Step(5);
        // Five frames past the end of the fade, alpha must be exactly 0 and not have run below it.
        Assert.Equal(0, label.Color.A);
        Assert.Equal(78 * 3 - 162 + 15 * 50 / 60f, a.Transform.LocalPosition.Y, 3);

        var frames = 15;
        while (!a.GameObject.Destroyed && frames < 200)
        {
            rig.Step();
            frames++;
        }
        // It rises 50 units a second, 12.5 after 15 frames, and so needs 60 frames for the full
        // 50; one more is allowed for rounding.
        Assert.InRange(frames, 60, 61);
    }
}
