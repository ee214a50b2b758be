using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Save;

namespace SlotMatch.Maze;

/// <summary>
/// The ghost of the best run: a translucent ball that rolls the stage's best clear alongside the player's ball
/// (or, before the player has a clear of their own, the guide run that came with the game), with its time beside
/// the timer. It also records the player's run, 30 points a second from the start of play, and keeps it as the
/// stage's ghost when the clear is a new best (or the stage has no ghost of the player's yet). The settings'
/// "Maze ghost" switch shows or hides it; the recording goes on either way.
/// </summary>
public class MazeGhost : Behaviour
{
    public GameObject? Ball;
    public DungeonScreen? Screen;
    /// <summary>The translucent ball; shown only while a ghost runs.</summary>
    public GameObject? Look;
    /// <summary>The ghost's time beside the timer ("BEST 0:42.3", "GUIDE 1:05.0").</summary>
    public Text? Label;

    public const string OwnLabel = "BEST", GuideLabel = "GUIDE";
    /// <summary>The ghost's height: a ball resting on the floor.</summary>
    public float Height = 0.4f;

    /// <summary>The path shown this run, and whether it is the player's own.</summary>
    public GhostPath? Showing { get; private set; }
    public bool Own { get; private set; }

    // room for the longest run at once: a list that doubled as the run went on would make garbage while it rolls
    readonly List<Vector2> recorded = new(GhostPath.MaxPoints);
    float playTime, nextSample;
    DateTime runStart;
    bool recording;

    protected override void Start() => Ready();

    /// <summary>A new run: the ghost back at the start, the stage's best (or guide) chosen, the recording cleared.</summary>
    public void Ready()
    {
        var stage = Math.Max(1, SaveData.nowstage);
        var mine = MazeGhosts.Own(stage);
        Own = mine != null;
        Showing = mine ?? MazeGhosts.Guide(stage, Log);
        recorded.Clear();
        recording = false;
        playTime = 0;
        if (Label != null && Showing != null)
        {
            var best = StageRecord.Get(stage)?.BestMazeTime;
            Label.Value = (Own ? OwnLabel : GuideLabel) + "\n" + StageRecord.TimeText(Own && best is { } b ? b : Showing.Time);
        }
        Place(0);
    }

    protected override void Update()
    {
        if (Screen == null || Screen.Paused) return;
        var ball = Ball?.GetComponent<Player>();
        if (Screen.state == MazeState.Playing && ball is { inochi: true })
        {
            // a new start of play (the first, or after a continue) starts the recording and the ghost afresh
            if (!recording || runStart != SaveData.laststarttime)
            {
                recording = true;
                runStart = SaveData.laststarttime;
                recorded.Clear();
                playTime = 0;
                nextSample = 0;
            }
            playTime += Time.DeltaTime;
            while (playTime >= nextSample && recorded.Count < GhostPath.MaxPoints)
            {
                Sample(ball);
                nextSample += 1f / GhostPath.SamplesPerSecond;
            }
        }
        Place(playTime);
    }

    void Sample(Player ball)
    {
        var p = ball.Transform.LocalPosition;
        recorded.Add(new Vector2(p.X, p.Z));
    }

    void Place(float seconds)
    {
        var on = Showing != null && Prefs.MazeGhost && Screen is { state: 0 or 1 or 4 };
        var named = Showing != null && Prefs.MazeGhost;
        if (Label != null && Label.GameObject.ActiveSelf != named) Label.GameObject.SetActive(named);
        if (Look == null) return;
        if (Look.ActiveSelf != on) Look.SetActive(on);
        if (!on) return;
        var p = Showing!.At(seconds);
        Look.Transform.LocalPosition = new Vector3(p.X, Height, p.Y);
    }

    /// <summary>
    /// The ball reached the goal after <paramref name="time"/> of play: the run becomes the stage's ghost when it
    /// is a new best or the stage has none of the player's. True when it was kept.
    /// </summary>
    public bool RecordClear(int stage, TimeSpan time, bool newBest)
    {
        var ball = Ball?.GetComponent<Player>();
        if (!recording || recorded.Count == 0) return false;
        if (ball != null) Sample(ball);
        if (!newBest && MazeGhosts.Own(stage) != null) return false;
        MazeGhosts.Keep(stage, new GhostPath((int)Math.Clamp(Math.Round(time.TotalMilliseconds), 1, int.MaxValue), recorded.ToArray()));
        recording = false;
        // the time by the timer is the player's own from now on
        if (Label != null && StageRecord.Get(stage)?.BestMazeTime is { } best) Label.Value = OwnLabel + "\n" + StageRecord.TimeText(best);
        return true;
    }

    /// <summary>The points recorded of the run so far.</summary>
    public IReadOnlyList<Vector2> RecordedPoints => recorded;
}
