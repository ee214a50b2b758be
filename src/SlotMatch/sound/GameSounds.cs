namespace SlotMatch.Sound;

/// <summary>
/// The paths of the game's sounds: six music loops under "Sounds/BGM/" and the effects under "Sounds/SE/". They
/// are made when the game is built (the content step of src/SlotMatch.Content): short effects are loaded as
/// 16-bit samples, music and long jingles are played from their files. A clip bears its file name (the last part of its path), which is
/// what name lookups match.
/// </summary>
public static partial class GameSounds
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
    /// <summary>The short sting as the maker's logo comes up.</summary>
    public const string LogoSting = "LogoSting";

    /// <summary>Every sound path, music first, in a fixed order.</summary>
    public static IReadOnlyList<string> Paths { get; } = BuildPaths();

    /// <summary>The music paths (looping tracks).</summary>
    public static IReadOnlyList<string> MusicPaths { get; } = Paths.Where(p => p.StartsWith(BgmFolder, StringComparison.Ordinal)).ToArray();

    /// <summary>The marimba ladder's paths, lowest note first.</summary>
    public static IReadOnlyList<string> MarimbaPaths { get; } = Enumerable.Range(0, 11).Select(i => SeFolder + $"Event_Marimba_{i:00}").ToArray();


    static string[] BuildPaths()
    {
        var list = new List<string>();
        foreach (var m in new[] { TitleMusic, FreeGameMusic, LostMusic, FastMusic, WonMusic, CalmMusic }) list.Add(BgmFolder + m);
        foreach (var e in new[]
                 {
                     "Menu1A", "Menu1B", "Item2A", "Item2B", "Item2C", "Menu3A", "Menu3B", "Menu3C", "Menu3D", "Item3A",
                     "BuildUp_Explosion_01", "BuildUp_Explosion_02", "BuildUp_Explosion_03",
                 })
            list.Add(SeFolder + e);
        for (var i = 0; i < 11; i++) list.Add(SeFolder + $"Event_Marimba_{i:00}");
        for (var i = 0; i < 8; i++) list.Add(SeFolder + $"You_Win_Classic_{i:00}");
        list.Add(SeFolder + LogoSting);
        return list.ToArray();
    }
}
