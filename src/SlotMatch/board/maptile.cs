using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Save;

namespace SlotMatch.Board;

/// <summary>The coloured square under one board cell, tinted for the stage's group. It does nothing per frame.</summary>
public class maptile : Behaviour
{
    public int ZH = 78;
    /// <summary>The tile's scale as the template made it.</summary>
    public Vector3 Init_size;
    /// <summary>The tile's local position as the template made it.</summary>
    public Vector3 Init_m_pos;
    /// <summary>A second look for every other cell, so the board reads as a checkerboard; null keeps one look.</summary>
    public Sprite? Alternate;

    Sprite? plain;

    protected override void Awake()
    {
        Init_size = Transform.LocalScale;
        Init_m_pos = Transform.LocalPosition;
        plain = GetComponent<Image>()?.Sprite;
    }

    /// <summary>Under cell (x, y), x the row and y the column, behind the pieces, in the colour of the stage group.</summary>
    public void set(int x, int y)
    {
        Transform.LocalPosition = new Vector3(y * ZH - 270, x * ZH - 212, 10);
        Transform.LocalScale = Init_size;
        var image = GetComponent<Image>();
        if (image == null) return;
        if (Alternate != null) image.Sprite = (x + y) % 2 == 1 ? Alternate : plain;
        var g = StagePlan.GroupOf(SaveData.nowstage);
        // the tile's own transparency is part of its look and stays
        image.Color = new Color(CandyConsts.mapcolor[g, 0], CandyConsts.mapcolor[g, 1], CandyConsts.mapcolor[g, 2], image.Color.A);
    }
}
