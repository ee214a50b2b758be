using System.Globalization;
using Platform.Core;
using SlotMatch.Save;

namespace SlotMatch.Board;

// Stage generation: the board's shape and tiles, the pieces, the symbols in play, the aim and the moves.
public partial class CandyManager
{
    /// <summary>Where the cell tiles live, behind the pieces.</summary>
    public const string TILE_CONTAINER = "Form/Canvas/CandyBord/PanelMap";

    /// <summary>The piece every board cell is dealt from.</summary>
    public Template? candy;
    /// <summary>The coloured square under every board cell.</summary>
    public Template? maptile;

    /// <summary>The plan the running stage was made from (null before the first stage).</summary>
    public StagePlan? Plan;

    // a deal that keeps drawing lines this often is not going to stop drawing them
    const int MAX_DEAL_PASSES = 10000;

    /// <summary>Builds the saved stage and gets the board ready for the move cycle, which starts by resolving it.</summary>
    public void MakeMapAndSetting()
    {
        var stage = SaveData.nowstage;
        CreateMap(stage);
        var p = Plan!;
        var ic = CultureInfo.InvariantCulture;
        Log.Info("PAY : " + p.Pay.ToString(ic));
        Log.Info("keserukazu : " + p.Keserukazu.ToString(ic));
        Log.Info("keseru_f : " + p.KeseruF.ToString(ic));
        paykitaiti1 = p.Paykitaiti1;
        Log.Info("KITAI1 : " + paykitaiti1.ToString(ic));
        Log.Info("kesu : " + p.Kesu.ToString(ic));
        paykitaiti = p.Paykitaiti;
        Log.Info("KITAI : " + paykitaiti.ToString(ic));
        aimscore = p.Aimscore;
        changect = p.Changect;
        score = 0;

        FillCastList();

        // the first board must not hand out lines of its own
        var passes = 0;
        while (setdelete(CandyConsts.TZ_ENDMARK))
        {
            chgcandy();
            if (++passes < MAX_DEAL_PASSES) continue;
            Log.Warning("The first board keeps drawing lines; the move cycle clears what is left");
            break;
        }
        clrdeletetable();

        st = MoveCycle.Resolving;
        HideBanner();
        paneloff?.SetActive(true);
    }

    /// <summary>Lays out the board of a stage: its cells and tiles, the symbols in play and one piece per cell.</summary>
    public void CreateMap(int stage)
    {
        kazu = 0;
        maptilect = 0;
        var p = Plan = StagePlan.For(Math.Max(0, stage), SaveData.level);
        Log.Info("size:" + p.Size.ToString(CultureInfo.InvariantCulture));

        var tiles = Container(TILE_CONTAINER);
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                mapset[i, j] = false;
                if (!p.IsCell(i, j)) continue;
                mapset[i, j] = true;
                maptilect++;
                if (maptile == null)
                {
                    Log.WarningOnce("board:tile", "The cell tile template is not bound; the board shows no tiles");
                    continue;
                }
                World.Instantiate(maptile, tiles).GetComponent<maptile>()?.set(i, j);
            }

        kazu = p.Kazu;
        randbase = p.Randbase;
        Log.Info("kazu :" + kazu.ToString(CultureInfo.InvariantCulture) + " randbase :" + randbase.ToString(CultureInfo.InvariantCulture));

        var pieces = Container(PIECE_CONTAINER);
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                tileset[i, j] = null;
                if (!mapset[i, j]) continue;
                if (candy == null)
                {
                    Log.WarningOnce("board:piece", "The piece template is not bound; the board is dealt no pieces");
                    continue;
                }
                var piece = World.Instantiate(candy, pieces).GetComponent<candy>();
                if (piece == null) continue;
                tileset[i, j] = piece;
                piece.set(i, j);
            }
    }

    /// <summary>Every piece on a marked cell draws a new symbol; its kind stays.</summary>
    public void chgcandy()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (deleteTable[i, j]) tileset[i, j]?.chgzugara();
    }

    Transform? Container(string path)
    {
        var c = World.FindByPath(path);
        if (c == null) Log.WarningOnce("board:container:" + path, "The board container " + path + " is missing; its objects are made at the root");
        return c?.Transform;
    }
}
