/*
 * Checks that a clip can be handed out before its samples exist. A factory delegate makes the
 * samples on another thread: the first test holds it behind an event to watch a source wait in
 * silence, and the second compares immediate and background making through the resource registry.
 * Both call WaitUntilReady before relying on samples, since readiness otherwise depends on thread
 * timing.
 */
using Platform.Audio;
using Platform.Core;

namespace Platform.Tests;

public class BackgroundClipTests
{
    [Fact]
    public void A_clip_made_in_the_background_waits_at_its_start_then_plays_whole()
    {
        using var w = TestWorld.Create();
        var gate = new ManualResetEventSlim();
        var log = new Log { ToStandardError = false };
        var clip = AudioClip.MadeInBackground("music", 1, () =>
        {
            // Blocks until gate.Set, so the 30 frames below run with no samples made.
            gate.Wait();
            return new AudioClip("music", Enumerable.Repeat(0.5f, 4800).ToArray(), 1); // 0.1 s
        }, log);
        var src = new GameObject(w, "bgm").AddComponent(new AudioSource { Clip = clip });
        src.Play();
        for (var i = 0; i < 30; i++) w.Step(1 / 60f);
        Assert.False(clip.IsReady);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, w.Audio.Peak);
        gate.Set();
        clip.WaitUntilReady();
        for (var i = 0; i < 5; i++) w.Step(1 / 60f);
        Assert.True(src.IsPlaying);         // 0.1 s of samples, played from its start: ends in the 6th frame
        Assert.True(w.Audio.Peak > 0.4f);
        w.Step(1 / 60f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Headless_resources_make_long_clips_at_once_and_a_window_in_the_background()
    {
        var log = new Log { ToStandardError = false };
        var res = new Resources(log, null);
        res.RegisterClip("Sounds/BGM/x", () => new AudioClip("x", new float[96000], 2), backgroundChannels: 2);
        Assert.True(res.LoadClip("Sounds/BGM/x")!.IsReady);
        var bg = new Resources(log, null) { MakeInBackground = true };
        // The sleep keeps the clip unready long enough for the IsReady check below to see it.
        bg.RegisterClip("Sounds/BGM/x", () => { Thread.Sleep(200); return new AudioClip("x", new float[96000], 2); }, backgroundChannels: 2);
        var clip = bg.LoadClip("Sounds/BGM/x")!;
        Assert.False(clip.IsReady);
        clip.WaitUntilReady();
        Assert.Equal(48000, clip.Frames);
    }
}
