using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Kit;
using SlotMatch.Panels;

namespace SlotMatch.Board;

/// <summary>
/// The board's keyboard and gamepad cursor: a gold frame on one cell, moved by the arrows, W A S D or the
/// d-pad. Space, Enter or A picks up the piece under it (as a press does); a direction then swaps it with that
/// neighbour, through the same path as a drag; the confirm key again puts it down. The frame shows once the
/// keys are used and hides when the pointer is pressed. It runs after the board's own step each frame, so it
/// picks only on a board that has just been found at rest.
/// </summary>
public class BoardCursor : Behaviour
{
    public const string ObjectName = "BoardCursor";
    /// <summary>In front of a held piece (−10), behind the clearing effects.</summary>
    public const float Z = -12;

    public CandyManager? board;
    /// <summary>The cell under the cursor: row from the bottom, column from the left.</summary>
    public int i = 3, j = 3;
    /// <summary>Whether the frame shows.</summary>
    public bool Shown;

    readonly List<Image> bars = new();
    bool hovering;
    (int, int) hovered;

    protected override void LateUpdate()
    {
        if (board == null) return;
        if (Input.PointerDown) Shown = false;
        var focus = MenuFocus.Of(World);
        var free = board.gamest == StageProgress.Play && World.Ui.Focused == null && focus?.HandledFrame != Time.FrameCount && !World.StagePaused
                   && World.FindByPath(SettingsPanel.Path) is not { ActiveSelf: true };
        if (free) Keys();
        if (!board.mapset[i, j]) Nearest();
        var visible = Shown && board.gamest == StageProgress.Play && board.st != MoveCycle.Finished;
        foreach (var b in bars) b.Enabled = visible;
        // the piece under the cursor gets the same soft hover as the one under the pointer
        if (visible && (!hovering || hovered != (i, j))) board.ShowHover(i, j);
        else if (!visible && hovering) board.HideHover();
        hovering = visible;
        hovered = (i, j);
        Transform.LocalPosition = new Vector3(board.INITPOS.X + board.ZH * j, board.INITPOS.Y + board.ZH * i, Z);
        // the frame pulses a little while a piece is held under it
        var held = board.st == MoveCycle.Held && board.HeldCell() == (i, j);
        var pulse = held ? 1f + 0.05f * MathF.Sin(Time.TimeSinceStart * 10f) : 1f;
        Transform.LocalScale = new Vector3(pulse, pulse, 1);
    }

    void Keys()
    {
        var (dx, dy) = Input.DirectionPressed;
        var confirm = Input.ConfirmPressed;
        if (dx == 0 && dy == 0 && !confirm) return;
        if (!Shown)
        {
            // the first key only shows where the cursor is
            Shown = true;
            FocusFromHeld();
            return;
        }
        var b = board!;
        if (confirm)
        {
            if (b.st == MoveCycle.Held && b.HeldCell() == (i, j)) b.releaseholdobj();
            else if (b.st == MoveCycle.Held) b.KeySwap(i, j);
            else b.KeyPick(i, j);
            return;
        }
        if (b.st == MoveCycle.Held && b.HeldCell() == (i, j))
        {
            // a direction with the piece in hand swaps it with that neighbour
            b.KeySwap(i + dy, j + dx);
            return;
        }
        Step(dx, dy);
    }

    /// <summary>A piece held by the pointer becomes the cursor's cell.</summary>
    void FocusFromHeld()
    {
        if (board!.HeldCell() is { } c) (i, j) = c;
    }

    /// <summary>
    /// One cell in the direction: the next cell of the board in that line, over the holes of its shape; past
    /// the shape's edge in that line, the nearest cell further that way in a line beside it; else it stays.
    /// </summary>
    void Step(int dx, int dy)
    {
        var best = float.MaxValue;
        var to = (i, j);
        for (var a = 0; a < 8; a++)
            for (var c = 0; c < 8; c++)
            {
                if (!board!.mapset[a, c]) continue;
                var along = (c - j) * dx + (a - i) * dy;
                if (along <= 0) continue;
                var across = Math.Abs(dx != 0 ? a - i : c - j);
                var score = along + 3f * across;
                if (score < best)
                {
                    best = score;
                    to = (a, c);
                }
            }
        (i, j) = to;
    }

    /// <summary>To the board's cell nearest the centre, when the cursor's cell is not part of this stage's shape.</summary>
    void Nearest()
    {
        var best = float.MaxValue;
        for (var a = 0; a < 8; a++)
            for (var c = 0; c < 8; c++)
            {
                if (!board!.mapset[a, c]) continue;
                var d = (a - 3.5f) * (a - 3.5f) + (c - 3.5f) * (c - 3.5f);
                if (d < best)
                {
                    best = d;
                    (i, j) = (a, c);
                }
            }
    }

    /// <summary>The cursor on the board frame (it slides with the board), bound to the board's controller.</summary>
    public static BoardCursor Build(Transform boardframe, CandyManager board)
    {
        var o = new GameObject(boardframe.GameObject.World, ObjectName, boardframe);
        var c = o.AddComponent<BoardCursor>();
        c.board = board;
        var gold = new Color(1f, 0.88f, 0.3f);
        const float size = 80, thick = 6;
        foreach (var (x, y, w, h) in new[]
                 {
                     (0f, (size - thick) / 2, size, thick), (0f, -(size - thick) / 2, size, thick),
                     (-(size - thick) / 2, 0f, thick, size - 2 * thick), ((size - thick) / 2, 0f, thick, size - 2 * thick),
                 })
        {
            var bar = Widgets.Rect(o.Transform, "bar", x, y, w, h, gold);
            var img = bar.GetComponent<Image>()!;
            img.Enabled = false;
            c.bars.Add(img);
        }
        o.Transform.LocalPosition = new Vector3(0, 0, Z);
        return c;
    }
}
