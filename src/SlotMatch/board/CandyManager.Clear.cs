using System.Numerics;
using Platform.Core;
using SlotMatch.Effects;
using SlotMatch.Sound;

namespace SlotMatch.Board;

// Clearing and paying the marked cells, settling the board and the two board-wide waits of the move cycle.
public partial class CandyManager
{
    /// <summary>Depth given to fall targets and pointer points.</summary>
    public float z;
    /// <summary>Frames since the last hint or clear.</summary>
    public int hinttime;

    /// <summary>The burst on a cleared bonus piece.</summary>
    public Template? star;
    /// <summary>The burst on every other cleared piece.</summary>
    public Template? heartbomb;
    /// <summary>The floating number of what a cleared piece paid.</summary>
    public Template? addscore;

    readonly List<GameObject> tagged = new();

    /// <summary>Pays every marked piece into the score, leaves its effects and renews it above its column.</summary>
    public void DeleteMatchTile()
    {
        var container = PieceContainer();
        foreach (var (i, j, queue) in SyncModel().ClearPlan())
        {
            var p = tileset[i, j]!;
            var num = p.getscore();
            if (p.zugara == CandyConsts.TZ_BONUS) MakeEffect(star, container)?.GetComponent<star>()?.set(i, j);
            else MakeEffect(heartbomb, container)?.GetComponent<heartbomb>()?.set(i, j);
            score += num;
            MakeEffect(addscore, container)?.GetComponent<addscore>()?.set(num, i, j);
            // the renewed pieces of a column queue up above it in the order they were cleared
            p.sizetozero(queue);
        }
        AppSound.instance?.SEB_12?.Play();
        hinttime = 0;
    }

    /// <summary>
    /// Rebuilds <see cref="tileset"/> from where the pieces lie: each column is probed from the bottom, one row
    /// at a time up to the highest waiting row, and the pieces found are packed into the column's cells (as
    /// the model lists them) in the order found, each falling into its cell.
    /// </summary>
    public void SetTileSet()
    {
        flnomore = false;
        isnomorealreadychk = false;
        var m = Model;
        for (var j = 0; j < 8; j++)
        {
            var probe = 0;
            // the column's cells from the bottom, walked in place: this runs every frame the board settles
            for (var target = 0; target < BoardModel.N; target++)
            {
                if (!m.Shape[target, j]) continue;
                candy? found = null;
                while (found == null)
                {
                    var col = World.Physics2D.OverlapPoint(new Vector2(INITPOS.X + ZH * j, INITPOS.Y + ZH * (probe % 16)));
                    probe++;
                    if (probe >= 17) break;
                    if (col != null && col.Tag == "candy") found = col.GetComponent<candy>();
                }
                if (found == null)
                {
                    Log.Warning("okasii desuyo:" + target);
                    break;
                }
                tileset[target, j] = found;
                found.fallset(CellCentre(target, j));
            }
        }
    }

    /// <summary>Sends every resting piece to the centre of the cell it is filed under (after a reshuffle).</summary>
    public void FallSet()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                if (!mapset[i, j] || tileset[i, j] is not { } p) continue;
                if (p.GameObject.Tag != "candy" || p.moving) continue;
                p.fallset(new Vector3(-270 + 78 * j, -212 + 78 * i, z));
            }
    }

    /// <summary>True while a piece glides or resizes, or a piece object has lost its piece.</summary>
    public bool chkallcandymove()
    {
        World.FindAllWithTag("candy", tagged);
        foreach (var o in tagged)
        {
            var p = o.GetComponent<candy>();
            if (p == null || p.moving || p.animesizing) return true;
        }
        return false;
    }

    /// <summary>True when no clearing effect (star or heart bomb) is left.</summary>
    public bool isallstaroff()
    {
        World.FindAllWithTag("star", tagged);
        var n = tagged.Count;
        World.FindAllWithTag("heartbomb", tagged);
        return n + tagged.Count <= 0;
    }

    Transform? PieceContainer()
    {
        var c = World.FindByPath(PIECE_CONTAINER);
        if (c == null) Log.WarningOnce("board:container", "The piece container " + PIECE_CONTAINER + " is missing; effects are made at the root");
        return c?.Transform;
    }

    GameObject? MakeEffect(Template? template, Transform? container)
    {
        if (template == null)
        {
            Log.WarningOnce("board:effect", "A clearing effect template is not bound; the clear shows no effect");
            return null;
        }
        return World.Instantiate(template, container);
    }
}
