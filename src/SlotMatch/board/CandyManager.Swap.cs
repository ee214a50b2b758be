using Platform;

namespace SlotMatch;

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
    public void firstLeftClick()
    {
        if (holdObj != null) return;
        var col = colliderunderpointer();
        if (col != null && col.Tag == "candy") setholdobj(col);
    }

    /// <summary>With a piece held: a neighbour under the pointer starts the swap, another piece is held instead.</summary>
    public void secondLeftClick()
    {
        if (chgObj != null) return;
        var col = colliderunderpointer();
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
            st = 2;
            chgObj = col.GameObject;
            h.moveset(t.Transform.Position);
            t.moveset(h.Transform.Position);
            return;
        }

        // the wild swap moves nothing: both pieces turn plain and every piece of the symbol goes
        setdelete(s);
        BoardSounds.Play("SEB_03");
        releaseholdobj();
        if (changect > 0) changect--;
        st = 6;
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
        st = 1;
    }

    public void releaseholdobj()
    {
        if (holdObj != null)
        {
            holdObj.GetComponent<candy>()?.sizeinit();
            holdObj = null;
        }
        chgObj = null;
        st = 0;
    }

    Collider2D? colliderunderpointer()
    {
        var p = Camera.ScreenToOverlay(World, Input.PointerPosition);
        return World.Physics2D.OverlapPoint(p);
    }
}
