using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Effects;
using SlotMatch.Kit;
using SlotMatch.Panels;

namespace SlotMatch.App.Screens;

/// <summary>
/// The title: background, the game's logo, a big start button and the privacy-policy link. The band between
/// the logo and the start button and the corners beside the start button are left free for decorations.
/// </summary>
public static class TitleScene
{
    public const string Name = "TitleScreen";
    public const string Background = GameArt.TitleBackground;
    public const string Logo = GameArt.TitleLogo;
    public static readonly string StartArt = GameArt.Button("green");

    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, new Color(0.10f, 0.04f, 0.16f));
        var title = new GameObject(world, "TitleScreen").AddComponent<TitleScreen>();

        // the backdrop and the logo never move: drawn one after the other (the logo behind the glows, which lie
        // apart from it), the window composes them once into one picture
        Widgets.Picture(canvas, "Background", Background, 0, 0, 50, new Vector2(640, 1136)).AddComponent<StillLayer>();
        Widgets.Picture(canvas, "Logo", Logo, 0, 250, 20, new Vector2(600, 380)).AddComponent<StillLayer>();

        // the controls and the version below the call are still too: one picture with them, not a draw each
        Widgets.Button(canvas, "StartButton", StartArt, 0, -250, "START", title.OnClickButton2, 64, new Vector2(420, 150)).GameObject.AddComponent<StillLayer>();

        // a quiet text link, the way such pages are offered
        var privacy = Widgets.Rect(canvas, "PrivacyButton", 0, -440, 300, 56, Color.Clear);
        privacy.AddComponent<StillLayer>();
        privacy.AddComponent<Button>().AddListener(title.OnClickButtonP);
        Widgets.Label(privacy.Transform, "Text", "Privacy Policy", 0, 0, 30, new Color(0.85f, 0.85f, 1f), outline: 2);
        Widgets.Rect(privacy.Transform, "Underline", 0, -18, 210, 2, new Color(0.85f, 0.85f, 1f, 0.8f));
        // without a policy host there is no page to open: no link rather than a dead one
        privacy.SetActive(PrivacyPolicy.Url(world.Log) != null);

        // the version, small, under the bottom row of lamps, for a player quoting it in a report
        Widgets.Label(canvas, "VersionText", "v" + AppVersion.Text, 0, -546, 20, new Color(0.8f, 0.78f, 0.95f, 0.75f), outline: 1).GameObject.AddComponent<StillLayer>();

        // decorations: a lamp marquee over the logo, a breathing call between logo and start, glows beside start
        DecorKit.TitleLamps(canvas, 490);
        DecorKit.BreathingMessage(canvas, "Match three to win!", -45, 42);
        DecorKit.Shimmer(canvas, new Vector2(-258, -250), 76, name: "ShimmerLeft");
        DecorKit.Shimmer(canvas, new Vector2(258, -250), 76, new Color(0.6f, 0.95f, 0.75f, 0.8f), name: "ShimmerRight");

        // the settings: the gear in the corner beside the privacy link, the panel over everything
        SettingsKit.Gear(canvas, 246, -436).GameObject.AddComponent<StillLayer>();
        SettingsKit.Build(canvas);
    }
}
