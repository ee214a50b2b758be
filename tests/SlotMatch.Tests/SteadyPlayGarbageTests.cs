using Platform.Audio;
using Platform.Hosting;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>Collections count the whole process: these runs go alone, after the tests that run side by side.</summary>
[CollectionDefinition(nameof(SteadyPlayGarbageTests), DisableParallelization = true)]
public sealed class AloneCollection;

/// <summary>
/// A screen that plays its music, left running, makes no garbage: the music is decoded from its file into
/// buffers the decoder keeps, and the board at rest, its lamps and the stage list touch nothing new.
/// </summary>
[Collection(nameof(SteadyPlayGarbageTests))]
public class SteadyPlayGarbageTests
{
    const int Frames = 10_000;

    [Theory]
    [InlineData("SelectScreen", nameof(AppSound.BGM_TITLE))]
    [InlineData("GameScreen", nameof(AppSound.BGM_FREEGAME))]
    public void Ten_thousand_frames_of_a_screen_with_music_allocate_nothing_and_collect_nothing(string scene, string music)
    {
        Assert.True(OpusDecoders.DecodingWithSystemLibrary, "the system's libopus (Debian: libopus0) is not installed: music is decoded by the managed decoder, which allocates");
        GameState.Reset();
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        // the clock pinned, as a player's minute is to these frames: the countdown to the next life letters each
        // second once and keeps it, so a clock racing through real seconds would make a text for every one
        host.World.Device.SetClock(new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local));
        Game.Start(host.World, scene);
        // the fade-in, the first packets, the board's first hint and nudge (which make their stand-ins once)
        // and the first pass of every per-frame path are behind us
        host.RunFrames(1_200);
        var track = (AudioSource)typeof(AppSound).GetField(music)!.GetValue(AppSound.instance)!;
        Assert.True(track.IsPlaying, music + " is not playing");
        Assert.True(track.Clip!.IsCompressed, music + " is not played from its Opus file");
        var mixed = host.World.Audio.FramesMixed;
        var before = track.Time;

        var collections = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(Frames);
        var garbage = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var collected = GC.CollectionCount(0) - collections;

        Assert.Equal(0, garbage);
        Assert.Equal(0, collected);
        // and the music did play all along: 10,000 frames of samples mixed, the track moved on (or came round)
        Assert.Equal(Frames * AudioMixer.SampleRate / 60, host.World.Audio.FramesMixed - mixed);
        Assert.True(track.IsPlaying);
        Assert.NotEqual(before, track.Time);
        Assert.Equal(scene, host.World.ActiveScene.Name);
    }
}
