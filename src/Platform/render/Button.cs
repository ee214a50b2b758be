using Platform.Core;
namespace Platform.Render;

/// <summary>A control: pressed and released over its image, it calls its listeners.</summary>
public sealed class Button : Component
{
    readonly List<Action> listeners = new();

    public bool Interactable { get; set; } = true;
    /// <summary>Shown while held down; null darkens the normal picture instead.</summary>
    public Sprite? PressedSprite { get; set; }
    public bool Pressed { get; internal set; }
    /// <summary>The control the focus goes to first when it comes onto its panel (the safe answer of a question).</summary>
    public bool FocusFirst { get; set; }
    /// <summary>The pointer rests over the control (and it would take a press there).</summary>
    public bool Hovered { get; internal set; }
    /// <summary>The control has the keyboard's focus: Enter presses it.</summary>
    public bool Focused => GameObject != null && GameObject.World.Ui.Focused == this;

    public IReadOnlyList<Action> Listeners => listeners;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners, as a click on the control does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                World.Log.Error($"Button {GameObject.Path}: {e}");
            }
        }
    }

    internal override void Attached()
    {
        var img = GameObject.GetComponent<Image>();
        if (img != null) img.RaycastTarget = true;
    }
}
