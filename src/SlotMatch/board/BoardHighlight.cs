using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;

namespace SlotMatch.Board;

/// <summary>
/// The marks laid over the board's pieces: a soft glow on the piece under the pointer (or under a cursor
/// that calls <see cref="ShowHover"/>) and a gold ring round the held piece. It lives under the piece
/// container and only draws; it never takes input.
/// </summary>
public class BoardHighlight : Behaviour
{
    public const string ObjectName = "BoardHighlight";
    const int PITCH = 78;
    const float ORIGIN_X = -270, ORIGIN_Y = -212;
    /// <summary>Depth of the hover glow: in front of a resting piece (z 0), behind a held one (z −10).</summary>
    const float HOVER_Z = -2;
    /// <summary>Depth of the ring: in front of the held piece.</summary>
    const float RING_Z = -12;

    Image? hover;
    Image? ring;
    GameObject? hoverObject, ringObject;
    float clock;

    /// <summary>The cell the hover glow stands on, or null when it is hidden.</summary>
    public (int I, int J)? HoverCell { get; private set; }

    /// <summary>The piece the ring is round, or null.</summary>
    public GameObject? RingTarget { get; private set; }

    protected override void Awake()
    {
        hoverObject = new GameObject(World, "Hover", Transform);
        hover = hoverObject.AddComponent(new Image { Sprite = World.Resources.LoadSprite(GameArt.BoardHover), Size = new Vector2(84, 84), Color = new Color(1, 1, 1, 0.85f) });
        hoverObject.SetActive(false);
        ringObject = new GameObject(World, "SelectRing", Transform);
        ring = ringObject.AddComponent(new Image { Sprite = World.Resources.LoadSprite(GameArt.BoardSelectRing), Size = new Vector2(96, 96) });
        ringObject.SetActive(false);
    }

    /// <summary>Shows the hover glow on cell (i, j), i the row and j the column.</summary>
    public void ShowHover(int i, int j)
    {
        if (hoverObject == null || i < 0 || i > 7 || j < 0 || j > 7) return;
        HoverCell = (i, j);
        hoverObject.Transform.LocalPosition = new Vector3(PITCH * j + ORIGIN_X, PITCH * i + ORIGIN_Y, HOVER_Z);
        hoverObject.SetActive(true);
    }

    public void HideHover()
    {
        HoverCell = null;
        hoverObject?.SetActive(false);
    }

    /// <summary>The ring follows the piece (its place and its size) until <see cref="HideRing"/>.</summary>
    public void ShowRing(GameObject piece)
    {
        if (ringObject == null) return;
        RingTarget = piece;
        Follow();
        ringObject.SetActive(true);
    }

    public void HideRing()
    {
        RingTarget = null;
        ringObject?.SetActive(false);
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (RingTarget != null)
        {
            if (RingTarget.Destroyed || !RingTarget.ActiveInHierarchy) HideRing();
            else Follow();
        }
        // both marks breathe a little, so they read as live marks and not as part of the piece's art
        var pulse = 0.5f + 0.5f * MathF.Sin(clock * MathF.PI * 2 / 1.1f);
        if (ring != null) ring.Color = new Color(1, 1, 1, 0.8f + 0.2f * pulse);
        if (hover != null) hover.Color = new Color(1, 1, 1, 0.6f + 0.25f * pulse);
    }

    void Follow()
    {
        if (ringObject == null || RingTarget == null) return;
        var p = RingTarget.Transform.LocalPosition;
        ringObject.Transform.LocalPosition = new Vector3(p.X, p.Y, RING_Z);
        var s = RingTarget.Transform.LocalScale;
        ringObject.Transform.LocalScale = new Vector3(s.X, s.Y, 1);
    }

    /// <summary>The cell whose centre is nearest a point of the piece container.</summary>
    public static (int I, int J) CellAt(Vector3 local) =>
        ((int)MathF.Round((local.Y - ORIGIN_Y) / PITCH), (int)MathF.Round((local.X - ORIGIN_X) / PITCH));
}
