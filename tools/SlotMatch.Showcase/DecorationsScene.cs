using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Effects;
using SlotMatch.Kit;

namespace SlotMatch.Showcase;

/// <summary>
/// Every decoration at work on one screen: the lamp marquee, a breathing title, 3D top lamps, the bingo corner,
/// the reel window with its pay lines, the hopping cat, a shimmering glow, the big-win banner and coin bursts.
/// </summary>
public static class DecorationsScene
{
    public const string Name = "Decorations";
    static readonly Color Background = new(0.1f, 0.05f, 0.18f);
    static readonly Color CaptionColour = new(0.75f, 0.7f, 0.85f);

    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, Background);

        DecorKit.TitleLamps(canvas, 515);
        DecorKit.BreathingMessage(canvas, "DECORATIONS", 448, 58);
        DecorKit.TopLamps(canvas, Background, 50, new Vector2(-110, 368), new Vector2(0, 368), new Vector2(110, 368));

        var bigWin = DecorKit.BigWin(canvas, new Vector2(0, -300));
        DecorKit.BingoCorner(canvas, new Vector2(-150, 40));
        DecorKit.PayLines(canvas, new Vector2(150, 196), 0.44f, bigWin: bigWin);

        DecorKit.HoppingCat(canvas, new Vector2(90, -40), 1, 96);
        DecorKit.Shimmer(canvas, new Vector2(215, -40), 130);
        Caption(canvas, "catcara", 90, -108);
        Caption(canvas, "tenmetu", 215, -108);
        Caption(canvas, "toplamp", 0, 328);

        Widgets.Button(canvas, "coins", GameArt.Button("gold"), -140, -470, "COINS",
            () => CoinBurst.Spawn(canvas, new Vector2(0, -300), 14), 30, new Vector2(200, 70));
        Widgets.Button(canvas, "bigwin", GameArt.Button("red"), 140, -470, "BIG WIN",
            () => bigWin.set(1, 500), 30, new Vector2(200, 70));
    }

    static void Caption(Transform canvas, string text, float x, float y) =>
        Widgets.Label(canvas, "caption " + text, text, x, y, 18, CaptionColour, outline: 0);
}
