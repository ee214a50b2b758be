using Platform.Audio;
using static SlotMatch.Sound.GameSounds;

namespace SlotMatch.Content.Art;

/// <summary>
/// Every sound the game loads, made in code in the build's content step: six music loops under "Sounds/BGM/"
/// and the effects under "Sounds/SE/". A clip bears its file name (the last part of its path), which is what
/// name lookups match.
/// </summary>
public static class SoundBook
{
    // the folders and file names are the game's own (GameSounds, compiled into this step too)

    static readonly (string Path, Func<string, AudioClip> Make)[] Makers = Build();

    /// <summary>Every registered path, music first, in a fixed order.</summary>
    public static IReadOnlyList<string> Paths { get; } = Makers.Select(m => m.Path).ToArray();

    /// <summary>The music paths (looping tracks).</summary>
    public static IReadOnlyList<string> MusicPaths { get; } = Makers.Where(m => m.Path.StartsWith(BgmFolder, StringComparison.Ordinal)).Select(m => m.Path).ToArray();

    /// <summary>The marimba ladder's paths, lowest note first.</summary>
    public static IReadOnlyList<string> MarimbaPaths { get; } = Enumerable.Range(0, 11).Select(i => SeFolder + $"Event_Marimba_{i:00}").ToArray();

    /// <summary>
    /// The loudness every music loop is made at (integrated, LUFS): at the music slider's default it plays near
    /// -18 LUFS, the level players of PC and handheld games expect.
    /// </summary>
    public const double MusicLoudness = -16.5;

    /// <summary>The loudness of every effect and jingle at full effects volume: level with the music as it plays.</summary>
    public const double EffectLoudness = -18;

    /// <summary>No clip's sample peak rises above this (dBFS), whatever its loudness asks for.</summary>
    public const float PeakCeilingDb = -1f;

    /// <summary>Makes one clip, at its loudness; null for an unknown path.</summary>
    public static AudioClip? Make(string path)
    {
        foreach (var (p, make) in Makers)
            if (p == path) return Level(make(p[(p.LastIndexOf('/') + 1)..]), p.StartsWith(BgmFolder, StringComparison.Ordinal) ? MusicLoudness : EffectLoudness);
        return null;
    }

    /// <summary>The clip scaled to a loudness, or less where its peak would pass <see cref="PeakCeilingDb"/>.</summary>
    internal static AudioClip Level(AudioClip clip, double lufs)
    {
        var samples = clip.Samples;
        var loudness = Loudness.Integrated(samples, clip.Channels);
        var peak = 0f;
        foreach (var x in samples) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak <= 0f || loudness <= -70) return clip;
        var gain = (float)Math.Min(Math.Pow(10, (lufs - loudness) / 20), Math.Pow(10, PeakCeilingDb / 20) / peak);
        var scaled = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) scaled[i] = samples[i] * gain;
        return new AudioClip(clip.Name, scaled, clip.Channels);
    }

    static (string, Func<string, AudioClip>)[] Build()
    {
        var list = new List<(string, Func<string, AudioClip>)>
        {
            (BgmFolder + TitleMusic, GameMusic.Title),
            (BgmFolder + FreeGameMusic, GameMusic.FreeGame),
            (BgmFolder + LostMusic, GameMusic.Lost),
            (BgmFolder + FastMusic, GameMusic.Fast),
            (BgmFolder + WonMusic, GameMusic.Won),
            (BgmFolder + CalmMusic, GameMusic.Calm),
            (SeFolder + "Menu1A", GameEffects.MenuConfirm),
            (SeFolder + "Menu1B", GameEffects.MenuCancel),
            (SeFolder + "Item2A", GameEffects.ItemSparkle),
            (SeFolder + "Item2B", GameEffects.ItemCoin),
            (SeFolder + "Item2C", GameEffects.ItemPowerUp),
            (SeFolder + "Menu3A", GameEffects.HitTick),
            (SeFolder + "Menu3B", GameEffects.HitPop),
            (SeFolder + "Menu3C", GameEffects.HitPunch),
            (SeFolder + "Menu3D", GameEffects.HitHeavy),
            (SeFolder + "Item3A", GameEffects.Notice),
            (SeFolder + "BuildUp_Explosion_01", GameEffects.BuildUp1),
            (SeFolder + "BuildUp_Explosion_02", GameEffects.BuildUp2),
            (SeFolder + "BuildUp_Explosion_03", GameEffects.BuildUp3),
        };
        for (var i = 0; i < 11; i++)
        {
            var index = i;
            list.Add((SeFolder + $"Event_Marimba_{i:00}", name => GameEffects.Marimba(name, index)));
        }
        Func<string, AudioClip>[] fanfares =
        {
            GameEffects.Fanfare0, GameEffects.Fanfare1, GameEffects.Fanfare2, GameEffects.Fanfare3,
            GameEffects.Fanfare4, GameEffects.Fanfare5, GameEffects.Fanfare6, GameEffects.Fanfare7,
        };
        for (var i = 0; i < fanfares.Length; i++) list.Add((SeFolder + $"You_Win_Classic_{i:00}", fanfares[i]));
        list.Add((SeFolder + LogoSting, GameEffects.LogoSting));
        return list.ToArray();
    }
}
