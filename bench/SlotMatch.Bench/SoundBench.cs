extern alias content;
using BenchmarkDotNet.Attributes;
using Platform.Audio;
using SlotMatch.Sound;
using SoundBook = content::SlotMatch.Content.Art.SoundBook;

namespace SlotMatch.Bench;

/// <summary>How long the content step takes to make the sounds: each music loop, and all effects together.</summary>
[MemoryDiagnoser]
public class SoundBench
{
    static readonly Dictionary<string, string> Tracks = new()
    {
        ["title"] = GameSounds.TitleMusic,
        ["free"] = GameSounds.FreeGameMusic,
        ["lost"] = GameSounds.LostMusic,
        ["fast"] = GameSounds.FastMusic,
        ["won"] = GameSounds.WonMusic,
        ["calm"] = GameSounds.CalmMusic,
    };

    public static IEnumerable<string> Music => Tracks.Keys;

    [ParamsSource(nameof(Music))]
    public string Track { get; set; } = "title";

    [Benchmark]
    public AudioClip MakeMusic() => SoundBook.Make(GameSounds.BgmFolder + Tracks[Track])!;
}

[MemoryDiagnoser]
public class SoundEffectsBench
{
    static readonly string[] Effects = GameSounds.Paths.Except(GameSounds.MusicPaths).ToArray();

    /// <summary>Every effect of the catalogue, each made once.</summary>
    [Benchmark]
    public int MakeAllEffects()
    {
        var frames = 0;
        foreach (var p in Effects) frames += SoundBook.Make(p)!.Frames;
        return frames;
    }
}

/// <summary>
/// What a track costs while it plays: one second of the calm track mixed from its file, as 16-bit WAV and as Opus
/// packets decoded on the way (the difference is the decoding; divide by 1000 ms for the share of one core), by
/// the system's libopus ("opus") or by the managed decoder ("opus-managed", what a machine without libopus uses).
/// </summary>
[MemoryDiagnoser]
public class StreamedMusicBench
{
    [Params("wav", "opus", "opus-managed")]
    public string Kind { get; set; } = "opus";

    string file = "";
    Platform.Core.World? world;
    AudioSource? source;

    [GlobalSetup]
    public void Setup()
    {
        OpusDecoders.UseSystemLibrary = Kind != "opus-managed";
        var made = SoundBook.Make(GameSounds.BgmFolder + GameSounds.CalmMusic)!;
        file = Path.Combine(Path.GetTempPath(), $"slotmatch-bench-{Guid.NewGuid():N}" + (Kind == "wav" ? ".wav" : OpusPack.Extension));
        File.WriteAllBytes(file, Kind == "wav" ? AudioCodec.EncodeWav(made) : content::SlotMatch.Content.StreamedSoundEncoder.Encode(made, loop: true));
        world = new Platform.Core.World(new Platform.Core.WorldOptions { Log = new Platform.Core.Log { ToStandardError = false } });
        source = new Platform.Core.GameObject(world, "bgm").AddComponent(new AudioSource { Clip = AudioClip.Streamed("calm", file), Loop = true });
        source.Play();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world?.Dispose();
        File.Delete(file);
    }

    /// <summary>One second of play: 60 frames of the frame loop with the track playing.</summary>
    [Benchmark]
    public long OneSecondOfMusic()
    {
        for (var i = 0; i < 60; i++) world!.Step(1 / 60f);
        return world!.Audio.FramesMixed;
    }
}
