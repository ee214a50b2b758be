using Platform.Core;
using Platform.Render;

namespace SlotMatch.Kit;

// Where the game finds the pictures the content step made, and how it registers them.
public static partial class GameArt
{
    /// <summary>The content folder's folder of the font the game ships (DejaVu Sans Bold) and its licence.</summary>
    public const string FontFolder = "Fonts";

    /// <summary>Where the build puts the game's pictures and sounds: "content" beside the executable.</summary>
    public static string ContentFolder { get; set; } = FindContentFolder(AppContext.BaseDirectory);

    /// <summary>
    /// The content beside the executable, or, in a macOS application bundle, in its Resources folder
    /// (Contents/MacOS/SlotMatch beside Contents/Resources/content).
    /// </summary>
    internal static string FindContentFolder(string exeFolder)
    {
        var beside = Path.Combine(exeFolder, "content");
        if (Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(exeFolder, "..", "Resources", "content"));
        return Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>Registers every picture the content step wrote; a missing content folder is logged and loads nothing.</summary>
    public static void Register(Resources res)
    {
        res.RegisterContent(ContentFolder, sprites: true, sounds: false);
        // the window's icon: the application icon the content step drew from the reel
        var icon = Path.Combine(ContentFolder, "Icons", "app-256.png");
        if (File.Exists(icon)) res.RegisterSprite(AppIcon, () => new Sprite("app", ImageCodec.DecodePng(Bitmap.ReadFile(icon))));
    }
}
