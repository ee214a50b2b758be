using Platform.Core;
using Platform.Input;
using Platform.Render;

namespace SlotMatch.App;

/// <summary>
/// Keyboard and gamepad in the menus and panels: Tab (Shift+Tab back) and the arrows, W A S D or the d-pad
/// move a focus ring over the controls a press could reach now, Enter, Space or A press the focused one. On
/// the board in play the arrows and the confirm keys belong to the board's cursor, in the running maze the
/// arrows tilt it, until Tab brings the focus onto the screen's controls (Tab past the last gives the keys
/// back). An open overlay that reads its own keys (the settings panel) keeps them. Lives beside the back key, on every screen.
/// </summary>
public class MenuFocus : Behaviour
{
    /// <summary>The last frame in which these keys pressed or moved something; the board's cursor leaves that frame alone.</summary>
    public long HandledFrame = -1;
    /// <summary>The player is on the keyboard or a gamepad (until the pointer is pressed): panels that open get the focus.</summary>
    public bool KeyboardMode;

    public static MenuFocus? Of(World world) => world.FindFirst<MenuFocus>();

    protected override void Update()
    {
        var ui = World.Ui;
        if (Input.PointerDown) KeyboardMode = false;
        var (dx, dy) = Input.DirectionPressed;
        if (dx != 0 || dy != 0 || Input.ConfirmPressed || Input.BackPressed || Input.GetKeyDown(Key.Tab)) KeyboardMode = true;
        if (Overlays.Front(World) is { HandlesOwnKeys: true }) return;
        if (World.Scenes.Pending != null) return;
        if (ui.Focused != null) ui.DropUnreachableFocus();

        var playkeys = PlayOwnsKeys();
        if (Input.GetKeyDown(Key.Tab))
        {
            KeyboardMode = true;
            HandledFrame = Time.FrameCount;
            // on the board or in the maze, Tab past the last control gives the keys back to the play
            ui.FocusNext(Input.Shift, wrap: !playkeys);
            return;
        }
        if (playkeys && ui.Focused == null) return;

        if (dx != 0 || dy != 0)
        {
            KeyboardMode = true;
            HandledFrame = Time.FrameCount;
            var from = ui.Focused;
            ui.MoveFocus(dx, dy);
            // at the edge of a scrolling list the list scrolls on, so the keys reach every row of it
            if (from != null && ui.Focused == from && dy != 0 && ListOf(from) is { } list)
                list.Scroll = Math.Clamp(list.Scroll - dy * list.ViewSize.Y / 3, 0, list.MaxScroll);
            return;
        }
        if (Input.ConfirmPressed)
        {
            KeyboardMode = true;
            HandledFrame = Time.FrameCount;
            if (ui.PressFocused()) return;
            // nothing had the focus: a panel's primary control is pressed at once, anything else only gets the ring
            if (ui.FocusNext() && ui.Focused is { FocusFirst: true }) ui.PressFocused();
            return;
        }
        // a panel that opened under the keyboard's hand gets the focus on its first control
        if (KeyboardMode && ui.Focused == null && Time.FrameCount % 6 == 0) ui.FocusNext(wrap: false);
    }

    /// <summary>
    /// Whether the play has the arrows and the confirm keys now: the board in play with nothing open over it,
    /// or the maze rolling with nothing open over it.
    /// </summary>
    bool PlayOwnsKeys()
    {
        if (Overlays.Front(World) != null) return false;
        return StageScreens.Of(World)?.PlayOwnsKeys ?? false;
    }

    static ScrollView? ListOf(Button b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } list) return list;
        return null;
    }

}
