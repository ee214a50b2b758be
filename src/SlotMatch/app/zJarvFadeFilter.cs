using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.App;

public enum JARVFADE_STATE
{
    NON = 0,
    IN = 1,
    OUT = 2,
}

/// <summary>
/// The screen fade every screen shares: a cover over the whole view whose alpha runs linearly in game time,
/// from opaque to clear (in) or from clear to opaque (out). After a fade-out the cover stays, opaque.
/// </summary>
public class zJarvFadeFilter : Behaviour
{
    public static zJarvFadeFilter? instance;

    public GameObject? fadeFilterObject;
    public string attacheObject = "FadeFilterPoint";
    public JARVFADE_STATE fadeState = JARVFADE_STATE.NON;
    float startTime;
    float fadeTime;
    Color fadeColor;

    public float StartTime { get => startTime; set => startTime = value; }
    public float FadeTime { get => fadeTime; set => fadeTime = value; }
    public Color FadeColor { get => fadeColor; set => fadeColor = value; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FadeIn(Color color, float time) => SetFadeAction(JARVFADE_STATE.IN, color, time);

    public void FadeOut(Color color, float time) => SetFadeAction(JARVFADE_STATE.OUT, color, time);

    /// <summary>Seconds a hurried fade-in takes to clear from where it stands.</summary>
    public const float HurriedSeconds = 0.15f;

    /// <summary>
    /// A fade-in clears within <see cref="HurriedSeconds"/> from the cover's present strength, without a jump;
    /// any other state is left alone (a fade-out ends with the scene change it covers).
    /// </summary>
    public void Hurry()
    {
        if (fadeState != JARVFADE_STATE.IN || fadeTime <= 0) return;
        var now = Time.TimeSinceStart;
        var a = 1 - (now - startTime) / fadeTime;
        if (a <= 0 || a > 1 || a * fadeTime <= HurriedSeconds) return;
        fadeTime = HurriedSeconds / a;
        startTime = now - (1 - a) * fadeTime;
    }

    void SetFadeAction(JARVFADE_STATE state, Color color, float time)
    {
        fadeState = state;
        startTime = Time.TimeSinceStart;
        fadeTime = time;
        fadeColor = color;
    }

    protected override void Update()
    {
        if (!string.IsNullOrEmpty(attacheObject) && fadeFilterObject != null)
        {
            var point = Find(attacheObject);
            if (point != null) fadeFilterObject.Transform.Position = point.Transform.Position;
        }
        var now = Time.TimeSinceStart;
        if (fadeState == JARVFADE_STATE.OUT)
        {
            var a = (now - startTime) / fadeTime;
            fadeColor.A = a;
            if (a > 1 || a < 0 || float.IsNaN(a))
            {
                fadeState = JARVFADE_STATE.NON;
                fadeColor.A = 1;
            }
            SetFadeFilterColor(true, fadeColor);
        }
        else if (fadeState == JARVFADE_STATE.IN)
        {
            var a = 1 - (now - startTime) / fadeTime;
            fadeColor.A = a;
            if (a >= 0 && a <= 1) SetFadeFilterColor(true, fadeColor);
            else
            {
                fadeState = JARVFADE_STATE.NON;
                fadeColor.A = 0.5f;
                SetFadeFilterColor(false, fadeColor);
            }
        }
    }

    void SetFadeFilterColor(bool enabled, Color color)
    {
        if (fadeFilterObject == null) return;
        var image = fadeFilterObject.GetComponent<Image>();
        if (image == null) return;
        image.Enabled = enabled;
        image.Color = color;
    }

    /// <summary>The fade object every scene needs: the filter and its cover, drawn in front of everything.</summary>
    public static readonly Template Template = new("FadeFilter", root =>
    {
        var cover = new GameObject(root.World, "FadeCover", root.Transform);
        cover.Transform.LocalPosition = new Vector3(0, 0, -1000);
        // the cover darkens or whitens the whole window, the bars beside the canvas too
        cover.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(2000, 3000), Color = Color.Clear, Enabled = false, FillsWindow = true });
        var filter = root.AddComponent<zJarvFadeFilter>();
        filter.fadeFilterObject = cover;
    });
}
