using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Sound;

namespace SlotMatch.Panels;

/// <summary>
/// The settings panel: music and effects levels (sliders, heard at once), mute all, fullscreen, the board's
/// hints and reduced motion. It lies in every menu and play scene as "Form/Canvas/SettingsPanel", inactive while
/// closed; whoever opens it activates it (<see cref="Open"/>), it reads the preferences afresh each time it
/// opens and closes itself by deactivating. While open it takes the keys: Up/Down (or W/S, or a gamepad's
/// stick) between rows, Left/Right to change, Enter or Space to switch or press.
/// </summary>
public class SettingsPanel : Behaviour, IOverlay
{
    public const string ObjectName = "SettingsPanel";
    public const string Path = "Form/Canvas/" + ObjectName;
    /// <summary>How far one press of Left or Right moves a level.</summary>
    public const float Step = 0.1f;

    /// <summary>The row the keys act on: the rows in order from the top, the close control last.</summary>
    public int Focus;

    internal readonly List<SettingsRow> rows = new();
    internal Image? focusRing;

    SliderRow? dragging;
    int stickY, stickX;

    /// <summary>Opens the panel of the running scene, if it has one.</summary>
    public static void Open(World world)
    {
        var panel = world.FindByPath(Path);
        if (panel == null)
        {
            world.Log.Warning($"No {Path} in this scene: settings cannot open");
            return;
        }
        AppSound.instance?.SE_MENU_OK?.Play();
        panel.SetActive(true);
    }

    protected override void OnEnable()
    {
        Focus = 0;
        dragging = null;
        stickX = stickY = 0;
        Refresh();
    }

    protected override void OnDisable()
    {
        // a level dragged while the panel closes is kept all the same
        if (dragging != null) EndDrag();
    }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Drawn in front of every panel it can open over, the pause panel's included.</summary>
    public float Depth => SettingsKit.BlockZ;

    /// <summary>The sliders and toggles take the arrows and the confirm keys themselves.</summary>
    public bool HandlesOwnKeys => true;

    /// <summary>The back key: the panel closes as it always has, silently.</summary>
    void IOverlay.Close() => GameObject.SetActive(false);

    /// <summary>Closes the panel (its close control and the keys on that control).</summary>
    public void Close()
    {
        if (dragging != null) EndDrag();
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        GameObject.SetActive(false);
    }

    /// <summary>Shows every row's current value and the focus ring.</summary>
    public void Refresh()
    {
        foreach (var r in rows) r.Show(this);
        if (focusRing == null || rows.Count == 0) return;
        Focus = Math.Clamp(Focus, 0, rows.Count - 1);
        var target = rows[Focus].Root.Transform.LocalPosition;
        var p = focusRing.Transform.LocalPosition;
        focusRing.Transform.LocalPosition = new Vector3(p.X, target.Y, p.Z);
        focusRing.Size = new Vector2(focusRing.Size?.X ?? 520, rows[Focus].FocusHeight);
    }

    protected override void Update()
    {
        Pointer();
        Keys();
        Refresh();
    }

    void Pointer()
    {
        var input = Input;
        var at = World.Ui.PointerWorld;
        if (input.PointerDown)
        {
            var hit = World.Ui.HitTest(at);
            foreach (var r in rows)
                if (r is SliderRow s && hit != null && (hit == s.Hit || hit == s.Knob.GameObject))
                {
                    dragging = s;
                    Focus = rows.IndexOf(s);
                }
        }
        if (dragging != null)
        {
            dragging.SetLive(this, dragging.LevelAt(at.X));
            if (!input.PointerHeld) EndDrag();
        }
    }

    void EndDrag()
    {
        var s = dragging!;
        dragging = null;
        s.Commit(this);
    }

    void Keys()
    {
        var input = Input;
        var (dx, dy) = StickEdges();
        if (input.AnyDown(Key.Up, Key.W, Key.PadUp) || dy > 0) Move(-1);
        if (input.AnyDown(Key.Down, Key.S, Key.PadDown) || dy < 0) Move(1);
        if (rows.Count == 0) return;
        var row = rows[Math.Clamp(Focus, 0, rows.Count - 1)];
        if (input.AnyDown(Key.Left, Key.A, Key.PadLeft) || dx < 0) row.Nudge(this, -1);
        if (input.AnyDown(Key.Right, Key.D, Key.PadRight) || dx > 0) row.Nudge(this, 1);
        // Enter, Space or a gamepad's A; the gamepad's B closes the panel through the back key, as Escape does
        if (input.ConfirmPressed) row.Press(this);
    }

    void Move(int by)
    {
        if (rows.Count == 0) return;
        Focus = (Focus + by + rows.Count) % rows.Count;
        AppSound.instance?.SE_03?.Play();
    }

    /// <summary>A gamepad stick pushed past half way counts as one press, until it comes back.</summary>
    (int X, int Y) StickEdges()
    {
        var input = Input;
        // the arrows and W A S D feed the same axes: while one is held the keys have spoken already
        if (input.GetKey(Key.Up) || input.GetKey(Key.Down) || input.GetKey(Key.Left) || input.GetKey(Key.Right) ||
            input.GetKey(Key.W) || input.GetKey(Key.A) || input.GetKey(Key.S) || input.GetKey(Key.D))
        {
            stickX = stickY = 0;
            return (0, 0);
        }
        static int Dir(float v) => v > 0.5f ? 1 : v < -0.5f ? -1 : 0;
        var x = Dir(input.GetAxis("Horizontal"));
        var y = Dir(input.GetAxis("Vertical"));
        var ex = x != 0 && x != stickX ? x : 0;
        var ey = y != 0 && y != stickY ? y : 0;
        stickX = x;
        stickY = y;
        return (ex, ey);
    }
}

/// <summary>One row of the settings panel.</summary>
internal abstract class SettingsRow
{
    public required GameObject Root;
    public float FocusHeight = 74;

    /// <summary>Left or Right on the row.</summary>
    public abstract void Nudge(SettingsPanel panel, int dir);
    /// <summary>Enter or Space on the row.</summary>
    public abstract void Press(SettingsPanel panel);
    public abstract void Show(SettingsPanel panel);
}

/// <summary>A level from 0 to 100 %: a track the pointer presses or drags, the keys step it by 10 %.</summary>
internal sealed class SliderRow : SettingsRow
{
    public required GameObject Hit;
    public required Image Track;
    public required Image Fill;
    public required Image Knob;
    public required Text Value;
    public required Func<float> Get;
    /// <summary>Takes a level for good (heard and written).</summary>
    public required Action<float> Set;
    /// <summary>Takes a level while the pointer drags (heard, not yet written).</summary>
    public required Action<float> Preview;
    /// <summary>Sounds once when a level is set, so the player hears the new level (effects only).</summary>
    public Action? Sample;

    public float TrackWidth => Track.Size?.X ?? 200;

    public float LevelAt(float worldX)
    {
        var left = Track.Transform.Position.X - TrackWidth / 2;
        return MathF.Round(Math.Clamp((worldX - left) / TrackWidth, 0f, 1f) * 100f) / 100f;
    }

    public void SetLive(SettingsPanel panel, float level)
    {
        if (level == Get()) return;
        Preview(level);
    }

    public void Commit(SettingsPanel panel)
    {
        Set(Get());
        Sample?.Invoke();
    }

    public override void Nudge(SettingsPanel panel, int dir)
    {
        // steps land on whole tens, so 85 % goes to 90 % or 80 %
        var now = Get() * 10f;
        var next = dir > 0 ? MathF.Floor(now + 1e-3f) + 1 : MathF.Ceiling(now - 1e-3f) - 1;
        var level = Math.Clamp(next / 10f, 0f, 1f);
        if (level == Get()) return;
        Set(level);
        Sample?.Invoke();
    }

    public override void Press(SettingsPanel panel) { }

    public override void Show(SettingsPanel panel)
    {
        var v = Get();
        var w = TrackWidth;
        var left = Track.Transform.LocalPosition.X - w / 2;
        Fill.Size = new Vector2(MathF.Max(0.001f, w * v), Fill.Size?.Y ?? 12);
        var fp = Fill.Transform.LocalPosition;
        Fill.Transform.LocalPosition = new Vector3(left + w * v / 2, fp.Y, fp.Z);
        var kp = Knob.Transform.LocalPosition;
        Knob.Transform.LocalPosition = new Vector3(left + w * v, kp.Y, kp.Z);
        var text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (Value.Value != text) Value.Value = text;
    }
}

/// <summary>An on/off switch: a press, Enter, Space, Left or Right flips it.</summary>
internal sealed class ToggleRow : SettingsRow
{
    public required Button Switch;
    public required Text Label;
    public required Func<bool> Get;
    public required Action<bool> Set;
    public required Sprite? OnArt, OffArt, OnPressed, OffPressed;
    bool? shown;

    public void Flip()
    {
        Set(!Get());
        AppSound.instance?.SE_MENU_OK?.Play();
    }

    public override void Nudge(SettingsPanel panel, int dir)
    {
        // Right means on and Left off, as a switch slides
        if ((dir > 0) != Get()) Flip();
    }

    public override void Press(SettingsPanel panel) => Flip();

    public override void Show(SettingsPanel panel)
    {
        var on = Get();
        if (shown == on) return;
        shown = on;
        Label.Value = on ? "ON" : "OFF";
        var img = Switch.GameObject.GetComponent<Image>();
        if (img != null) img.Sprite = on ? OnArt : OffArt;
        Switch.PressedSprite = on ? OnPressed : OffPressed;
    }
}

/// <summary>The close control as the last row: Enter or Space closes the panel.</summary>
internal sealed class CloseRow : SettingsRow
{
    public override void Nudge(SettingsPanel panel, int dir) { }
    public override void Press(SettingsPanel panel) => panel.Close();
    public override void Show(SettingsPanel panel) { }
}
