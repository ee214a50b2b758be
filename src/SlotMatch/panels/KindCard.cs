using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Board;
using SlotMatch.Kit;
using SlotMatch.Save;

namespace SlotMatch.Panels;

/// <summary>
/// The small card that explains a special piece the first time one shows on the board: a picture of the
/// piece, its name and what it clears. A click anywhere or any key puts it away; each kind is explained once,
/// and the card remembers that in the preferences.
/// </summary>
public class KindCard : Behaviour, IOverlay
{
    public const string ObjectName = "kindcard";
    /// <summary>In front of the board and its panels, behind the shop.</summary>
    public const float Z = -60;
    /// <summary>The card takes no answer before this many frames, so a click already under way cannot put it away unread.</summary>
    const int MIN_FRAMES = 12;

    /// <summary>Card names by piece kind, in the order the board is checked.</summary>
    public static readonly (int Kind, string Card, string Title, string Line1, string Line2)[] Kinds =
    {
        (CandyConsts.TK_YOKODELE, "row", "ROW PIECE", "Clear it in a line and", "its whole row goes too."),
        (CandyConsts.TK_TATEDELE, "column", "COLUMN PIECE", "Clear it in a line and", "its whole column goes too."),
        (CandyConsts.TK_AROUND9, "around9", "3×3 PIECE", "Clear it in a line and", "the 3×3 block around it goes too."),
        (CandyConsts.TK_SAMEKINDDELE, "wild", "WILD PIECE", "Swap it with any neighbour:", "every piece of that symbol goes."),
    };

    public Text? Title;
    public Text? Line1;
    public Text? Line2;
    public Image? Picture;

    /// <summary>The card on screen, or null.</summary>
    public string? Showing { get; private set; }
    int frames;

    /// <summary>The card name of a piece kind, or null for a plain piece.</summary>
    public static string? CardFor(int kind)
    {
        foreach (var k in Kinds)
            if (k.Kind == kind) return k.Card;
        return null;
    }

    /// <summary>
    /// Shows the card of a kind with the picture of the piece that brought it, on the half of the board away
    /// from the piece (pieceY, in canvas units), so the piece itself stays in sight; marks the card seen at once.
    /// </summary>
    public void set(int kind, Sprite? piece, float pieceY = 0)
    {
        var card = Transform.Find("Card");
        if (card != null) card.LocalPosition = new Vector3(0, pieceY < 40 ? 200 : -140, 0);
        foreach (var k in Kinds)
        {
            if (k.Kind != kind) continue;
            Showing = k.Card;
            if (Title != null) Title.Value = k.Title;
            if (Line1 != null) Line1.Value = k.Line1;
            if (Line2 != null) Line2.Value = k.Line2;
            if (Picture != null) Picture.Sprite = piece;
            frames = 0;
            GameObject.SetActive(true);
            // remembered as soon as it is shown: a window closed on the card does not bring it back
            Prefs.MarkSeen(k.Card);
            return;
        }
    }

    public bool isdisping() => Showing != null;

    public bool IsOpen => Showing != null;

    public void Close() => Dismiss();

    public void Dismiss()
    {
        Showing = null;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// One frame of the card, run by the board before its move cycle: true while the card holds the board,
    /// the frame that puts it away included, so the press that closes it picks up no piece.
    /// </summary>
    public bool Step()
    {
        if (Showing == null) return false;
        frames++;
        if (frames >= MIN_FRAMES && (Input.PointerDown || Input.AnyKeyDown)) Dismiss();
        return true;
    }


    /// <summary>The card, hidden, over the whole canvas: a dimming layer that catches every press, and the card itself.</summary>
    public static KindCard Build(Transform canvas)
    {
        var (root, face) = Widgets.Card(canvas, ObjectName, Z, 0.45f);
        var card = root.AddComponent<KindCard>();
        Widgets.Picture(face, "Back", GameArt.PanelWide, 0, 0, 0, new Vector2(600, 330));
        card.Picture = Widgets.Picture(face, "Piece", GameArt.Reel + "/zbonus1", -200, 78, -1, new Vector2(96, 96)).GetComponent<Image>();
        card.Title = Widgets.Label(face, "Title", "", 50, 80, 40, Palette.Gold);
        card.Line1 = Widgets.Label(face, "Line1", "", 0, 0, 30, Color.White);
        card.Line2 = Widgets.Label(face, "Line2", "", 0, -42, 30, Color.White);
        Widgets.Label(face, "Hint", "click or press a key", 0, -100, 24, new Color(0.86f, 0.8f, 1f, 0.85f));
        root.SetActive(false);
        return card;
    }
}
