using Platform.Core;

namespace SlotMatch.App;

/// <summary>Keeps its own object alive across scene changes.</summary>
public class zJarvKeepAcrossScenes : Behaviour
{
    public bool DontDestroyEnabled = true;

    protected override void Start()
    {
        if (DontDestroyEnabled) KeepAcrossScenes(GameObject);
    }
}
