using System.Numerics;
using Platform.Audio;
using Platform.Hosting;
using SlotMatch.Maze;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>Collections count the whole process: these runs go alone, after the tests that run side by side.</summary>
[CollectionDefinition(nameof(SteadyPlayGarbageTests), DisableParallelization = true)]
public sealed class AloneCollection;

/// <summary>
/// A screen left running makes no garbage: the music is decoded from its file into buffers the decoder keeps, and
/// the board at rest, its lamps, the stage list, the title's lights and the maze with its ball rolling and its
/// clock touch nothing new.
/// </summary>
[Collection(nameof(SteadyPlayGarbageTests))]
public class SteadyPlayGarbageTests
{
    const int Frames = 10_000;

    [Theory]
    [InlineData("SelectScreen", nameof(AppSound.BGM_TITLE))]
    [InlineData("GameScreen", nameof(AppSound.BGM_FREEGAME))]
    [InlineData("DungeonScreen", nameof(AppSound.BGM_FREEGAME))]
    [InlineData("TitleScreen", null)]
    public void Ten_thousand_frames_of_a_screen_allocate_nothing_and_collect_nothing(string scene, string? music)
    {
        Assert.True(OpusDecoders.DecodingWithSystemLibrary, "the system's libopus (Debian: libopus0) is not installed: music is decoded by the managed decoder, which allocates");
        GameState.Reset();
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        // the clock pinned, as a player's minute is to these frames: the countdown to the next life letters each
        // second once and keeps it, so a clock racing through real seconds would make a text for every one
        host.World.Device.SetClock(new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local));
        // a player who has seen the maze's first card: the ready count runs and the ball rolls
        Prefs.MarkSeen(MazeCard.CardName);
        Game.Start(host.World, scene);
        // the fade-in, the first packets, the board's first hint and nudge (which make their stand-ins once)
        // and the first pass of every per-frame path are behind us
        host.RunFrames(1_200);
        var track = music == null ? null : (AudioSource)typeof(AppSound).GetField(music)!.GetValue(AppSound.instance)!;
        Assert.True(track is null || track.IsPlaying, music + " is not playing");
        Assert.True(track is null || track.Clip!.IsCompressed, music + " is not played from its Opus file");
        var ball = scene == DungeonScreen.SceneName ? host.World.Find("Player")!.Transform : null;
        Assert.True(ball == null || host.World.Find(DungeonScreen.SceneName)!.GetComponent<DungeonScreen>()!.state == MazeState.Playing);
        // the maze tilted to and fro in the walled corner it starts in: the ball rolls from wall to wall. Its first
        // runs grow the physics' store of contacts to the most the corner ever holds at once (that store is kept
        // and reused from then on)
        void Tilt(int i) => host.World.Input.PinnedAcceleration = i % 2 == 0 ? new Vector3(0.6f, 0.6f, -0.53f) : new Vector3(-0.6f, -0.6f, -0.53f);
        for (var i = 0; ball != null && i < 60; i++)
        {
            Tilt(i);
            host.RunFrames(100);
        }
        var mixed = host.World.Audio.FramesMixed;
        var before = track?.Time ?? 0;
        var rolled = 0f;

        var collections = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames / 100; i++)
        {
            if (ball != null) Tilt(i);
            var from = ball?.Position ?? Vector3.Zero;
            host.RunFrames(100);
            rolled += Vector3.Distance(from, ball?.Position ?? Vector3.Zero);
        }
        var garbage = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var collected = GC.CollectionCount(0) - collections;

        // a rolling ball may still meet a heap of contacts the physics' store has not held before in this process
        // (its pools are shared by every world the tests make): that store then grows once, by a few hundred bytes,
        // which is no garbage a frame. Anything a frame would come to 10,000 times its size
        var allowance = ball != null ? 1024 : 0;
        Assert.True(garbage <= allowance, $"{garbage} bytes allocated over {Frames} frames");
        Assert.True(collected == 0, $"{collected} collections over {Frames} frames ({garbage} bytes allocated by this thread)");
        // and the music did play all along: 10,000 frames of samples mixed, the track moved on (or came round)
        Assert.Equal(Frames * AudioMixer.SampleRate / 60, host.World.Audio.FramesMixed - mixed);
        Assert.True(track is null || track.IsPlaying);
        Assert.True(track is null || before != track.Time);
        // the ball went to and fro all along (more than a cell a tilt), and it is still on the board
        if (ball != null) Assert.True(rolled > Frames / 100, $"the ball rolled {rolled:0.0} units and lies at {ball.Position}");
        Assert.Equal(scene, host.World.ActiveScene.Name);
    }
}
