/*
 * Assembles the settings panel's object tree once and leaves it inactive, along with the gear
 * button that opens it. Build lays the rows out from top to bottom; Slider and Toggle each start
 * from Row, then return a row object holding the widgets and the delegates that read and write a
 * preference. Those objects go into the panel's list, and from then on SettingsPanel does the
 * running work: it routes pointer and keys to the rows and redraws them from their getters.
 */
using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Kit;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Panels;

/// <summary>
/// Builds the settings panel ("Form/Canvas/SettingsPanel", inactive) and the gear control that opens it. The
/// panel lies in front of every other panel, over a layer of its own that keeps the pointer from the screen.
/// </summary>
public static class SettingsKit
{
    public static readonly string GearArt = GameArt.IconButton("gear");
    public static readonly string CloseArt = GameArt.IconButton("close");

    // in front of the play panels (−50) and the shop with its dialogs (down to −84), behind the screen fade (−1000)
    public const float BlockZ = -100;
    const float FaceZ = -110, RowZ = -112;
    /// <summary>
    /// Seven rows run from 225 down to −231. An eighth would land at −307, on top of the DONE
    /// button at −318.
    /// </summary>
    const float RowStep = 76, FirstRowY = 225;
    const float LabelX = -240, TrackX = 52, TrackWidth = 190, SwitchX = 160;
    static readonly Color LabelColour = new(1f, 0.95f, 0.85f);

    /// <summary>The round gear control that opens the settings.</summary>
    public static Button Gear(Transform parent, float x, float y, float size = 88) =>
        Widgets.Button(parent, "SettingsButton", GearArt, x, y, null, () => SettingsPanel.Open(parent.GameObject.World), size: new Vector2(size, size));

    /// <summary>The panel, closed, directly under the canvas.</summary>
    public static GameObject Build(Transform canvas)
    {
        var world = canvas.GameObject.World;
        // SettingsPanel.Open looks the panel up by path, so the canvas passed in has to be the one
        // at "Form/Canvas".
        var root = new GameObject(world, SettingsPanel.ObjectName, canvas);
        var panel = root.AddComponent<SettingsPanel>();

        var block = Widgets.Rect(root.Transform, "Blocker", 0, 0, 2000, 3000, new Color(0, 0, 0, 0.55f), BlockZ);
        block.GetComponent<Image>()!.RaycastTarget = true;
        var back = Widgets.Picture(root.Transform, "Back", GameArt.PanelLarge, 0, -10, FaceZ, new Vector2(580, 820));
        back.GetComponent<Image>()!.RaycastTarget = true;
        var ribbon = Widgets.Picture(root.Transform, "Ribbon", GameArt.Ribbon, 0, 352, RowZ, new Vector2(450, 150));
        Widgets.Label(ribbon.Transform, "Title", "SETTINGS", 0, 10, 44, Color.White, outline: 4);

        // Depth −111 puts the ring between the face (−110) and the rows (−112). Refresh changes
        // only its y and height, so the x, width and depth given here stay.
        var ring = Widgets.Rect(root.Transform, "Focus", 0, FirstRowY, 540, 74, new Color(1f, 0.84f, 0.3f, 0.22f), FaceZ - 1);
        panel.focusRing = ring.GetComponent<Image>();

        // The order of the Add calls is the order in which Up and Down visit the rows, so it must
        // match the falling y.
        var y = FirstRowY;
        // The preview has to store the level as well as apply it: releasing the drag commits
        // whatever the getter returns, and an unstored level would snap back.
        panel.rows.Add(Slider(root, "Music", "Music", y, () => Prefs.MusicVolume, SoundLevels.SetMusicVolume,
            v => { Prefs.MusicVolume = v; SoundLevels.Apply(); }, null));
        y -= RowStep;
        panel.rows.Add(Slider(root, "Effects", "Effects", y, () => Prefs.EffectsVolume, SoundLevels.SetEffectsVolume,
            v => { Prefs.EffectsVolume = v; SoundLevels.Apply(); }, () => AppSound.instance?.SE_PAY_01?.Play()));
        y -= RowStep;
        panel.rows.Add(Toggle(root, "Mute", "Mute all (M)", y, () => Prefs.Muted, SoundLevels.SetMuted));
        y -= RowStep;
        // The getter asks the screen itself rather than a stored preference, so the switch shows
        // the actual window state.
        panel.rows.Add(Toggle(root, "Fullscreen", "Fullscreen", y, () => world.Screen.Fullscreen, on => Prefs.SetFullscreen(world, on)));
        y -= RowStep;
        panel.rows.Add(Toggle(root, "Hints", "Hints", y, () => Prefs.Hints, Prefs.SetHints));
        y -= RowStep;
        panel.rows.Add(Toggle(root, "ReduceMotion", "Reduce motion", y, () => Prefs.ReduceMotion, Prefs.SetReduceMotion));
        y -= RowStep;
        panel.rows.Add(Toggle(root, "MazeGhost", "Maze ghost", y, () => Prefs.MazeGhost, Prefs.SetMazeGhost));

        var done = Widgets.Button(root.Transform, "DoneButton", GameArt.Button("green"), 0, -318, "DONE", panel.Close, 40, new Vector2(300, 96));
        Z(done.GameObject, RowZ);
        // The ring takes its y from this button, and 112 leaves 8 units above and below its height
        // of 96.
        panel.rows.Add(new CloseRow { Root = done.GameObject, FocusHeight = 112 });

        // Not in the row list, so the arrow keys never reach it. One step nearer than the ribbon,
        // whose right end it overlaps.
        var close = Widgets.Button(root.Transform, "CloseButton", CloseArt, 236, 330, null, panel.Close, size: new Vector2(76, 76));
        Z(close.GameObject, RowZ - 1);

        // Activation runs OnEnable, which refreshes every row, so the "100%" and "OFF" texts are
        // only placeholders.
        root.SetActive(false);
        return root;
    }

    static SliderRow Slider(GameObject root, string name, string label, float y, Func<float> get, Action<float> set, Action<float> preview, Action? sample)
    {
        var row = Row(root, name, label, y);
        // the pointer is taken a little above, below and beyond the thin bar, as a finger would need
        var hit = Widgets.Rect(row.Transform, "Hit", TrackX, 0, TrackWidth + 30, 60, Color.Clear);
        // Invisible, yet it must be hit: a drag starts only on this area or the knob. Presses in
        // the 15 units past either end clamp to 0 or 100 %.
        hit.GetComponent<Image>()!.RaycastTarget = true;
        var track = Widgets.Rect(row.Transform, "Track", TrackX, 0, TrackWidth, 14, new Color(0.12f, 0.05f, 0.22f, 0.95f));
        var trackImg = track.GetComponent<Image>()!;
        // Show resizes and recentres this from the track's left end, −43: at 40 % it is 76 wide,
        // centred at −5, with the knob at 33.
        var fill = Widgets.Rect(row.Transform, "Fill", TrackX, 0, TrackWidth, 14, new Color(1f, 0.78f, 0.2f));
        Z(fill, -0.5f);
        var knob = Widgets.Picture(row.Transform, "Knob", GameArt.Lamp, TrackX, 0, -1, new Vector2(46, 46));
        // At either end the knob reaches 23 units past the track, beyond the hit area's 15, so it
        // needs to be a target itself.
        knob.GetComponent<Image>()!.RaycastTarget = true;
        var value = Widgets.Label(row.Transform, "Value", "100%", TrackX + TrackWidth / 2 + 22, 0, 30, LabelColour, TextAlign.Left);
        return new SliderRow
        {
            Root = row,
            Hit = hit,
            Track = trackImg,
            Fill = fill.GetComponent<Image>()!,
            Knob = knob.GetComponent<Image>()!,
            Value = value,
            Get = get,
            Set = set,
            Preview = preview,
            Sample = sample,
        };
    }

    static ToggleRow Toggle(GameObject root, string name, string label, float y, Func<bool> get, Action<bool> set)
    {
        var row = Row(root, name, label, y);
        var world = root.World;
        var onArt = GameArt.Button("green");
        var offArt = GameArt.Button("purple");
        // Button and row need each other, so the handler captures this variable and reads it only
        // when pressed, after it has been assigned.
        ToggleRow? toggle = null;
        var button = Widgets.Button(row.Transform, "Switch", offArt, SwitchX, 0, "OFF", () => toggle!.Flip(), 30, new Vector2(150, 62));
        toggle = new ToggleRow
        {
            Root = row,
            Switch = button,
            Label = button.Transform.Find("Text")!.GameObject.GetComponent<Text>()!,
            Get = get,
            Set = set,
            OnArt = world.Resources.LoadSprite(onArt),
            OffArt = world.Resources.LoadSprite(offArt),
            OnPressed = world.Resources.LoadSprite(onArt + "_pressed"),
            OffPressed = world.Resources.LoadSprite(offArt + "_pressed"),
        };
        return toggle;
    }

    static GameObject Row(GameObject root, string name, string label, float y)
    {
        var row = new GameObject(root.World, name, root.Transform);
        // The row sits directly under the root, as the focus ring does, so Refresh can copy its
        // local y to the ring unchanged.
        row.Transform.LocalPosition = new Vector3(0, y, RowZ);
        Widgets.Label(row.Transform, "Label", label, LabelX, 0, 34, LabelColour, TextAlign.Left);
        return row;
    }

    static void Z(GameObject o, float z)
    {
        // Depth is relative to the parent: the fill's −0.5 inside a row at −112 comes to −112.5
        // under the root.
        var p = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
