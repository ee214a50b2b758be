namespace Platform;

/// <summary>The 2D overlay's draw order: tree order, then z (a smaller z is drawn later, in front).</summary>
public static class Overlay
{
    struct Key
    {
        public float Z;
        public int Index;
        public Component Item;
    }

    [ThreadStatic] static List<Key>? keys;

    static readonly Comparison<Key> compare = (a, b) =>
    {
        var c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    /// <summary>Every visible overlay drawable (images, texts, lines, particles) back to front, into <paramref name="results"/>.</summary>
    public static void Collect(World world, List<Component> results)
    {
        results.Clear();
        var k = keys ??= new List<Key>();
        k.Clear();
        foreach (var o in world.OrderList)
        {
            if (o.DestroyPending || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
            {
                var visible = c switch
                {
                    OverlayDrawable d => d.Enabled,
                    ParticleEmitter p => p.Enabled && p.ParticleCount > 0,
                    _ => false,
                };
                if (!visible) continue;
                var z = c is ParticleEmitter pe ? pe.Transform.Position.Z + pe.Z : o.Transform.Position.Z;
                k.Add(new Key { Z = z, Index = k.Count, Item = c });
            }
        }
        k.Sort(compare);
        foreach (var e in k) results.Add(e.Item);
    }
}

/// <summary>A control: pressed and released over its image, it calls its listeners.</summary>
public sealed class Button : Component
{
    readonly List<Action> listeners = new();

    public bool Interactable { get; set; } = true;
    /// <summary>Shown while held down; null darkens the normal picture instead.</summary>
    public Sprite? PressedSprite { get; set; }
    public bool Pressed { get; internal set; }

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

/// <summary>Turns the pointer into control presses: the front-most image under the pointer that catches it decides.</summary>
public sealed class UiEvents
{
    readonly World world;
    readonly List<Component> scratch = new();
    Button? pressed;

    internal UiEvents(World world) => this.world = world;

    /// <summary>The front-most object whose image catches the pointer at a world point, or null.</summary>
    public GameObject? HitTest(System.Numerics.Vector2 point)
    {
        Overlay.Collect(world, scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
            if (scratch[i] is Image { RaycastTarget: true } img && img.Contains(point)) return img.GameObject;
        return null;
    }

    /// <summary>Whether the pointer is over a control or a blocking layer.</summary>
    public bool PointerOverUi => HitTest(PointerWorld) != null;

    public System.Numerics.Vector2 PointerWorld => Camera.ScreenToOverlay(world, world.Input.PointerPosition);

    internal void Process()
    {
        var input = world.Input;
        if (!input.PointerDown && !input.PointerUp && pressed == null) return;
        if (input.PointerDown)
        {
            var hit = HitTest(PointerWorld);
            var button = hit?.GetComponent<Button>();
            if (button is { Interactable: true })
            {
                pressed = button;
                button.Pressed = true;
            }
        }
        if (pressed != null && (pressed.GameObject.Destroyed || !pressed.GameObject.ActiveInHierarchy))
        {
            pressed.Pressed = false;
            pressed = null;
        }
        if (input.PointerUp && pressed != null)
        {
            var b = pressed;
            pressed = null;
            b.Pressed = false;
            if (HitTest(PointerWorld) == b.GameObject) b.Click();
        }
    }
}
