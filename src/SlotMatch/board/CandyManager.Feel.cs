using System.Numerics;
using Platform.Core;
using Platform.Input;
using SlotMatch.Panels;
using SlotMatch.Save;

namespace SlotMatch.Board;

// What the board shows the player around the move cycle: the hover glow and the ring of the held piece, the
// nudge of a good pair after the hint has blinked twice, and the card that explains a special piece once.
public partial class CandyManager
{
    /// <summary>Frames after the second blink (which lasts about 54 frames) before the pair is nudged.</summary>
    public const int NUDGE_DELAY = 60;

    /// <summary>The card explaining special pieces (bound by the scene; none, no card).</summary>
    public KindCard? KindCard;

    BoardHighlight? highlightmarks;
    HintNudge? nudger;
    // the pair has been nudged since the last blink
    bool nudgedround;
    // the hover was placed by a cursor (keys or a pad) and stays until the pointer moves
    bool hoverbycursor;
    Vector2 lastpointer = new(float.NaN, float.NaN);
    int hoverrecheck;

    /// <summary>The hover glow and the ring, made under the piece container the first time they are needed.</summary>
    public BoardHighlight? Highlight => highlightmarks ??= MakeUnderPieces<BoardHighlight>(BoardHighlight.ObjectName);

    /// <summary>The nudge of the hinted pair.</summary>
    public HintNudge? Nudge => nudger ??= MakeUnderPieces<HintNudge>(HintNudge.ObjectName);

    /// <summary>Shows the hover glow on cell (i, j) (i the row, j the column) for a cursor that is not the pointer; it stays until the pointer moves or <see cref="HideHover"/>.</summary>
    public void ShowHover(int i, int j)
    {
        hoverbycursor = true;
        Highlight?.ShowHover(i, j);
    }

    public void HideHover()
    {
        hoverbycursor = false;
        Highlight?.HideHover();
    }

    T? MakeUnderPieces<T>(string name) where T : Behaviour, new()
    {
        var container = World.FindByPath(PIECE_CONTAINER);
        if (container == null) return null;
        var existing = container.Transform.Find(name);
        if (existing?.GameObject.GetComponent<T>() is { } found) return found;
        return new GameObject(World, name, container.Transform).AddComponent<T>();
    }

    /// <summary>
    /// Runs before the move cycle while the stage is in play: true when the explanation card holds the board
    /// this frame (the cycle then waits). Starts the card, and the nudge of a good pair, when the board rests.
    /// </summary>
    bool FeelStep()
    {
        if (KindCard != null && KindCard.Step())
        {
            nudger?.Stop();
            return true;
        }
        if (nudger is { Running: true } && (st != MoveCycle.Waiting || Input.PointerDown || Input.AnyKeyDown)) nudger.Stop();
        if (st != MoveCycle.Waiting)
        {
            // the player moved (or the board is busy): the hint starts counting again
            HintBlinks = 0;
            nudgedround = false;
            return false;
        }
        if (chkallcandymove() || info2 is { disping: true }) return false;
        if (ShowKindCard()) return true;
        if (Prefs.Hints && HintBlinks >= 2 && !nudgedround && hinttime >= NUDGE_DELAY && nudger is not { Running: true })
        {
            nudgedround = true;
            if (BestHintPair() is { } pair && tileset[pair.I1, pair.J1] is { } a && tileset[pair.I2, pair.J2] is { } b)
                Nudge?.Begin(a, b, pair);
        }
        return false;
    }

    /// <summary>The card of the first kind of special piece on the board that the player has not been told about.</summary>
    bool ShowKindCard()
    {
        if (KindCard == null) return false;
        foreach (var k in global::SlotMatch.Panels.KindCard.Kinds)
        {
            if (Prefs.HasSeen(k.Card)) continue;
            foreach (var p in tileset)
            {
                if (p == null || p.tamakind != k.Kind) continue;
                HideHover();
                KindCard.set(k.Kind, global::SlotMatch.Board.candy.Load("reel", global::SlotMatch.Board.candy.PictureNameOf(p.zugara, p.tamakind)), p.Transform.Position.Y);
                return true;
            }
        }
        return false;
    }

    /// <summary>The ring on the held piece and the hover glow, after the frame's move cycle.</summary>
    void FeelAfter()
    {
        var marks = Highlight;
        if (marks == null) return;
        var inplay = gamest == StageProgress.Play && (st == MoveCycle.Waiting || st == MoveCycle.Held) && !CastShowing() && KindCard is not { Showing: not null };

        if (inplay && st == MoveCycle.Held && holdObj != null)
        {
            if (marks.RingTarget != holdObj) marks.ShowRing(holdObj);
        }
        else if (marks.RingTarget != null) marks.HideRing();

        if (!inplay)
        {
            if (marks.HoverCell != null) marks.HideHover();
            return;
        }
        var pointer = Input.PointerPosition;
        var moved = pointer != lastpointer;
        lastpointer = pointer;
        if (moved || Input.PointerDown) hoverbycursor = false;
        if (hoverbycursor) return;
        // the pointer's piece is looked up again when the pointer moves, and now and then as pieces settle
        if (!moved && ++hoverrecheck < 10) return;
        hoverrecheck = 0;
        var cell = PointerCell();
        // the held piece has its ring; the glow would only muddy it
        if (cell is { } c && (holdObj == null || tileset[c.I, c.J]?.GameObject != holdObj)) marks.ShowHover(c.I, c.J);
        else if (marks.HoverCell != null) marks.HideHover();
    }

    /// <summary>The cell of the resting piece under the pointer, or null (off the board, over a control, a piece in motion).</summary>
    (int I, int J)? PointerCell()
    {
        var col = ColliderUnderPointer();
        if (col == null || col.Tag != "candy" || col.GetComponent<candy>() is not { } p || p.moving) return null;
        if (World.Ui.PointerOverUi) return null;
        var (i, j) = BoardHighlight.CellAt(p.Transform.LocalPosition);
        if (i < 0 || i > 7 || j < 0 || j > 7 || tileset[i, j] != p) return null;
        return (i, j);
    }

    /// <summary>A new stage: no mark, no nudge, the hint counts from nothing.</summary>
    void ResetFeel()
    {
        nudger?.Stop();
        highlightmarks?.HideRing();
        highlightmarks?.HideHover();
        HintBlinks = 0;
        nudgedround = false;
        KindCard?.Dismiss();
    }
}
