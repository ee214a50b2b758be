using Platform.Core;
using SlotMatch.App;

namespace SlotMatch.Sound;

/// <summary>
/// Templates of the two application-wide sound objects, for a scene's <see cref="zJarvSceneObjectLoader"/>
/// list: the manager first, then the catalogue, which looks the manager up while it wakes.
/// </summary>
public static class SoundObjects
{
    public const string ManagerName = "zJarvSoundManager";
    public const string CatalogueName = "AppSound";

    /// <summary>The object "zJarvSoundManager" carrying the manager; it keeps itself across scene changes.</summary>
    public static Template ManagerTemplate { get; } = new(ManagerName, root => root.AddComponent<zJarvSoundManager>());

    /// <summary>The object "AppSound" carrying the catalogue; list it after <see cref="ManagerTemplate"/>.</summary>
    public static Template CatalogueTemplate { get; } = new(CatalogueName, root => root.AddComponent<AppSound>());

    /// <summary>Both, in the order they must wake.</summary>
    public static Template[] All => new[] { ManagerTemplate, CatalogueTemplate };
}
