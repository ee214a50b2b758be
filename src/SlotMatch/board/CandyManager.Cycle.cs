using Platform.Core;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Board;

// The move cycle: one frame of the board in play, from waiting for the player through swap, clears, cascades
// and reshuffles to the end of the stage.
public partial class CandyManager
{
    /// <summary>
    /// One frame of the stage in play, by <see cref="st"/>, one of <see cref="MoveCycle"/>: waiting, piece held,
    /// swap in flight, swap undone, after a clear, resolving, wild clear pending, reshuffle falling, no move left,
    /// won, finished.
    /// </summary>
    public void tilecontrol()
    {
        hinttime++;
        punitime++;
        switch (st)
        {
            case MoveCycle.Waiting:
                WaitForPlayer();
                break;
            case MoveCycle.Held:
                if (Input.PointerHeld && PointerOnBoard()) secondLeftClick();
                break;
            case MoveCycle.Swapping:
                if (chkallcandymove()) break;
                SetTileSet();
                if (setdelete(CandyConsts.TZ_ENDMARK))
                {
                    if (changect > 0) changect--;
                    releaseholdobj();
                    st = MoveCycle.Resolving;
                }
                else
                {
                    // no line: each piece glides back to where the other one now stands
                    var h = holdObj?.GetComponent<candy>();
                    var c = chgObj?.GetComponent<candy>();
                    if (h != null && c != null)
                    {
                        h.moveset(chgObj!.Transform.Position);
                        c.moveset(holdObj!.Transform.Position);
                    }
                    st = MoveCycle.SwappingBack;
                }
                break;
            case MoveCycle.SwappingBack:
                if (chkallcandymove()) break;
                releaseholdobj();
                SetTileSet();
                break;
            case MoveCycle.Cleared:
                if (chkallcandymove() || waittm > 0) break;
                SetTileSet();
                st = MoveCycle.Resolving;
                waittm = 0;
                break;
            case MoveCycle.Resolving:
                if (chkallcandymove() || waittm > 0) break;
                SetTileSet();
                if (setdelete(CandyConsts.TZ_ENDMARK))
                {
                    DeleteMatchTile();
                    st = MoveCycle.Cleared;
                }
                else st = MoveCycle.Waiting;
                break;
            case MoveCycle.WildClear:
                if (waittm > 0) break;
                DeleteMatchTile();
                st = MoveCycle.Cleared;
                break;
            case MoveCycle.Reshuffling:
                if (chkallcandymove()) break;
                FallSet();
                st = MoveCycle.Resolving;
                waittm = 50;
                break;
            case MoveCycle.NoMove:
                if (info2 is { disping: true }) break;
                Log.Info("no more kitao");
                allchange();
                st = MoveCycle.Reshuffling;
                break;
            case MoveCycle.Won:
                if (AppSound.instance?.FAN_01 is { IsPlaying: true } || chkallcandymove()) break;
                gamest = StageProgress.Won;
                st = MoveCycle.Finished;
                break;
        }
    }

    void WaitForPlayer()
    {
        if (chkallcandymove() || info2 is { disping: true }) return;
        SetTileSet();
        if (chknotmorechg())
        {
            if (hinttime > 350)
            {
                hinttime = 0;
                hintset();
            }
            if (punitime > 100)
            {
                punitime = 0;
                setpunirandom();
            }
        }
        else
        {
            info2?.set("no more change !!");
            st = MoveCycle.NoMove;
        }

        if (score < aimscore && changect >= 1)
        {
            if (Input.PointerDown && PointerOnBoard()) firstLeftClick();
        }
        if (score < aimscore && changect == 0)
        {
            // the last move's clearing plays out before the stage is called lost
            if (isallstaroff()) Lose();
        }
        if (score >= aimscore) win();
    }

    void win()
    {
        StopSounds();
        AppSound.instance?.FAN_01?.Play();
        dispwin?.set("WIN");
        info2?.dispoff();
        if (SaveData.heart <= MAX_HEART - 1)
        {
            SaveData.heart++;
            SaveData.SaveGamePlay();
        }
        if (SaveData.nowstage > SaveData.level && SaveData.nowstage <= LAST_STAGE - 1) SaveData.level = SaveData.nowstage;
        SaveData.SaveGamePlay();
        StageRecord.ReportMatch(SaveData.nowstage, score, aimscore);
        st = MoveCycle.Won;
        waittm = 10;
    }

    void Lose()
    {
        paneloff?.SetActive(true);
        cannotmoveinfo?.SetActive(true);
        // the notice tells how close the player came
        cannotmoveinfo?.GetComponent<cannotmoveinfopanel>()?.set(ShortText(aimscore - score));
        st = MoveCycle.Finished;
    }

    /// <summary>The out-of-moves notice's line: how many points the score lacks.</summary>
    public static string ShortText(int points) => "only " + points + (points == 1 ? " point" : " points") + " short";

    /// <summary>
    /// A press that lands on a control or on a panel's blocking layer belongs to it, not to the pieces that
    /// happen to lie under it.
    /// </summary>
    bool PointerOnBoard() => !World.Ui.PointerOverUi;
}
