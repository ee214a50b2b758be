using Platform.Audio;
using Platform.Core;

namespace SlotMatch.Sound;

/// <summary>
/// The game's one catalogue of sounds. On waking it fills the manager's "BGM" and "SE" groups with every track
/// and effect and keeps each source in its own field; screens then take a source from <see cref="instance"/>
/// and play it from the start, and stop everything through the manager's StopAllSound. Two fields never share
/// a source, even where they load the same file, so one cannot cut the other short.
/// </summary>
public class AppSound : Behaviour
{
    public const string BgmGroup = "BGM";
    public const string SeGroup = "SE";
    public const string BgmFolder = GameSounds.BgmFolder;
    public const string SeFolder = GameSounds.SeFolder;

    // music files; the last four are this game's own tracks for a lost stage, a fast tune, a won stage, a calm tune
    public const string TitleMusic = GameSounds.TitleMusic;
    public const string FreeGameMusic = GameSounds.FreeGameMusic;
    public const string LostMusic = GameSounds.LostMusic;
    public const string FastMusic = GameSounds.FastMusic;
    public const string WonMusic = GameSounds.WonMusic;
    public const string CalmMusic = GameSounds.CalmMusic;

    /// <summary>The catalogue, set as the last step of waking; null until then (and for good without a manager).</summary>
    public static AppSound? instance;

    public zJarvSoundManager? fm;

    // every field below is set once the catalogue has woken with a manager
    public AudioSource BGM_TITLE = null!;
    public AudioSource BGM_FREEGAME = null!;
    public AudioSource BGM_WILDGAME = null!;
    public AudioSource BGM_SCATTERGAME = null!;
    public AudioSource BGM_BONUSGAME = null!;
    public AudioSource BGM_DOUBLE = null!;

    public AudioSource SE_MENU_OK = null!;
    public AudioSource SE_MENU_CANCEL = null!;
    public AudioSource SE_03 = null!;
    public AudioSource SE_04 = null!;
    public AudioSource SE_05 = null!;
    public AudioSource SE_HIT_01 = null!;
    public AudioSource SE_HIT_02 = null!;
    public AudioSource SE_HIT_03 = null!;
    public AudioSource SE_HIT_04 = null!;
    public AudioSource SE_PAY_01 = null!;
    public AudioSource SE_PAY_02 = null!;
    public AudioSource SE_START_01 = null!;
    public AudioSource SE_STOP_01 = null!;
    public AudioSource YOKOKU_01 = null!;
    public AudioSource YOKOKU_02 = null!;
    public AudioSource YOKOKU_03 = null!;
    public AudioSource YOKOKU_04 = null!;
    public AudioSource YOKOKU_05 = null!;
    public AudioSource JP_BELL = null!;
    public AudioSource FAN_01 = null!;
    public AudioSource FAN_02 = null!;
    public AudioSource FAN_03 = null!;
    public AudioSource FAN_04 = null!;
    public AudioSource FAN_05 = null!;
    public AudioSource FAN_06 = null!;
    public AudioSource FAN_07 = null!;
    public AudioSource FAN_08 = null!;
    public AudioSource FAN_09 = null!;
    public AudioSource FAN_10 = null!;
    public AudioSource SEB_03 = null!;
    public AudioSource SEB_04 = null!;
    public AudioSource SEB_05 = null!;
    public AudioSource SEB_06 = null!;
    public AudioSource SEB_07 = null!;
    public AudioSource SEB_08 = null!;
    public AudioSource SEB_09 = null!;
    public AudioSource SEB_10 = null!;
    public AudioSource SEB_11 = null!;
    public AudioSource SEB_12 = null!;
    public AudioSource SE_LOGO = null!;

    // part of the catalogue but never loaded: nothing plays them
    public AudioSource? SE_HIT_05;
    public AudioSource? SE_HIT_06;
    public AudioSource? SE_01;
    public AudioSource? SE_02;
    public AudioSource? SE_06;

    protected override void Awake()
    {
        var found = zJarvSoundManager.GetInstance(World, SoundObjects.ManagerName);
        if (found == null)
        {
            Log.Warning("AppSound: no zJarvSoundManager in the scene; the game stays silent");
            return;
        }
        fm = found;

        fm.CreateGroup(BgmGroup);
        fm.SoundFolder = BgmFolder;
        // the order matters: a lookup by name answers the first source loaded with that clip
        BGM_TITLE = Music(TitleMusic);
        BGM_FREEGAME = Music(FreeGameMusic);
        BGM_WILDGAME = Music(LostMusic);
        BGM_SCATTERGAME = Music(FastMusic);
        BGM_BONUSGAME = Music(WonMusic);
        BGM_DOUBLE = Music(CalmMusic);

        fm.CreateGroup(SeGroup);
        fm.SoundFolder = SeFolder;
        SE_MENU_OK = Effect("Menu1A");
        SE_MENU_CANCEL = Effect("Menu1B");
        SE_03 = Effect("Item2A");
        SE_04 = Effect("Item2B");
        SE_05 = Effect("Item2C");
        SE_HIT_01 = Effect("Menu3A");
        SE_HIT_02 = Effect("Menu3B");
        SE_HIT_03 = Effect("Menu3C");
        SE_HIT_04 = Effect("Menu3D");
        SE_PAY_01 = Effect("Event_Marimba_00");
        SE_PAY_02 = Effect("Event_Marimba_01");
        SE_START_01 = Effect("Event_Marimba_08");
        SE_STOP_01 = Effect("Event_Marimba_10");
        YOKOKU_01 = Effect("Item3A");
        YOKOKU_02 = Effect("Item3A");
        YOKOKU_03 = Effect("BuildUp_Explosion_01");
        YOKOKU_04 = Effect("BuildUp_Explosion_02");
        YOKOKU_05 = Effect("BuildUp_Explosion_03");
        JP_BELL = Effect("You_Win_Classic_00");
        FAN_01 = Effect("You_Win_Classic_00");
        FAN_02 = Effect("You_Win_Classic_01");
        FAN_03 = Effect("You_Win_Classic_02");
        FAN_04 = Effect("You_Win_Classic_03");
        FAN_05 = Effect("You_Win_Classic_04");
        FAN_06 = Effect("You_Win_Classic_05");
        FAN_07 = Effect("You_Win_Classic_06");
        FAN_08 = Effect("You_Win_Classic_07");
        FAN_09 = Effect("You_Win_Classic_00");
        FAN_10 = Effect("You_Win_Classic_00");
        SEB_03 = Effect("Event_Marimba_01");
        SEB_04 = Effect("Event_Marimba_02");
        SEB_05 = Effect("Event_Marimba_03");
        SEB_06 = Effect("Event_Marimba_04");
        SEB_07 = Effect("Event_Marimba_05");
        SEB_08 = Effect("Event_Marimba_06");
        SEB_09 = Effect("Event_Marimba_07");
        SEB_10 = Effect("Event_Marimba_08");
        SEB_11 = Effect("Event_Marimba_09");
        SEB_12 = Effect("Event_Marimba_10");
        SE_LOGO = Effect(GameSounds.LogoSting);

        instance = this;
    }

    AudioSource Music(string file)
    {
        var source = fm!.LoadResourcesSound(BgmGroup, file)!;
        source.Loop = true;
        return source;
    }

    AudioSource Effect(string file) => fm!.LoadResourcesSound(SeGroup, file)!;

    /// <summary>
    /// Starts the title music unless it is already playing; after <see cref="BGM_TITLE_Stop"/> has silenced it,
    /// it comes back up to full volume over a second.
    /// </summary>
    public void BGM_TITLE_Start()
    {
        if (fm == null || BGM_TITLE.IsPlaying) return;
        BGM_TITLE.Loop = true;
        BGM_TITLE.Play();
        fm.FadeInVolume(BGM_TITLE, 1f, 1f, false);
    }

    /// <summary>Silences the title music at the manager's next fade tick.</summary>
    public void BGM_TITLE_Stop()
    {
        fm?.FadeOutVolume(BGM_TITLE, 0f, 0f, false);
    }
}
