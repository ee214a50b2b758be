using System.Globalization;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using SlotMatch.Save;

namespace SlotMatch.App.Screens;

/// <summary>
/// One stage button of the select screen; its child "Text" shows the stage number. Under it the stage's record:
/// "Stars" (the best score's stars on the match board) and "Best" (the best maze time); the next stage to play
/// is marked by "Next" and "NextText".
/// </summary>
public class stbutton : Behaviour
{
    public int stage = 1;
    /// <summary>Stars of the best score on record, 0 when the match board was never won here.</summary>
    public int Stars;
    /// <summary>The best maze time as shown, empty when the maze was never cleared here.</summary>
    public string BestTime = "";
    /// <summary>This is the next stage to play.</summary>
    public bool Next;

    Text? Label => Transform.Find("Text")?.GameObject.GetComponent<Text>();

    public void set(int num)
    {
        stage = num;
        if (Label is { } t)
        {
            t.Value = num.ToString(CultureInfo.InvariantCulture);
            t.FontSize = StagePath.NumberSize(num);
        }
        var record = StageRecord.Get(num);
        Stars = record?.Stars ?? 0;
        BestTime = record?.BestMazeTime is { } bt ? StageRecord.TimeText(bt) : "";
        Next = num == SaveData.level + 1;
        if (Transform.Find("Stars")?.GameObject is { } starsObj)
        {
            starsObj.SetActive(record is { HasScore: true });
            if (starsObj.GetComponent<Image>() is { } img)
                img.Sprite = World.Resources.LoadSprite(GameArt.StarFolder + GameArt.StarNames[Math.Clamp(Stars, 0, 3)]);
        }
        if (Transform.Find("Best")?.GameObject is { } bestObj)
        {
            bestObj.SetActive(BestTime.Length > 0);
            if (bestObj.GetComponent<Text>() is { } bestText) bestText.Value = BestTime;
        }
        Transform.Find("Next")?.GameObject.SetActive(Next);
        // a new stage has no record yet: the word says where to go instead
        Transform.Find("NextText")?.GameObject.SetActive(Next && record == null);
    }

    public void onclick()
    {
        // once a play (or the return) control has been pressed the screen is on its way out: the stage stays
        if (World.FindFirst<infoAtSelectScreen>() is { jumpSceneName.Length: > 0 } || World.FindFirst<SelectScreen>() is { jumpSceneName.Length: > 0 }) return;
        if (SaveData.heart <= 0)
        {
            SelectScreen.OpenHeartOffers(World);
            return;
        }
        // the number shown is the stage chosen
        SaveData.nowstage = Label != null && int.TryParse(Label.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : stage;
        SaveData.SaveGamePlay();
        Find(SelectScreen.StagePanelName)?.GetComponent<infoAtSelectScreen>()?.set();
    }
}
