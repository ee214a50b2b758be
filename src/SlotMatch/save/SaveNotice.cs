using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Save;

/// <summary>
/// The strip across the top of the screen that tells the player their progress cannot be saved. It is made the
/// first time it is needed and kept across scenes, so it shows over whichever screen is up; it stays for
/// <see cref="ShowSeconds"/> of game time (or until tapped) and takes no input besides that tap, so play goes on
/// beneath it. After the strip, a small mark stays on the top edge for as long as saves fail (a tap on it shows
/// the strip again); the first good save takes it away. The same strip tells, once, where a save that could not
/// be read was kept.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "SaveNotice";
    public const string Prefix = "Progress cannot be saved: ";
    public const float ShowSeconds = 8f;
    /// <summary>What the mark on the top edge says while saves fail.</summary>
    public const string MarkText = "NOT SAVED";
    /// <summary>What quitting asks while the progress is not saved.</summary>
    public const string UnsavedQuestion = "Your progress could not be saved. Quit anyway?";
    // the strip's text wraps at this width; its font holds about this many characters a line
    const float WrapWidth = 560f;
    const int CharsPerLine = 46;
    // in front of the screen fade, so it reads even while a scene changes
    const float Z = -1100f;
    const float TopOffset = 42f;

    static readonly Color Back = new(0.52f, 0.07f, 0.09f, 0.94f);
    static readonly Color Rim = new(1f, 0.82f, 0.35f, 1f);

    Text? label;
    GameObject? strip;
    GameObject? mark;
    Image? rimImage, faceImage;
    float left;
    string reason = "";

    /// <summary>What the notice says now; empty while hidden.</summary>
    public string Message => strip is { ActiveSelf: true } && label != null ? label.Value : "";

    public bool Showing => strip is { ActiveSelf: true };

    /// <summary>Whether the mark that saves are failing is on screen.</summary>
    public bool Marked => mark is { ActiveSelf: true };

    /// <summary>Shows the notice for the given reason over the running world's screen, making it when it is not there yet.</summary>
    public static SaveNotice Show(World world, string reason)
    {
        var notice = Of(world);
        notice.reason = reason;
        notice.Say(Prefix + reason);
        return notice;
    }

    /// <summary>Tells the player something about their save once (no failure: no mark follows it).</summary>
    public static SaveNotice Tell(World world, string message)
    {
        var notice = Of(world);
        notice.Say(message);
        return notice;
    }

    static SaveNotice Of(World world)
    {
        var notice = world.Find(ObjectName)?.GetComponent<SaveNotice>();
        if (notice != null) return notice;
        var o = new GameObject(world, ObjectName);
        world.KeepAcrossScenes(o);
        notice = o.AddComponent<SaveNotice>();
        notice.Build();
        return notice;
    }

    void Say(string text)
    {
        label!.Value = text;
        // a long text (a path) takes more lines: the strip grows downwards to hold them all
        var lines = Math.Clamp((text.Length + CharsPerLine - 1) / CharsPerLine, 1, 5);
        var height = 30f + lines * 26f;
        rimImage!.Size = new Vector2(604, height + 6);
        faceImage!.Size = new Vector2(598, height);
        strip!.Transform.Find("rim")!.LocalPosition = new Vector3(0, -(height - 66) / 2, 0);
        strip.Transform.Find("face")!.LocalPosition = new Vector3(0, -(height - 66) / 2, -1);
        label.Transform.LocalPosition = new Vector3(0, -(height - 66) / 2, -2);
        strip.SetActive(true);
        left = ShowSeconds;
        LateUpdate();
    }

    public void Hide() => strip?.SetActive(false);

    void Build()
    {
        strip = new GameObject(World, "strip", Transform);
        var rim = new GameObject(World, "rim", strip.Transform);
        rim.Transform.LocalPosition = new Vector3(0, 0, 0);
        rimImage = rim.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(604, 72), Color = Rim });
        var face = new GameObject(World, "face", strip.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0, -1);
        faceImage = face.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(598, 66), Color = Back, RaycastTarget = true });
        face.AddComponent<Button>().AddListener(Hide);
        var text = new GameObject(World, "Text", strip.Transform);
        text.Transform.LocalPosition = new Vector3(0, 0, -2);
        label = text.AddComponent(new Text { FontSize = 21, Color = Color.White, WrapWidth = WrapWidth, OutlineWidth = 1.5f });

        // the mark: a thin tab on the top edge, above the screens' own bars and buttons
        mark = new GameObject(World, "mark", Transform);
        var markRim = new GameObject(World, "rim", mark.Transform);
        markRim.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(150, 28), Color = Rim });
        var markFace = new GameObject(World, "face", mark.Transform);
        markFace.Transform.LocalPosition = new Vector3(0, 0, -1);
        markFace.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(146, 24), Color = Back, RaycastTarget = true });
        markFace.AddComponent<Button>().AddListener(() => Show(World, SaveData.SaveProblem ?? reason));
        var markText = new GameObject(World, "Text", mark.Transform);
        markText.Transform.LocalPosition = new Vector3(0, 0, -2);
        markText.AddComponent(new Text { Value = MarkText, FontSize = 17, Color = Color.White, OutlineWidth = 1.2f });
        mark.SetActive(false);
    }

    protected override void Update()
    {
        if (Showing)
        {
            left -= Time.DeltaTime;
            if (left <= 0) Hide();
        }
        // the strip says it once; the mark stays while saves fail and goes with the first one that succeeds
        var failing = SaveData.SaveProblem != null && !Showing;
        if (mark!.ActiveSelf != failing) mark.SetActive(failing);
    }

    protected override void LateUpdate()
    {
        if (strip == null) return;
        // near the top of the play field, wherever the overlay camera looks
        var cam = Camera.MainOf(World)?.Transform.Position ?? Vector3.Zero;
        strip.Transform.LocalPosition = new Vector3(cam.X, cam.Y + 568 - TopOffset, Z);
        mark!.Transform.LocalPosition = new Vector3(cam.X, cam.Y + 568 - 13, Z);
    }
}
