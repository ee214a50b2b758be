using Platform.Core;
using SlotMatch.Kit;

namespace SlotMatch.Sound;

// How the game registers the sounds the content step made.
public static partial class GameSounds
{
    /// <summary>Registers every sound the content step wrote; a missing content folder is logged and loads nothing.</summary>
    public static void Register(Resources res) => res.RegisterContent(GameArt.ContentFolder, sprites: false, sounds: true);
}
