using Platform.Core;
using Platform.Render;
using SlotMatch.Board;
using SlotMatch.Save;

namespace SlotMatch.Panels;

/// <summary>One entry of the reel list: a symbol's picture (child "Image") and what one piece of it pays (child "Text").</summary>
public class castbutton : Behaviour
{
    public const string SheetName = "reel";

    /// <summary>The odds shown.</summary>
    public int no = 1;

    static readonly string[] spriteNames =
    {
        "r7", "3bar", "2bar", "1bar", "bell", "suika", "plum", "orange", "c1", "zbonus1",
        "zcat1", "zcat2", "zcat3", "zcat4", "zk", "zq", "zj", "zspade", "zheart", "zdia", "zclub",
    };

    /// <summary>The symbol at a list position: the bonus symbol first, then the stage group's row of the cast table.</summary>
    public static int Code(int num, int stage)
    {
        if (num <= 0) return CandyConsts.TZ_BONUS;
        var group = (stage % 20 + 20) % 20;
        var column = num - 1;
        return column < CandyConsts.casttable.GetLength(1) ? CandyConsts.casttable[group, column] : CandyConsts.TZ_ENDMARK;
    }

    public static bool IsSymbol(int code) => code >= 0 && code < CandyConsts.TZ_COUNT;

    /// <summary>The reel sheet's sprite name of a symbol; a code that names none shows the cherry.</summary>
    public static string SpriteName(int code) => IsSymbol(code) ? spriteNames[code] : "c1";

    /// <summary>Makes this entry show list position <paramref name="num"/> of the current stage.</summary>
    public void set(int num)
    {
        var code = Code(num, SaveData.nowstage);
        // an end mark pays nothing rather than reading past the odds table
        no = IsSymbol(code) ? CandyConsts.oddstable[code] : 0;
        var text = Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (text != null) text.Value = no.ToString();
        var image = Transform.Find("Image")?.GameObject.GetComponent<Image>();
        if (image != null) image.Sprite = Load(SheetName, SpriteName(code));
    }

    public static Sprite? Load(string fileName, string spriteName) => PanelSprites.Named("Sprites/" + fileName, spriteName);
}
