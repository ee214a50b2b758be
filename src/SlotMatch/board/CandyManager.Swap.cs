using Platform.Core;
using Platform.Physics;
using Platform.Render;
using SlotMatch.Sound;

namespace SlotMatch.Board;

// Swap input: hold a piece, then drag or tap onto a neighbour; a wild piece clears every piece of a symbol.
public partial class CandyManager
{
    /// <summary>The held piece.</summary>
    public GameObject? holdObj;
    /// <summary>The piece the held one is being swapped with.</summary>
    public GameObject? chgObj;
    /// <summary>Frames to wait; the screen lowers it once per frame.</summary>
    public int waittm;

    /// <summary>Holds the piece under the pointer, when none is held yet.</summary>
    public void firstLeftClick() => FirstPick(ColliderUnderPointer());

    /// <summary>Holds the piece of <paramref name="col"/>, when none is held yet (a press or the keyboard's pick).</summary>
    public void FirstPick(Collider2D? col)
    {
        if (holdObj != null) return;
        if (col != null && col.Tag == "candy") setholdobj(col);
    }

    /// <summary>With a piece held: a neighbour under the pointer starts the swap, another piece is held instead.</summary>
    public void secondLeftClick() => SecondPick(ColliderUnderPointer());

    /// <summary>With a piece held: the piece of <paramref name="col"/> is swapped with it when it is a neighbour, else held instead.</summary>
    public void SecondPick(Collider2D? col)
    {
        if (chgObj != null) return;
        if (col == null || col.GameObject == holdObj || col.Tag != "candy") return;
        if (!chkTonari(col))
        {
            releaseholdobj();
            setholdobj(col);
            return;
        }
        var h = holdObj?.GetComponent<candy>();
        var t = col.GetComponent<candy>();
        if (h == null || t == null) return;

        int s;
        if (h.tamakind == CandyConsts.TK_SAMEKINDDELE)
        {
            t.tamakind = CandyConsts.TK_NORMAL;
            t.sizebig();
            h.tamakind = CandyConsts.TK_NORMAL;
            h.setzugara(t.zugara);
            s = t.zugara;
        }
        else if (t.tamakind == CandyConsts.TK_SAMEKINDDELE)
        {
            h.tamakind = CandyConsts.TK_NORMAL;
            h.sizebig();
            t.tamakind = CandyConsts.TK_NORMAL;
            t.setzugara(h.zugara);
            s = h.zugara;
        }
        else
        {
            st = MoveCycle.Swapping;
            chgObj = col.GameObject;
            h.moveset(t.Transform.Position);
            t.moveset(h.Transform.Position);
            return;
        }

        // the wild swap moves nothing: both pieces turn plain and every piece of the symbol goes
        setdelete(s);
        AppSound.instance?.SEB_03?.Play();
        releaseholdobj();
        if (changect > 0) changect--;
        st = MoveCycle.WildClear;
        waittm = 30;
    }

    /// <summary>Whether the piece of col is a direct neighbour of the held one (same column or row, one pitch away).</summary>
    public bool chkTonari(Collider2D col)
    {
        if (holdObj == null) return false;
        var p = col.Transform.Position;
        var h = holdObj.Transform.Position;
        if (p.X == h.X && h.Y - ZH - 1 < p.Y && p.Y < h.Y + ZH + 1) return true;
        if (p.Y == h.Y && h.X - ZH - 1 < p.X && p.X < h.X + ZH + 1) return true;
        return false;
    }

    public void setholdobj(Collider2D? col)
    {
        if (col == null) return;
        holdObj = col.GameObject;
        holdObj.GetComponent<candy>()?.sizebig();
        st = MoveCycle.Held;
    }

    public void releaseholdobj()
    {
        if (holdObj != null)
        {
            holdObj.GetComponent<candy>()?.sizeinit();
            holdObj = null;
        }
        chgObj = null;
        st = MoveCycle.Waiting;
    }

    // ---- the keyboard's cursor ----

    /// <summary>Whether the board takes a pick now, as it takes a press: at rest, in play, with moves left and nothing over it.</summary>
    public bool CanPick() =>
        gamest == StageProgress.Play && st == MoveCycle.Waiting && score < aimscore && changect >= 1 && !chkallcandymove() && info2 is not { disping: true }
        && !CastShowing() && paneloff is not { ActiveSelf: true };

    /// <summary>The keyboard's pick on cell (i, j): holds its piece as a press on it would; false when the board takes none now.</summary>
    public bool KeyPick(int i, int j)
    {
        if (!CanPick() || i is < 0 or > 7 || j is < 0 or > 7 || !mapset[i, j]) return false;
        var col = tileset[i, j]?.GetComponent<Collider2D>();
        if (col == null) return false;
        FirstPick(col);
        return st == MoveCycle.Held;
    }

    /// <summary>The keyboard's swap of the held piece with cell (i, j), the same path as a drag onto it; false when none is held.</summary>
    public bool KeySwap(int i, int j)
    {
        if (gamest != StageProgress.Play || st != MoveCycle.Held || holdObj == null || i is < 0 or > 7 || j is < 0 or > 7 || !mapset[i, j]) return false;
        var col = tileset[i, j]?.GetComponent<Collider2D>();
        if (col == null) return false;
        SecondPick(col);
        return true;
    }

    /// <summary>The cell of the held piece, or null.</summary>
    public (int I, int J)? HeldCell()
    {
        if (holdObj?.GetComponent<candy>() is not { } h) return null;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (tileset[i, j] == h) return (i, j);
        return null;
    }

    Collider2D? ColliderUnderPointer()
    {
        var p = Camera.ScreenToOverlay(World, Input.PointerPosition);
        return World.Physics2D.OverlapPoint(p);
    }
}
