using Platform;

namespace SlotMatch;

/// <summary>
/// Every sound the game loads, made in code on first load: six music loops under "Sounds/BGM/" and the effects
/// under "Sounds/SE/". A clip bears its file name (the last part of its path), which is what name lookups match.
/// Each path is registered once, however many catalogue entries share its file.
/// </summary>
public static class GameSounds
{
    public const string BgmFolder = "Sounds/BGM/";
    public const string SeFolder = "Sounds/SE/";

    // music files (under BgmFolder)
    public const string TitleMusic = "Tavern Lively (LOOP)";
    public const string FreeGameMusic = "Exploring Open (FULL)";
    public const string LostMusic = "Sunset Lost (LOOP)";
    public const string FastMusic = "Chase Fast (LOOP)";
    public const string WonMusic = "Jackpot Won (LOOP)";
    public const string CalmMusic = "Lounge Calm (LOOP)";

    static readonly (string Path, Func<string, AudioClip> Make)[] Makers = Build();

    /// <summary>Every registered path, music first, in a fixed order.</summary>
    public static IReadOnlyList<string> Paths { get; } = Makers.Select(m => m.Path).ToArray();

    /// <summary>The music paths (looping tracks).</summary>
    public static IReadOnlyList<string> MusicPaths { get; } = Makers.Where(m => m.Path.StartsWith(BgmFolder, StringComparison.Ordinal)).Select(m => m.Path).ToArray();

    /// <summary>The marimba ladder's paths, lowest note first.</summary>
    public static IReadOnlyList<string> MarimbaPaths { get; } = Enumerable.Range(0, 11).Select(i => SeFolder + $"Event_Marimba_{i:00}").ToArray();

    // a clip is the same every time it is made and never changed, so one process makes each once, however many
    // worlds (tests) load it
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> made = new();

    public static void Register(Resources res)
    {
        foreach (var (path, makeClip) in Makers)
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            Func<string, AudioClip> make = n => made.GetOrAdd(path, _ => new Lazy<AudioClip>(() => makeClip(n))).Value;
            // music takes a fifth of a second a track to make: in a window it is made on a worker thread
            if (path.StartsWith(BgmFolder, StringComparison.Ordinal)) res.RegisterClip(path, () => make(name), backgroundChannels: 2);
            else res.RegisterClip(path, () => make(name));
        }
    }

    /// <summary>Makes every clip into the process-wide cache, several at once (safe from any thread).</summary>
    public static void MakeAllCached() => Parallel.ForEach(Makers, e =>
    {
        var name = e.Path[(e.Path.LastIndexOf('/') + 1)..];
        made.GetOrAdd(e.Path, _ => new Lazy<AudioClip>(() => e.Make(name))).Value.ToString();
    });

    /// <summary>Makes one clip without the resource cache (benchmarks, export); null for an unknown path.</summary>
    public static AudioClip? Make(string path)
    {
        foreach (var (p, make) in Makers)
            if (p == path) return make(p[(p.LastIndexOf('/') + 1)..]);
        return null;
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
        return list.ToArray();
    }
}
