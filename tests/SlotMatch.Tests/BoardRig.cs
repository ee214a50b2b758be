using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Render;
using SlotMatch.Board;
using SlotMatch.Effects;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>
/// A headless game-screen board: the piece container at "Form/Canvas/CandyBord/CandyMatrix", a board controller
/// with its effect templates, a chosen board put in place, the pointer, and (unless asked not to) a stand-in for
/// the move cycle that runs the board's operations frame by frame as the game screen does, without the stage's
/// end tests.
/// </summary>
public sealed class BoardRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly CandyManager Board;
    public readonly Transform Matrix;
    public readonly BoardCycle? Cycle;
    public readonly SoundWatch Sounds;

    public static readonly Template PieceTemplate = new("candy", root =>
    {
        root.Tag = "candy";
        root.AddComponent<Image>().Size = new Vector2(70, 70);
        root.AddComponent<Collider2D>().Size = new Vector2(76, 76);
        root.AddComponent<candy>();
    });

    public static readonly Template StarTemplate = new("star", root =>
    {
        root.Tag = "star";
        var e = root.AddComponent<ParticleEmitter>();
        e.Emitting = false;
        e.Rate = 40;
        root.AddComponent<star>();
    });

    public static readonly Template HeartbombTemplate = new("heartbomb", root =>
    {
        root.Tag = "heartbomb";
        root.AddComponent<Image>();
        root.AddComponent<heartbomb>();
    });

    public static readonly Template AddscoreTemplate = new("addscore", root =>
    {
        var label = new GameObject(root.World, "TextAddScore", root.Transform);
        label.AddComponent<Text>().Color = new Color(1, 1, 0);
        root.AddComponent<addscore>();
    });

    /// <param name="kazu">symbols in play: the bonus symbol and the first kazu − 1 of the stage group's list</param>
    /// <param name="pictures">register a reel sheet and bomb pictures; without them every sprite is null</param>
    public BoardRig(int seed = 7, int stage = 0, int kazu = 5, bool drive = true, bool pictures = true)
    {
        SaveData.nowstage = stage;
        CandyManager.kazu = kazu;
        CandyManager.randbase = kazu * (kazu + 1) / 2;
        CandyManager.changect = 10;
        CandyManager.aimscore = 10000;

        World = TestWorld.Quiet(seed);
        if (pictures) RegisterPictures(World);
        // the sound catalogue with short tones, and a watch over what the board starts
        SoundFixture.RegisterCatalogueClips(World);
        foreach (var t in SoundObjects.All) World.Instantiate(t);
        Sounds = SoundWatch.In(World);
        var form = new GameObject(World, "Form");
        var canvas = new GameObject(World, "Canvas", form.Transform);
        var bord = new GameObject(World, "CandyBord", canvas.Transform);
        Matrix = new GameObject(World, "CandyMatrix", bord.Transform).Transform;

        var controller = new GameObject(World, "CandyManager");
        Board = controller.AddComponent<CandyManager>();
        // the screen's own frame step is not part of the board: the stand-in below runs the board
        Board.Enabled = false;
        Board.star = StarTemplate;
        Board.heartbomb = HeartbombTemplate;
        Board.addscore = AddscoreTemplate;

        if (drive)
        {
            Cycle = new GameObject(World, "cycle").AddComponent<BoardCycle>();
            Cycle.Board = Board;
        }
    }

    public static void RegisterPictures(World world)
    {
        var names = new List<string> { "zwild1", "wild" };
        for (var z = 0; z <= 20; z++)
            for (var k = 0; k <= 4; k++)
                names.Add(candy.PictureNameOf(z, k));
        var px = new Bitmap(1, 1);
        world.Resources.RegisterSheet("Sprites/reel", () => new SpriteSheet("Sprites/reel", names.Distinct().Select(n => new Sprite(n, px))));
        world.Resources.RegisterSheet("Sprites/anim/bomb", () => new SpriteSheet("Sprites/anim/bomb",
            Enumerable.Range(1, 11).Select(n => new Sprite("bomb_" + n, px))));
    }

    /// <summary>Puts a board in place, drawn as a <see cref="BoardPicture"/>.</summary>
    public BoardRig Put(params string[] rows)
    {
        foreach (var p in Pieces) World.Destroy(p.GameObject);
        Array.Clear(Board.mapset);
        Array.Clear(Board.tileset);
        CandyManager.maptilect = 0;
        foreach (var (i, j, sym, kind) in BoardPicture.Read(rows))
        {
            var p = NewPiece(i, j);
            p.tamakind = kind;
            p.setzugara(sym);
            Board.mapset[i, j] = true;
            Board.tileset[i, j] = p;
            CandyManager.maptilect++;
        }
        return this;
    }

    public candy NewPiece(int i, int j)
    {
        var p = World.Instantiate(PieceTemplate, Matrix).GetComponent<candy>()!;
        p.set(i, j);
        return p;
    }

    /// <summary>The board as tokens, rows top first ("." where no piece is filed), in the format of <see cref="Put"/>.</summary>
    public string[] Picture(int rows = 8, int cols = 8)
    {
        var result = new string[rows];
        for (var r = 0; r < rows; r++)
        {
            var i = rows - 1 - r;
            var cells = new string[cols];
            for (var j = 0; j < cols; j++)
            {
                var p = Board.tileset[i, j];
                cells[j] = p == null ? "." : p.zugara + (p.tamakind switch { 1 => "w", 2 => "y", 3 => "t", 4 => "n", _ => "" });
            }
            result[r] = string.Join(" ", cells);
        }
        return result;
    }

    /// <summary>The marked cells as "i,j", row by row.</summary>
    public string[] Marks()
    {
        var list = new List<string>();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (Board.deleteTable[i, j]) list.Add($"{i},{j}");
        return list.ToArray();
    }

    public IEnumerable<candy> Pieces
    {
        get
        {
            var all = new List<candy>();
            Matrix.GameObject.GetComponentsInChildren(all);
            return all.Where(p => !p.GameObject.DestroyPending);
        }
    }

    public int Count(string tag)
    {
        var l = new List<GameObject>();
        World.FindAllWithTag(tag, l);
        return l.Count;
    }

    /// <summary>Every live effect (or other behaviour) of a type in the scene.</summary>
    public List<T> Effects<T>() where T : class
    {
        var l = new List<T>();
        World.FindAll(l);
        return l.Where(e => e is not Component c || !c.GameObject.DestroyPending).ToList();
    }

    public candy At(int i, int j) => Board.tileset[i, j] ?? throw new InvalidOperationException($"no piece filed at {i},{j}");

    public static Vector2 CellPoint(int i, int j) => new(78 * j - 270, 78 * i - 212);

    // ---- frames and the pointer ----

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var n = 0; n < frames; n++) World.Step(dt);
    }

    /// <summary>Puts the pointer over a world point (the headless screen is the canvas, shifted to a bottom-left origin).</summary>
    public void PointAt(Vector2 world) => World.Input.SourcePointerPosition = world + new Vector2(320, 568);

    public void Press(int i, int j)
    {
        PointAt(CellPoint(i, j));
        World.Input.SourcePointerHeld = true;
        Step();
    }

    public void MoveTo(int i, int j)
    {
        PointAt(CellPoint(i, j));
        Step();
    }

    public void Release()
    {
        World.Input.SourcePointerHeld = false;
        Step();
    }

    public void Drag(int i1, int j1, int i2, int j2)
    {
        Press(i1, j1);
        MoveTo(i2, j2);
        Release();
    }

    public void TapTap(int i1, int j1, int i2, int j2)
    {
        Press(i1, j1);
        Release();
        Press(i2, j2);
        Release();
    }

    /// <summary>Runs frames until the cycle waits for the player on a board at rest; false if that never happens.</summary>
    public bool RunUntilRest(int maxFrames = 3000)
    {
        for (var n = 0; n < maxFrames; n++)
        {
            Step();
            if (Cycle!.Board.st == 0 && !Board.chkallcandymove() && Cycle.MessageFrames == 0) return true;
        }
        return false;
    }

    /// <summary>Runs frames until no clearing effect is left.</summary>
    public bool RunUntilEffectsGone(int maxFrames = 600)
    {
        for (var n = 0; n < maxFrames; n++)
        {
            if (Board.isallstaroff() && Effects<addscore>().Count == 0) return true;
            Step();
        }
        return false;
    }

    /// <summary>A swap that makes a line (or a wild swap), found by trying swaps on the logical board; null when there is none.</summary>
    public (int I1, int J1, int I2, int J2)? FindSwap()
    {
        var b = Board;
        (int, int, int, int)? wild = null;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                foreach (var (pi, pj) in new[] { (i, j + 1), (i + 1, j) })
                {
                    if (pi > 7 || pj > 7 || b.tileset[i, j] == null || b.tileset[pi, pj] == null) continue;
                    if (b.tileset[i, j]!.tamakind == 1 || b.tileset[pi, pj]!.tamakind == 1)
                    {
                        wild ??= (i, j, pi, pj);
                        continue;
                    }
                    (b.tileset[i, j], b.tileset[pi, pj]) = (b.tileset[pi, pj], b.tileset[i, j]);
                    var line = b.setdelete(CandyConsts.TZ_ENDMARK);
                    (b.tileset[i, j], b.tileset[pi, pj]) = (b.tileset[pi, pj], b.tileset[i, j]);
                    if (line) return (i, j, pi, pj);
                }
        b.clrdeletetable();
        return wild;
    }

    /// <summary>Every cell of the shape holds a piece resting at its centre, at normal size, and nothing lies elsewhere.</summary>
    public void AssertSettled()
    {
        var filed = new HashSet<candy>();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var p = Board.tileset[i, j];
                if (!Board.mapset[i, j])
                {
                    Assert.Null(p);
                    continue;
                }
                Assert.NotNull(p);
                Assert.Equal(new Vector3(CellPoint(i, j), 0), p!.Transform.LocalPosition);
                Assert.Equal(Vector3.One, p.Transform.LocalScale);
                Assert.True(filed.Add(p));
            }
        Assert.Equal(filed.Count, Pieces.Count());
        Assert.Equal(CandyManager.maptilect, filed.Count);
    }

    public void Dispose()
    {
        World.Dispose();
        AppSound.instance = null;
    }
}

/// <summary>
/// The move cycle of the game screen, board states only (waiting, held, swap, undo, clear, resolve, wild clear,
/// reshuffle), with the blinking notice of a dead board stood in for by a count of frames.
/// </summary>
public sealed class BoardCycle : Behaviour
{
    public CandyManager Board = null!;
    /// <summary>Frames the "no more change !!" notice still shows.</summary>
    public int MessageFrames;
    public int Reshuffles;
    public readonly List<int> Trace = new();
    /// <summary>Each clear as the board stood just before it: cells holding a piece and what they pay.</summary>
    public readonly List<(int Pieces, int Pay)> Clears = new();

    void Clear()
    {
        int n = 0, pay = 0;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (Board.deleteTable[i, j] && Board.tileset[i, j] is { } p)
                {
                    n++;
                    pay += CandyConsts.oddstable[p.zugara];
                }
        Clears.Add((n, pay));
        Board.DeleteMatchTile();
    }

    protected internal override void Update()
    {
        var b = Board;
        if (Trace.Count == 0) Trace.Add(b.st);
        if (b.waittm >= 1) b.waittm--;
        if (MessageFrames > 0) MessageFrames--;
        b.hinttime++;
        b.punitime++;
        var busy = b.chkallcandymove();
        switch (b.st)
        {
            case 0:
                if (busy || MessageFrames > 0) break;
                b.SetTileSet();
                if (b.chknotmorechg())
                {
                    if (b.hinttime > 350)
                    {
                        b.hinttime = 0;
                        b.hintset();
                    }
                    if (b.punitime > 100)
                    {
                        b.punitime = 0;
                        b.setpunirandom();
                    }
                }
                else
                {
                    Log.Info("no more change !!");
                    MessageFrames = 100;
                    b.st = 8;
                }
                if (b.score < CandyManager.aimscore && CandyManager.changect >= 1 && Input.PointerDown) b.firstLeftClick();
                break;
            case 1:
                if (Input.PointerHeld) b.secondLeftClick();
                break;
            case 2:
                if (busy) break;
                b.SetTileSet();
                if (b.setdelete(CandyConsts.TZ_ENDMARK))
                {
                    if (CandyManager.changect > 0) CandyManager.changect--;
                    b.releaseholdobj();
                    b.st = 5;
                }
                else
                {
                    var h = b.holdObj!.GetComponent<candy>()!;
                    var c = b.chgObj!.GetComponent<candy>()!;
                    h.moveset(b.chgObj.Transform.Position);
                    c.moveset(b.holdObj.Transform.Position);
                    b.st = 3;
                }
                break;
            case 3:
                if (busy) break;
                b.releaseholdobj();
                b.SetTileSet();
                break;
            case 4:
                if (busy || b.waittm > 0) break;
                b.SetTileSet();
                b.st = 5;
                b.waittm = 0;
                break;
            case 5:
                if (busy || b.waittm > 0) break;
                b.SetTileSet();
                if (b.setdelete(CandyConsts.TZ_ENDMARK))
                {
                    Clear();
                    b.st = 4;
                }
                else b.st = 0;
                break;
            case 6:
                if (b.waittm > 0) break;
                Clear();
                b.st = 4;
                break;
            case 7:
                if (busy) break;
                b.FallSet();
                b.st = 5;
                b.waittm = 50;
                break;
            case 8:
                if (MessageFrames > 0) break;
                Log.Info("no more kitao");
                b.allchange();
                Reshuffles++;
                b.st = 7;
                break;
        }
        if (Trace.Count == 0 || Trace[^1] != b.st) Trace.Add(b.st);
    }
}
