using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Kit;
using SlotMatch.Save;

namespace SlotMatch.Maze;

/// <summary>
/// The card that explains the maze the first time one starts: the keys, the goal, the holes and the ghost. The
/// ready count waits while it shows; a click anywhere or any key puts it away. It shows once, and the
/// preferences remember that ("maze" among the cards seen).
/// </summary>
public class MazeCard : Behaviour, IOverlay
{
    public const string ObjectName = "mazecard";
    public const string CardName = "maze";
    /// <summary>
    /// In front of the maze's overlay, its panels and its own fade (-800), so it reads at once while the maze
    /// fades in behind it; behind the screen fade of a change of scene.
    /// </summary>
    public const float Z = -850;
    /// <summary>The card takes no answer before this many frames, so a key already held cannot put it away unread.</summary>
    const int MinFrames = 12;

    public static readonly string[] Lines =
    [
        "Arrows or W A S D tilt the board;",
        "hold Shift for a gentle tilt.",
        "Roll the ball onto the gold goal",
        "within two minutes.",
        "Holes take the ball: let go of",
        "the keys and it slows to a stop.",
        "The faint ball is your best run",
        "(a guide until you have one).",
    ];

    /// <summary>Whether the card is on screen.</summary>
    public bool Showing { get; private set; }
    int frames;
    bool offered;

    /// <summary>
    /// Asks for the card at the start of a run: it shows at the screen's next step if the player has never seen
    /// it (by then the game started straight in the maze has read the preferences too).
    /// </summary>
    public void Offer() => offered = true;

    void Show()
    {
        if (Showing || Prefs.HasSeen(CardName)) return;
        Showing = true;
        frames = 0;
        GameObject.SetActive(true);
        // remembered as soon as it is shown: a window closed on the card does not bring it back
        Prefs.MarkSeen(CardName);
    }

    public bool IsOpen => Showing;

    public void Close() => Dismiss();

    public void Dismiss()
    {
        Showing = false;
        GameObject.SetActive(false);
    }

    /// <summary>One frame of the card, run by the screen before its own step: true while the card holds the screen.</summary>
    public bool Step()
    {
        if (offered)
        {
            offered = false;
            Show();
        }
        if (!Showing) return false;
        frames++;
        if (frames >= MinFrames && (Input.PointerDown || Input.AnyKeyDown)) Dismiss();
        return true;
    }

    /// <summary>The card, hidden, over the whole canvas: a dimming layer that catches every press, and the card itself.</summary>
    public static MazeCard Build(Transform canvas)
    {
        var (root, face) = Widgets.Card(canvas, ObjectName, Z, 0.5f);
        var card = root.AddComponent<MazeCard>();
        face.LocalPosition = new Vector3(0, 60, 0);
        Widgets.Picture(face, "Back", GameArt.PanelLarge, 0, 0, 0, new Vector2(600, 560));
        Widgets.Label(face, "Title", "THE MAZE", 0, 220, 44, Palette.Gold, outline: 3);
        var y = 150f;
        for (var i = 0; i < Lines.Length; i++)
        {
            Widgets.Label(face, "Line" + (i + 1), Lines[i], 0, y, 27, Color.White);
            // the lines go in pairs, one point each
            y -= i % 2 == 0 ? 36 : 52;
        }
        Widgets.Label(face, "Hint", "click or press a key", 0, -225, 24, new Color(0.86f, 0.8f, 1f, 0.85f));
        root.SetActive(false);
        return card;
    }
}
