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
