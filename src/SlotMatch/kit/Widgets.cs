using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Kit;

/// <summary>
/// The pieces every screen and panel is made of: pictures, solid rectangles, outlined labels, controls and the
/// layer that blocks the pointer behind panels. Positions are canvas units under the given parent (z orders
/// siblings: smaller is in front).
/// </summary>
public static class Widgets
{
    public static Sprite? Sprite(World world, string path) => world.Resources.LoadSprite(path);

    /// <summary>A picture at a local position; z orders it (smaller is in front).</summary>
    public static GameObject Picture(Transform parent, string name, string spritePath, float x, float y, float z = 0, Vector2? size = null)
    {
        var o = new GameObject(parent.GameObject.World, name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        o.AddComponent(new Image { Sprite = Sprite(o.World, spritePath), Size = size });
        return o;
    }

    /// <summary>A solid rectangle of a colour.</summary>
    /// <summary>
    /// A card over the whole canvas at depth <paramref name="z"/>: a dimming layer that catches every press
    /// behind it, and an empty face ("Card") to draw the card on. The caller adds its behaviour to the root, builds
    /// the face and hides the root.
    /// </summary>
    public static (GameObject Root, Transform Face) Card(Transform canvas, string name, float z, float dim)
    {
        var world = canvas.GameObject.World;
        var root = new GameObject(world, name, canvas);
        root.Transform.LocalPosition = new Vector3(0, 0, z);
        var shade = Rect(root.Transform, "Dim", 0, 0, world.Screen.CanvasWidth + 400, world.Screen.CanvasHeight + 400, new Color(0, 0, 0, dim), 1);
        shade.GetComponent<Image>()!.RaycastTarget = true;
        var face = new GameObject(world, "Card", root.Transform).Transform;
        return (root, face);
    }

    public static GameObject Rect(Transform parent, string name, float x, float y, float w, float h, Color color, float z = 0)
    {
        var o = new GameObject(parent.GameObject.World, name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        o.AddComponent(new Image { Sprite = Platform.Render.Sprite.White, Size = new Vector2(w, h), Color = color });
        return o;
    }

    public static Text Label(Transform parent, string name, string text, float x, float y, float size, Color? color = null, TextAlign align = TextAlign.Center, float outline = 3)
    {
        var o = new GameObject(parent.GameObject.World, name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o.AddComponent(new Text { Value = text, FontSize = size, Color = color ?? Color.White, Alignment = align, OutlineWidth = outline });
    }

    /// <summary>
    /// A control: a picture (its pressed look from "…_pressed" when the art has one), an optional label under
    /// the child "Text", and the handler.
    /// </summary>
    public static Button Button(Transform parent, string name, string spritePath, float x, float y, string? label, Action onClick, float fontSize = 36, Vector2? size = null)
    {
        var o = Picture(parent, name, spritePath, x, y, 0, size);
        var button = o.AddComponent<Button>();
        button.PressedSprite = o.World.Resources.Has(spritePath + "_pressed") ? Sprite(o.World, spritePath + "_pressed") : null;
        if (label != null) Label(o.Transform, "Text", label, 0, 4, fontSize);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>The full-screen layer that blocks the pointer behind panels; hidden until a controller shows it.</summary>
    public static GameObject Paneloff(Transform canvas, float z = -40)
    {
        var o = Rect(canvas, "paneloff", 0, 0, 2000, 3000, new Color(0, 0, 0, 0.45f), z);
        o.GetComponent<Image>()!.RaycastTarget = true;
        o.SetActive(false);
        return o;
    }
}
