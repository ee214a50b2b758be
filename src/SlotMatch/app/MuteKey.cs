using Platform.Core;
using Platform.Input;
using SlotMatch.Save;

namespace SlotMatch.App;

/// <summary>
/// The mute key: M silences every sound or brings it back, on every screen. One of the objects that outlive the
/// scenes, made after the sound manager and before the catalogue, so the player's sound levels hold from the
/// first sound on.
/// </summary>
public class MuteKey : Behaviour
{
    public const string ObjectName = "zJarvMuteKey";

    protected override void Awake() => SoundLevels.Apply();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M)) SoundLevels.ToggleMute();
    }

    public static readonly Template Template = new(ObjectName, root => root.AddComponent<MuteKey>());
}
