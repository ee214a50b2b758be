using Platform.Audio;
using Platform.Core;
using SlotMatch.App;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>A fresh quiet world with small synthetic clips under the catalogue's paths.</summary>
static class SoundFixture
{
    /// <summary>Every file the catalogue loads, written out independently of it so a mistyped name shows.</summary>
    public static readonly string[] Music =
    {
        "Tavern Lively (LOOP)", "Exploring Open (FULL)", "Sunset Lost (LOOP)", "Chase Fast (LOOP)",
        "Jackpot Won (LOOP)", "Lounge Calm (LOOP)",
    };

    public static readonly string[] Effects = new[]
    {
        "Menu1A", "Menu1B", "Item2A", "Item2B", "Item2C", "Menu3A", "Menu3B", "Menu3C", "Menu3D", "Item3A",
        "BuildUp_Explosion_01", "BuildUp_Explosion_02", "BuildUp_Explosion_03",
    }.Concat(Enumerable.Range(0, 11).Select(i => $"Event_Marimba_{i:00}"))
     .Concat(Enumerable.Range(0, 8).Select(i => $"You_Win_Classic_{i:00}")).Append("LogoSting").ToArray();

    public static World NewWorld() => new(new WorldOptions { Log = new Log { ToStandardError = false } });

    /// <summary>A sine tone; the name is the file name, as a loaded clip bears it.</summary>
    public static AudioClip Tone(string name, float seconds, float hz = 440f, float amplitude = 0.3f)
    {
        var n = (int)Math.Round(seconds * AudioClip.SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / AudioClip.SampleRate);
        return new AudioClip(name, s, 1);
    }

    /// <summary>Registers every catalogue clip: music of <paramref name="musicSeconds"/>, effects of <paramref name="effectSeconds"/>.</summary>
    public static void RegisterCatalogueClips(World w, float musicSeconds = 0.5f, float effectSeconds = 0.25f)
    {
        var k = 0;
        foreach (var f in Music)
        {
            var hz = 220f + 30f * k++;
            w.Resources.RegisterClip(AppSound.BgmFolder + f, () => Tone(f, musicSeconds, hz, 0.25f));
        }
        foreach (var f in Effects)
        {
            var hz = 500f + 40f * k++;
            w.Resources.RegisterClip(AppSound.SeFolder + f, () => Tone(f, effectSeconds, hz, 0.25f));
        }
    }

    /// <summary>
    /// Registers <paramref name="scenes"/>, each carrying a loader whose creation list holds the two sound
    /// objects and a scenery object of its own, and loads the first.
    /// </summary>
    public static void RegisterScenes(World w, params string[] scenes)
    {
        foreach (var name in scenes)
            w.Scenes.Register(name, world =>
            {
                var loader = new GameObject(world, "SceneObjectLoader").AddComponent<zJarvSceneObjectLoader>();
                // as the game loads them: the mute key between the manager and the catalogue gives the groups their levels
                loader.LoadSceneObjectList_OnCreate = new[] { SoundObjects.ManagerTemplate, MuteKey.Template, SoundObjects.CatalogueTemplate };
                new GameObject(world, name + "Scenery");
            });
        w.Scenes.LoadNow(scenes[0]);
    }

    /// <summary>A world in a scene with the manager and a woken catalogue.</summary>
    public static World CatalogueWorld(float musicSeconds = 0.5f, float effectSeconds = 0.25f)
    {
        AppSound.instance = null;
        var w = NewWorld();
        RegisterCatalogueClips(w, musicSeconds, effectSeconds);
        RegisterScenes(w, "TitleScreen", "SelectScreen");
        w.Step(1 / 60f);
        return w;
    }

    public static void Steps(this World w, int frames)
    {
        for (var i = 0; i < frames; i++) w.Step(1 / 60f);
    }
}
