/*
 * Drives a full game rig with seeded random input and fails when the recent log holds an error or
 * a saved number leaves its range. The outer loop builds a rig for a random stage, and the inner
 * loop spends about 2,500 counted frames on it in presses, drags, panel buttons and waits. The
 * checks read static state, so they run before the rig is disposed, which resets that state.
 */
using System.Numerics;
using Platform.Core;
using SlotMatch.Board;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>Long runs of play that nobody scripted: presses anywhere, on random stages, through every panel.</summary>
public class GameSoakTests
{
    static readonly string[] Controls =
    {
        "Form/Canvas/cannotmoveinfo/continueButton", "Form/Canvas/cannotmoveinfo/giveupButton",
        "Form/Canvas/wininfo/nextstageButton", "Form/Canvas/wininfo/replayButton", "Form/Canvas/loseinfo/replayButton",
        "Form/Canvas/playinfo/playButton", "Form/Canvas/castPanel/closeButton", "Form/Canvas/Hud/infoButton",
    };

    [Fact]
    public void Ten_thousand_frames_of_random_play_on_random_stages_raise_nothing()
    {
        // The fixed seed repeats the same stages and actions, so a failure can be replayed. Adding
        // or removing one draw shifts all later ones.
        var r = new Random(2024);
        var frames = 0;
        var stages = 0;
        var clears = 0;
        while (frames < 10_000)
        {
            var stage = r.Next(0, 10_000);
            using var rig = new GameRig(seed: r.Next(), stage: stage, level: r.Next(0, 8), heart: r.Next(0, 6), credit: r.Next(0, 30));
            stages++;
            // The last action can overrun this end by at most 38 frames, so three stages reach
            // 7,614 at most and a fourth must start.
            var end = frames + 2_500;
            while (frames < end)
            {
                var roll = r.Next(100);
                if (roll < 55)
                {
                    // a press on some cell, a drag to a neighbour or a tap elsewhere on the screen
                    var (i, j) = (r.Next(8), r.Next(8));
                    // Cells lie 78 apart: row 0, column 0 is at (-270, -212) and row 7, column 7
                    // at (276, 334).
                    var from = new Vector2(78 * j - 270, 78 * i - 212);
                    if (roll < 25) rig.Click(from);
                    else if (roll < 45)
                    {
                        var to = from + (r.Next(4) switch { 0 => new Vector2(78, 0), 1 => new Vector2(-78, 0), 2 => new Vector2(0, 78), _ => new Vector2(0, -78) });
                        rig.Run(FormattableString.Invariant($"drag {from.X} {from.Y} {to.X} {to.Y} {r.Next(1, 6)}"));
                        frames += 5;
                    }
                    // anywhere but the return control, which leaves the screen
                    else rig.Click(new Vector2(r.Next(-300, 300), r.Next(-550, 450)));
                    frames += 2;
                }
                else if (roll < 62)
                {
                    var path = Controls[r.Next(Controls.Length)];
                    // A control that is missing or hidden is skipped, but its frames still count,
                    // so the loop moves on.
                    if (rig.World.FindByPath(path) is { ActiveInHierarchy: true }) rig.ClickControl(path);
                    frames += 2;
                }
                else
                {
                    var n = r.Next(1, 40);
                    rig.Frames(n);
                    frames += n;
                }
                // Sampled once after each action, so this counts sightings of state 4 rather than
                // separate clears.
                if (rig.Cm.st == 4) clears++;
            }
            var errors = rig.World.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            Assert.True(errors.Count == 0, $"stage {stage}: " + string.Join("\n", errors.Take(3)));
            Assert.False(rig.World.Log.Contains("okasii desuyo"));
            // whatever happened, the saved numbers stay within what the game can play
            Assert.InRange(SaveData.heart, 0, 5);
            Assert.InRange(SaveData.nowstage, 0, 9999);
            Assert.InRange(CandyManager.changect, 0, 100);
        }
        Assert.True(stages >= 4);
        Assert.True(clears > 0);
    }
}
