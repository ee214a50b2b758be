using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Save;

/// <summary>
/// The strip across the top of the screen that tells the player their progress cannot be saved. It is made the
/// first time it is needed and kept across scenes, so it shows over whichever screen is up; it stays for
/// <see cref="ShowSeconds"/> of game time (or until tapped) and takes no input besides that tap, so play goes on
/// beneath it.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "SaveNotice";
    public const string Prefix = "Progress cannot be saved: ";
    public const float ShowSeconds = 8f;
    // in front of the screen fade, so it reads even while a scene changes
    const float Z = -1100f;
    const float TopOffset = 42f;

    static readonly Color Back = new(0.52f, 0.07f, 0.09f, 0.94f);
    static readonly Color Rim = new(1f, 0.82f, 0.35f, 1f);

    Text? label;
    GameObject? strip;
    float left;

    /// <summary>What the notice says now; empty while hidden.</summary>
    public string Message => strip is { ActiveSelf: true } && label != null ? label.Value : "";

    public bool Showing => strip is { ActiveSelf: true };

    /// <summary>Shows the notice for the given reason over the running world's screen, making it when it is not there yet.</summary>
    public static SaveNotice Show(World world, string reason)
    {
        var notice = world.Find(ObjectName)?.GetComponent<SaveNotice>();
        if (notice == null)
        {
            var o = new GameObject(world, ObjectName);
            world.KeepAcrossScenes(o);
            notice = o.AddComponent<SaveNotice>();
            notice.Build();
        }
        notice.label!.Value = Prefix + reason;
        notice.strip!.SetActive(true);
        notice.left = ShowSeconds;
        notice.LateUpdate();
        return notice;
    }

    public void Hide() => strip?.SetActive(false);

    void Build()
    {
        strip = new GameObject(World, "strip", Transform);
        var rim = new GameObject(World, "rim", strip.Transform);
        rim.Transform.LocalPosition = new Vector3(0, 0, 0);
        rim.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(604, 72), Color = Rim });
        var face = new GameObject(World, "face", strip.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0, -1);
        face.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(598, 66), Color = Back, RaycastTarget = true });
        face.AddComponent<Button>().AddListener(Hide);
        var text = new GameObject(World, "Text", strip.Transform);
        text.Transform.LocalPosition = new Vector3(0, 0, -2);
        label = text.AddComponent(new Text { FontSize = 21, Color = Color.White, WrapWidth = 560, OutlineWidth = 1.5f });
    }

    protected override void Update()
    {
        if (!Showing) return;
        left -= Time.DeltaTime;
        if (left <= 0) Hide();
    }

    protected override void LateUpdate()
    {
        if (strip == null) return;
        // near the top of the play field, wherever the overlay camera looks
        var cam = Camera.MainOf(World)?.Transform.Position ?? Vector3.Zero;
        strip.Transform.LocalPosition = new Vector3(cam.X, cam.Y + 568 - TopOffset, Z);
    }
}
