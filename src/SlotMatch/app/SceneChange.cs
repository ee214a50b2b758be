using Platform.Core;

namespace SlotMatch.App;

/// <summary>Leaving a screen: every screen's SceneJump, scheduled by name after its fade, ends here.</summary>
public static class SceneChange
{
    /// <summary>Logs the change and loads the scene; the old scene goes at the end of the frame.</summary>
    public static void Jump(World world, string scene)
    {
        world.Log.Info(string.Format("Start Game : {0}", scene));
        world.Scenes.LoadScene(scene);
    }
}
