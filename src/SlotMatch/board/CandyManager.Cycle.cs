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
    /// One frame of the stage in play, by <see cref="st"/>: 0 waiting, 1 piece held, 2 swap in flight, 3 swap
    /// undone, 4 after a clear, 5 resolving, 6 wild clear pending, 7 reshuffle falling, 8 no move left, 9 won,
    /// 90 finished.
    /// </summary>
    public void tilecontrol()
    {
        hinttime++;
        punitime++;
        switch (st)
        {
            case 0:
                waitforplayer();
                break;
            case 1:
                if (Input.PointerHeld && pointeronboard()) secondLeftClick();
                break;
            case 2:
                if (chkallcandymove()) break;
                SetTileSet();
                if (setdelete(CandyConsts.TZ_ENDMARK))
                {
                    if (changect > 0) changect--;
                    releaseholdobj();
                    st = 5;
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
                    st = 3;
                }
                break;
            case 3:
                if (chkallcandymove()) break;
                releaseholdobj();
                SetTileSet();
                break;
            case 4:
                if (chkallcandymove() || waittm > 0) break;
                SetTileSet();
                st = 5;
                waittm = 0;
                break;
            case 5:
                if (chkallcandymove() || waittm > 0) break;
                SetTileSet();
                if (setdelete(CandyConsts.TZ_ENDMARK))
                {
                    DeleteMatchTile();
                    st = 4;
                }
                else st = 0;
                break;
            case 6:
                if (waittm > 0) break;
                DeleteMatchTile();
                st = 4;
                break;
            case 7:
                if (chkallcandymove()) break;
                FallSet();
                st = 5;
                waittm = 50;
                break;
            case 8:
                if (info2 is { disping: true }) break;
                Log.Info("no more kitao");
                allchange();
                st = 7;
                break;
            case 9:
                if (AppSound.instance?.FAN_01 is { IsPlaying: true } || chkallcandymove()) break;
                gamest = 3;
                st = 90;
                break;
        }
    }

    void waitforplayer()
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
            st = 8;
        }

        if (score < aimscore && changect >= 1)
        {
            if (Input.PointerDown && pointeronboard()) firstLeftClick();
        }
        if (score < aimscore && changect == 0)
        {
            // the last move's clearing plays out before the stage is called lost
            if (isallstaroff()) lose();
        }
        if (score >= aimscore) win();
    }

    void win()
    {
        stopallsound();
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
        st = 9;
        waittm = 10;
    }

    void lose()
    {
        paneloff?.SetActive(true);
        cannotmoveinfo?.SetActive(true);
        // the notice tells how close the player came
        cannotmoveinfo?.GetComponent<cannotmoveinfopanel>()?.set(shorttext(aimscore - score));
        st = 90;
    }

    /// <summary>The out-of-moves notice's line: how many points the score lacks.</summary>
    public static string shorttext(int points) => "only " + points + (points == 1 ? " point" : " points") + " short";

    /// <summary>
    /// A press that lands on a control or on a panel's blocking layer belongs to it, not to the pieces that
    /// happen to lie under it.
    /// </summary>
    bool pointeronboard() => !World.Ui.PointerOverUi;
}
