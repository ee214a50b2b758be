using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Effects;
using SlotMatch.Kit;

namespace SlotMatch.Effects;

/// <summary>The pieces of a bingo corner a scene may want to reach.</summary>
public sealed record BingoCornerParts(GameObject Root, bingo Card, bingoctnum Counter, BingoDraw Control);

/// <summary>
/// Places the lamps, shimmers, the hopping cat, breathing messages, coin bursts and the slot displays into a
/// scene, so any screen can be made livelier with a line of scene data. Positions are canvas units under the
/// given parent (640 × 1136, origin at the centre, y up).
/// </summary>
public static class DecorKit
{
    public const string ReelSheet = GameArt.Reel;
    const string LampPicture = GameArt.Lamp;
    const string GlowPicture = GameArt.Glow;
    const string TilePicture = GameArt.Tile;
    const string CounterPicture = GameArt.Counter;
    const string PanelPicture = GameArt.Panel;
    const string BannerPicture = GameArt.BannerWin;
    static readonly string GreenButton = GameArt.Button("green");
    static readonly string BlueButton = GameArt.Button("blue");
    static readonly string GoldButton = GameArt.Button("gold");

    /// <summary>
    /// The cat's local moves are a fraction of a unit a frame; its seat is drawn this much larger so the hop
    /// shows (8 canvas units up, 4 across) while the cat keeps its size.
    /// </summary>
    public const float CatSeatScale = 4f;

    static readonly Color[] LampTints = { new(1f, 0.85f, 0.3f), new(1f, 0.4f, 0.35f) };

    /// <summary>
    /// A row of <paramref name="count"/> lamps across <paramref name="width"/> at height <paramref name="y"/>,
    /// run like a marquee (chase, alternate, flash). Returns the row "TitleLamps".
    /// </summary>
    public static GameObject TitleLamps(Transform canvas, float y = 520, int count = 11, float width = 540, float z = -1, string name = "TitleLamps")
    {
        var world = canvas.GameObject.World;
        count = Math.Clamp(count, 1, 64);
        var row = new GameObject(world, name, canvas);
        row.Transform.LocalPosition = new Vector3(0, y, z);
        var lamps = new lamp[count];
        for (var i = 0; i < count; i++)
        {
            var x = count == 1 ? 0 : -width / 2 + i * width / (count - 1);
            var socket = Widgets.Picture(row.Transform, "socket" + i, LampPicture, x, 0, 0, new Vector2(30, 30));
            socket.GetComponent<Image>()!.Color = new Color(0.45f, 0.42f, 0.5f);
            var light = Widgets.Picture(socket.Transform, "lamp", GlowPicture, 0, 0, -0.5f, new Vector2(64, 64));
            light.GetComponent<Image>()!.Color = LampTints[i % LampTints.Length].WithAlpha(0);
            lamps[i] = light.AddComponent<lamp>();
        }
        row.AddComponent<LampChase>().Lamps = lamps;
        return row;
    }

    /// <summary>A text that breathes (widens 10 % and heightens 5 % over two seconds, then snaps back).</summary>
    public static GameObject BreathingMessage(Transform canvas, string text, float y = -330, float fontSize = 44, Color? color = null, float z = 0, string name = "Message")
    {
        var label = Widgets.Label(canvas, name, text, 0, y, fontSize, color ?? new Color(1f, 0.9f, 0.45f), outline: 4);
        label.WrapWidth = 520;
        label.Transform.LocalPosition = new Vector3(0, y, z);
        label.GameObject.AddComponent<messagesizechg>();
        return label.GameObject;
    }

    /// <summary>A soft glow whose colour shimmers (each channel pulses between half and full at its own phase).</summary>
    public static GameObject Shimmer(Transform canvas, Vector2 at, float size = 220, Color? tint = null, float z = 10, string name = "Shimmer")
    {
        var glow = Widgets.Picture(canvas, name, GlowPicture, at.X, at.Y, z, new Vector2(size, size));
        glow.GetComponent<Image>()!.Color = tint ?? new Color(0.95f, 0.62f, 0.78f, 0.8f);
        glow.AddComponent<tenmetu>();
        return glow;
    }

    /// <summary>One of the four cats (1 to 4) sitting at <paramref name="at"/>, hopping now and then.</summary>
    public static catcara HoppingCat(Transform canvas, Vector2 at, int which = 1, float size = 96, float z = 0, string name = "CatSeat")
    {
        var world = canvas.GameObject.World;
        var seat = new GameObject(world, name, canvas);
        seat.Transform.LocalPosition = new Vector3(at, z);
        seat.Transform.LocalScale = new Vector3(CatSeatScale, CatSeatScale, 1);
        var picture = $"{ReelSheet}/zcat{Math.Clamp(which, 1, 4)}";
        var cat = Widgets.Picture(seat.Transform, "cat", picture, 0, 0, 0, new Vector2(size / CatSeatScale, size / CatSeatScale));
        var hop = cat.AddComponent<catcara>();
        hop.pos = Vector3.Zero;
        return hop;
    }

    /// <summary>
    /// A bingo corner of 300 × 540 centred at <paramref name="at"/>: the card with its five-number history,
    /// the draw counter, a control that draws a number and one that deals a new card.
    /// </summary>
    public static BingoCornerParts BingoCorner(Transform canvas, Vector2 at, float z = 0, string name = "BingoCorner")
    {
        var world = canvas.GameObject.World;
        var root = new GameObject(world, name, canvas);
        root.Transform.LocalPosition = new Vector3(at, z);
        const float cell = 52;

        var back = Widgets.Picture(root.Transform, "panel", PanelPicture, 0, 0, 2, new Vector2(300, 540));
        back.AddComponent<panelsuper>();

        var letters = "BINGO";
        for (var j = 0; j < bingo.SIZE; j++)
            Widgets.Label(root.Transform, "head" + letters[j], letters[j].ToString(), (j - 2) * cell, 225, 34, new Color(1f, 0.82f, 0.3f));

        var cardObject = new GameObject(world, "bingo", root.Transform);
        cardObject.Transform.LocalPosition = new Vector3(0, 66, 0);
        for (var i = 0; i < bingo.SIZE; i++)
            for (var j = 0; j < bingo.SIZE; j++)
            {
                var panel = Widgets.Picture(cardObject.Transform, "Panel " + (i * bingo.SIZE + j), TilePicture, (j - 2) * cell, (2 - i) * cell, 0, new Vector2(48, 48));
                panel.GetComponent<Image>()!.Color = new Color(0.2f, 0.16f, 0.38f);
                var light = Widgets.Picture(panel.Transform, "Image", TilePicture, 0, 0, 0, new Vector2(48, 48));
                light.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
                Widgets.Label(panel.Transform, "Text", "", 0, 1, 24, outline: 2);
            }
        var card = cardObject.AddComponent<bingo>();

        var history = Widgets.Picture(root.Transform, "PanelHistry", CounterPicture, 0, -104, 0, new Vector2(276, 46));
        for (var k = 0; k < 5; k++)
            Widgets.Label(history.Transform, "Text " + k, "--", (k - 2) * cell, 1, 24, k == 0 ? new Color(1f, 0.85f, 0.35f) : new Color(0.85f, 0.85f, 0.95f), outline: 2);
        card.PanelHistry = history;

        var display = Widgets.Picture(root.Transform, "counter", CounterPicture, -72, -165, 0, new Vector2(120, 54));
        var number = Widgets.Label(display.Transform, "ctnum", "00", 0, 1, 40, new Color(1f, 0.9f, 0.4f));
        var counter = display.AddComponent<bingoctnum>();
        counter.bingo = cardObject;
        counter.ctnum = number;

        var control = root.AddComponent<BingoDraw>();
        control.Counter = counter;
        var draw = Widgets.Button(root.Transform, "draw", GreenButton, 68, -165, "DRAW", control.Press, 26, new Vector2(136, 54));
        control.Face = draw.GameObject.AddComponent<sitapanel>();
        Widgets.Button(root.Transform, "newcard", BlueButton, 0, -222, "NEW CARD", control.NewCard, 20, new Vector2(150, 38));
        return new BingoCornerParts(root, card, counter, control);
    }

    /// <summary>
    /// A 3×3 reel window with its pay lines at <paramref name="at"/> (the window's centre), drawn at
    /// <paramref name="scale"/> of its full 660 × 490, with a SPIN control under it when asked. Returns the
    /// spinner; its <see cref="ReelSpin.Paylines"/> is the display.
    /// </summary>
    public static ReelSpin PayLines(Transform canvas, Vector2 at, float scale = 0.45f, bool withSpin = true, bigwin? bigWin = null, float z = 0, string name = "ReelWindow")
    {
        var world = canvas.GameObject.World;
        var root = new GameObject(world, name, canvas);
        // the pay-line points are laid out round (0, −20): shift so the window's centre lands on `at`
        root.Transform.LocalPosition = new Vector3(at.X, at.Y + 20 * scale, z);
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        Widgets.Picture(root.Transform, "frame", PanelPicture, 0, -20, 2, new Vector2(660, 490));

        var lineObject = new GameObject(world, "lines", root.Transform);
        // in front of the symbols
        lineObject.Transform.LocalPosition = new Vector3(0, 0, -1);
        lineObject.AddComponent(new LineRenderer { UseWorldSpace = false, Enabled = false });
        var pay = lineObject.AddComponent<lines>();

        var spinner = root.AddComponent<ReelSpin>();
        spinner.Paylines = pay;
        spinner.bigwin = bigWin;
        spinner.Cells = new Image[9];
        for (var c = 0; c < 9; c++)
        {
            var p = pay.CellPoint(c);
            var back = Widgets.Picture(root.Transform, "cell" + c, TilePicture, p.X, p.Y, 1, new Vector2(196, 140));
            back.GetComponent<Image>()!.Color = new Color(0.62f, 0.56f, 0.78f);
            spinner.Shown[c] = spinner.Symbols[(c * 3 + c / 3) % spinner.Symbols.Length];
            var symbol = Widgets.Picture(back.Transform, "symbol", $"{ReelSheet}/{spinner.Shown[c]}", 0, 0, 0, new Vector2(124, 124));
            spinner.Cells[c] = symbol.GetComponent<Image>()!;
        }

        if (withSpin)
            Widgets.Button(canvas, name + "Spin", GoldButton, at.X, at.Y - 245 * scale - 34, "SPIN", spinner.Spin, 28, new Vector2(150, 56));
        return spinner;
    }

    /// <summary>
    /// A big-win banner of 420 × 140 with the amount under it (about 200 tall in all), resting at
    /// <paramref name="at"/>; it drops in from 120 above. Show it with <see cref="bigwin.set"/>.
    /// </summary>
    public static bigwin BigWin(Transform canvas, Vector2 at, float z = -50, string name = "BigWin")
    {
        var world = canvas.GameObject.World;
        var root = new GameObject(world, name, canvas);
        root.Transform.LocalPosition = new Vector3(at, z);
        var record = root.AddComponent<bigwin>();
        var banner = Widgets.Picture(root.Transform, "banner", BannerPicture, 0, 0, 0, new Vector2(420, 140));
        var amount = Widgets.Label(root.Transform, "amount", "", 0, -84, 44, new Color(1f, 0.88f, 0.3f), outline: 4);
        var show = root.AddComponent<BigWinBanner>();
        show.Record = record;
        show.Banner = banner.GetComponent<Image>();
        show.Amount = amount;
        show.RestY = at.Y;
        show.Banner!.Enabled = false;
        amount.Enabled = false;
        return record;
    }

    /// <summary>
    /// Round 3D top lamps at canvas points, drawn by a perspective camera behind the overlay ("Camera3D", which
    /// then clears the screen with <paramref name="background"/>), each with a glint on its glass: their colours
    /// cycle out of step. Keep the overlay clear where they stand, or it covers them.
    /// </summary>
    public static toplamp[] TopLamps(Transform canvas, Color background, float diameter, params Vector2[] points)
    {
        var world = canvas.GameObject.World;
        var cam = new GameObject(world, "Camera3D");
        cam.AddComponent(new Camera { Orthographic = false, FieldOfView = 30, Background = background, Depth = 0 });
        cam.AddComponent<OverlayDepthCamera>();
        var lamps = new toplamp[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var o = new GameObject(world, "toplamp" + i);
            var at = canvas.TransformPoint(new Vector3(points[i], 0));
            o.Transform.LocalPosition = at with { Z = 0 };
            o.Transform.LocalScale = new Vector3(diameter, diameter, diameter);
            // three different starting colours, so the row never shows one colour
            o.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Color = new Color(0.3f * i % 1f, 0.5f, 0.9f - 0.3f * i) });
            lamps[i] = o.AddComponent<toplamp>();
            var glint = Widgets.Picture(canvas, "glint" + i, GlowPicture, points[i].X - diameter * 0.18f, points[i].Y + diameter * 0.2f, 0, new Vector2(diameter * 0.55f, diameter * 0.55f));
            glint.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.7f);
        }
        return lamps;
    }
}
