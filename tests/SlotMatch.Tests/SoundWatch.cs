using Platform.Audio;
using Platform.Core;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>
/// Counts how often each source of the catalogue is started. A world mixes its sound at the very end of a
/// frame, so a source standing at the start of its clip when the frame's late updates run was started in that
/// frame. Starts made outside a frame (a test calling the board by hand) show at the next <see cref="Poll"/>.
/// </summary>
public sealed class SoundWatch : Behaviour
{
    readonly Dictionary<AudioSource, int> starts = new();
    // the mixer's frame count when each source was last seen starting: sound mixed since then would have moved it on
    readonly Dictionary<AudioSource, long> countedAt = new();

    /// <summary>A watch in its own object of the world, kept across scene changes.</summary>
    public static SoundWatch In(World world)
    {
        var o = new GameObject(world, "SoundWatch");
        world.KeepAcrossScenes(o);
        return o.AddComponent<SoundWatch>();
    }

    protected internal override void LateUpdate() => Poll();

    /// <summary>Looks at every source once: one standing at its start, with sound mixed since it last counted, counts.</summary>
    public void Poll()
    {
        var catalogue = AppSound.instance;
        if (catalogue?.fm == null) return;
        foreach (var source in Sources(catalogue))
        {
            if (!source.IsPlaying || source.Time != 0) continue;
            var mixed = World.Audio.FramesMixed;
            if (countedAt.TryGetValue(source, out var at) && at == mixed) continue;
            countedAt[source] = mixed;
            starts[source] = starts.GetValueOrDefault(source) + 1;
        }
    }

    /// <summary>Starts of the picked source since the watch began.</summary>
    public int Count(Func<AppSound, AudioSource> pick)
    {
        Poll();
        return starts.GetValueOrDefault(pick(AppSound.instance!));
    }

    static IEnumerable<AudioSource> Sources(AppSound c) =>
        new[] { c.SEB_03, c.SEB_04, c.SEB_05, c.SEB_06, c.SEB_07, c.SEB_08, c.SEB_09, c.SEB_10, c.SEB_11, c.SEB_12, c.FAN_01 }
            .Distinct();
}
