/*
 * Turns text commands into actions on a host and its world and writes one line of JSON back for
 * each. Headless, RunBlocking reads and answers in a single loop; with a window, StartReading
 * fills a queue from a background thread and Poll empties it, so commands run on the thread that
 * polls. Both ways pass through Answer, Execute and Run, where bad input surfaces as an exception
 * that Execute turns into an error answer. Commands that play the game set the input's Source
 * members and then run frames through Step. JsonDump writes the state and ObjectPaths names the
 * objects, so a path printed by a dump can be handed back to find, control or call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Render;

namespace Platform.Hosting;

/// <summary>
/// Drives a host from text commands, one per line, each answered by one line of JSON. Only started when asked
/// for on the command line; it reads standard input and opens no port. While a driver is attached the game
/// advances only when told to (<c>frames N</c> and the pointer commands), so a script replays exactly.
/// </summary>
public sealed class AutomationDriver : IDisposable
{
    readonly Host host;
    readonly TextReader input;
    readonly TextWriter output;
    /// <summary>
    /// Lines cross here from the reading thread to the polling one. A null entry marks the end of
    /// input, so it has to be the last one queued.
    /// </summary>
    readonly ConcurrentQueue<string?> lines = new();
    Thread? reader;

    public AutomationDriver(Host host, TextReader input, TextWriter output)
    {
        this.host = host;
        this.input = input;
        this.output = output;
        // Attached from construction on, before any command is read; Dispose takes this back.
        host.Driver = this;
    }

    World W => host.World;

    /// <summary>Headless: reads and answers commands until quit or the end of input.</summary>
    public int RunBlocking()
    {
        // The quit flag is tested before the read, so after quit no further line is waited for. A
        // null line is the end of input and ends the loop without an answer.
        string? line;
        while (!host.QuitRequested && (line = input.ReadLine()) != null) Answer(line);
        return 0;
    }

    /// <summary>Window: starts reading input on a background thread; the host calls <see cref="Poll"/> between frames.</summary>
    public void StartReading()
    {
        // A background thread, because ReadLine can block for as long as nothing is typed and must
        // not keep the process alive after the window has gone.
        reader = new Thread(() =>
        {
            // Input that breaks off with an IOException counts as input that ended: the null is
            // queued after either, and Poll learns of it the same way.
            try
            {
                string? l;
                while ((l = input.ReadLine()) != null) lines.Enqueue(l);
            }
            catch (IOException) { }
            lines.Enqueue(null);
        })
        { IsBackground = true, Name = "automation-input" };
        reader.Start();
    }

    /// <summary>Answers the commands that have arrived; returns false once input has ended.</summary>
    public bool Poll()
    {
        // Drains all that has arrived, and each command runs to its end inside this call: a
        // "frames 600" plays its 600 frames before Poll returns.
        while (lines.TryDequeue(out var l))
        {
            if (l == null)
            {
                // The end of input asks the host to quit, just as the quit command does.
                host.QuitRequested = true;
                return false;
            }
            Answer(l);
            // Lines still queued behind a quit are left unanswered.
            if (host.QuitRequested) return false;
        }
        return true;
    }

    void Answer(string line)
    {
        // every line gets its answer, a blank one too, so a script never waits for one that does not come
        output.WriteLine(Execute(line));
        // A script usually waits for this answer before it sends its next command, so the answer
        // must not linger in the writer's buffer.
        output.Flush();
    }

    /// <summary>Runs one command and returns its one-line JSON answer; a bad command answers an error and changes nothing.</summary>
    public string Execute(string line)
    {
        try
        {
            return Run(line);
        }
        catch (DriverError e)
        {
            // The text of a DriverError is already worded for the script and goes out as it is;
            // other exceptions get their type name in front, since their message alone may say
            // little.
            return Error(e.Message);
        }
        catch (Exception e)
        {
            return Error($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// A refusal thrown from anywhere below Run; its message becomes the "error" text of the
    /// answer.
    /// </summary>
    sealed class DriverError(string message) : Exception(message);

    /// <summary>The most frames one command (or the command line's --frames) runs.</summary>
    public const int MaxFrames = 1_000_000;

    static readonly JsonWriterOptions writerOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Line breaks inside an exception's message are escaped by the serializer, so the answer still
    /// fits on one line.
    /// </summary>
    static string Error(string message) => JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = message },
        new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    string Run(string line)
    {
        // A null separator splits at any white space and empty pieces are dropped. There is no
        // quoting, so an argument cannot contain a space.
        var a = line.Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (a.Length == 0) throw new DriverError("empty command");
        var cmd = a[0].ToLowerInvariant();
        switch (cmd)
        {
            case "frames":
                Args(a, 1);
                RunFrames(Int(a[1], 0, MaxFrames));
                return Ok();
            case "click":
                {
                    // A click takes two frames, one with the pointer held and one with it let go.
                    // The point is parsed before the first of them, so a bad number is refused
                    // with nothing changed.
                    Args(a, 2);
                    var p = Point(a[1], a[2]);
                    Pointer(true, p);
                    Pointer(false, p);
                    return Ok();
                }
            case "tap":
                {
                    // a press and its release both between two frames, as a touchpad's tap or a quick mouse click
                    // arrive; then one more frame, in which the release shows
                    Args(a, 2);
                    W.Input.SourcePointerPosition = Camera.OverlayToScreen(W, Point(a[1], a[2]));
                    W.Input.SourcePointerHeld = false;
                    // As held is false throughout, these counters are the only trace of the press;
                    // without them the tap would look like a mere move of the pointer.
                    W.Input.SourcePointerPresses++;
                    W.Input.SourcePointerReleases++;
                    Step();
                    Step();
                    return Ok();
                }
            case "wheel":
                {
                    // the pointer to a point and the wheel turned by N notches (positive away from the player), one frame
                    Args(a, 3);
                    W.Input.SourcePointerPosition = Camera.OverlayToScreen(W, Point(a[1], a[2]));
                    // Added rather than assigned, so a turn not yet used up is not lost.
                    W.Input.SourceWheel += Float(a[3]);
                    Step();
                    return Ok();
                }
            case "press":
                Args(a, 2);
                Pointer(true, Point(a[1], a[2]));
                return Ok();
            case "move":
                Args(a, 2);
                // Keeps the held state as it is: between press and release this drags, otherwise
                // it only moves the pointer.
                Pointer(W.Input.SourcePointerHeld, Point(a[1], a[2]));
                return Ok();
            case "release":
                Args(a, 0);
                // No point is given, so the pointer is let go where it last was.
                Pointer(false, null);
                return Ok();
            case "drag":
                {
                    Args(a, 5);
                    var from = Point(a[1], a[2]);
                    var to = Point(a[3], a[4]);
                    var n = Int(a[5], 1, 10_000);
                    Pointer(true, from);
                    // Starts at 1 because the press has already shown the starting point. With n =
                    // 4 the pointer stands at 1/4, 1/2, 3/4 and the full way, and the whole drag
                    // takes n + 2 = 6 frames. Without the cast to float, i / n would be 0 until
                    // the last step.
                    for (var i = 1; i <= n; i++) Pointer(true, Vector2.Lerp(from, to, i / (float)n));
                    Pointer(false, to);
                    return Ok();
                }
            case "key":
                {
                    Args(a, 1);
                    // a number would name any value of the enum, inside its list of keys or not
                    if (!Enum.TryParse<Key>(a[1], true, out var key) || key == Key.None || !Enum.IsDefined(key) || !char.IsLetter(a[1][0]))
                        throw new DriverError($"unknown key '{a[1]}'");
                    W.Input.SourceTappedKeys.Add(key);
                    Step();
                    return Ok();
                }
            case "keydown":
            case "keyup":
                {
                    // a key held across frames, as a player holds an arrow to steer; released by keyup
                    Args(a, 1);
                    if (!Enum.TryParse<Key>(a[1], true, out var key) || key == Key.None) throw new DriverError($"unknown key '{a[1]}'");
                    // No frame runs here; the change shows in the next command that runs one, so
                    // several keys can go down together.
                    if (cmd == "keydown") W.Input.SourceKeys.Add(key);
                    else W.Input.SourceKeys.Remove(key);
                    return Ok();
                }
            case "tilt":
                {
                    Args(a, 2);
                    var x = Float(a[1]);
                    var y = Float(a[2]);
                    // Z is chosen to give the vector length 1, pointing down when level: 0 0 gives
                    // z = -1, and 0.6 0 gives z = -0.8. For x and y that are together longer than
                    // 1, Max keeps the root from becoming NaN and z is zero.
                    W.Input.PinnedAcceleration = new Vector3(x, y, -MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y)));
                    return Ok();
                }
            case "stick":
                {
                    // a gamepad's left stick held at a deflection (x right, y away) until moved again; 0 0 lets it go
                    Args(a, 2);
                    // A deflection out of range is limited, not refused: 2 counts as 1. Step reads
                    // the stick along with the arrow keys to tilt the device.
                    W.Input.SourceStick = new Vector2(Math.Clamp(Float(a[1]), -1, 1), Math.Clamp(Float(a[2]), -1, 1));
                    return Ok();
                }
            case "axis":
                Args(a, 2);
                W.Input.PinnedAxes[a[1]] = Float(a[2]);
                return Ok();
            case "clock":
                Args(a, 1);
                Clock(a[1]);
                // Answers with the reading after the change, so a script sees where a relative
                // move such as +30m has landed.
                return Ok(("clock", W.Device.Now.ToString("s", CultureInfo.InvariantCulture)));
            case "control":
                {
                    Args(a, 1);
                    var obj = Object(a[1]);
                    // The button is clicked directly, with no pointer and no frame, so its place
                    // on the screen does not matter. The checks below refuse a control that is
                    // inactive or not interactable, which a direct click would otherwise reach.
                    var button = obj.GetComponent<Button>() ?? throw new DriverError($"{a[1]} is not a control");
                    if (!obj.ActiveInHierarchy) throw new DriverError($"control {a[1]} is not active");
                    if (!button.Interactable) throw new DriverError($"control {a[1]} is not interactable");
                    // Game code is about to run outside a frame, so the world is made current
                    // first, as Call does too.
                    W.MakeCurrent();
                    button.Click();
                    return Ok();
                }
            case "call":
                // The number of arguments varies, so Args cannot check it; Call compares it with
                // the method's parameters.
                if (a.Length < 3) throw new DriverError("usage: call PATH TYPE.METHOD [ARG...]");
                return Call(a);
            case "dump":
                Args(a, 0);
                return Dump(null);
            case "find":
                Args(a, 1);
                return Dump(Object(a[1]));
            case "screenshot":
                {
                    Args(a, 1);
                    if (!host.HasWindow) throw new DriverError("screenshot needs a window (run without --headless)");
                    // A relative path is resolved against this process's working directory, and
                    // the full one is answered so that a script started elsewhere can find the
                    // file.
                    var path = Path.GetFullPath(a[1]);
                    if (!host.Screenshot(path)) throw new DriverError($"screenshot could not be written to {path}");
                    return Ok(("file", path));
                }
            case "quit":
                // Only raises the flag: the answer is still written, and the reading loops stop
                // afterwards.
                host.QuitRequested = true;
                return Ok();
            default:
                throw new DriverError($"unknown command '{a[0]}'");
        }
    }

    // ---- running frames ----

    void Step()
    {
        // held arrow keys tilt the device as the window's keyboard does
        var target = KeyTilt.TargetOf(W.Input.SourceKeyDown, W.Input.SourceStick);
        // Also runs while some tilt is left after the keys are let go, so the device moves back to
        // level over several frames. Once target and tilt are both zero, SourceAcceleration is
        // left alone.
        if (target != Vector2.Zero || keyTilt.Tilt != Vector2.Zero)
            W.Input.SourceAcceleration = keyTilt.Step(target, host.DrivenFrameTime);
        host.Frame(host.DrivenFrameTime);
    }

    /// <summary>
    /// Holds the tilt reached so far from frame to frame, so it has to outlive a single command.
    /// </summary>
    readonly KeyTilt keyTilt = new();

    void RunFrames(int n)
    {
        // A quit raised during a frame ends the run early; the frame number in the answer shows
        // how far it got.
        for (var i = 0; i < n && !host.QuitRequested; i++) Step();
    }

    /// <summary>
    /// Each change of the pointer is followed by one frame, so the game sees every state before the
    /// next replaces it. Points arrive in overlay coordinates and are converted to screen ones; a
    /// null point keeps the last position.
    /// </summary>
    void Pointer(bool held, Vector2? world)
    {
        if (world != null) W.Input.SourcePointerPosition = Camera.OverlayToScreen(W, world.Value);
        W.Input.SourcePointerHeld = held;
        Step();
    }

    void Clock(string arg)
    {
        // the device checks the new reading before it takes it: a refused time leaves the clock as it was
        try
        {
            // A plus always means a move. A minus does so only if the text does not read as a
            // date, so "-30m" moves the clock back.
            if (arg.StartsWith('+') || (arg.StartsWith('-') && !DateTime.TryParse(arg, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)))
            {
                W.Device.MoveClock(Duration(arg));
                return;
            }
            if (!DateTime.TryParse(arg, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
                throw new DriverError($"not a date and time: '{arg}' (use 2026-12-23T10:00:00 or +30m)");
            // The device's clock holds local time, so a UTC reading is converted first; text
            // without a zone was already taken as local by AssumeLocal.
            W.Device.SetClock(t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // Two failures share this answer. "+9999999d" makes a valid TimeSpan but leaves the
            // clock's range, which the device refuses; "+99999999d" is too long for a TimeSpan at
            // all and overflows in Duration.
            throw new DriverError($"the clock cannot go to '{arg}': it reads from {DeviceServices.EarliestClock:yyyy-MM-dd} to {DeviceServices.LatestClock:yyyy-MM-dd}");
        }
    }

    static TimeSpan Duration(string s)
    {
        var sign = s[0] == '-' ? -1 : 1;
        var body = s[1..];
        // The colon is required because TimeSpan reads a bare number as days: "+15" would
        // otherwise move the clock fifteen days instead of being refused for its missing unit.
        if (TimeSpan.TryParse(body, CultureInfo.InvariantCulture, out var ts) && body.Contains(':')) return ts * sign;
        // The last character is the unit and the rest the amount: "-30m" gives sign -1, v = 30 and
        // minus thirty minutes. The sign is already taken off, so a second one, as in "+-30m", is
        // refused.
        if (body.Length >= 2 && double.TryParse(body[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0)
        {
            var span = body[^1] switch
            {
                's' => TimeSpan.FromSeconds(v),
                'm' => TimeSpan.FromMinutes(v),
                'h' => TimeSpan.FromHours(v),
                'd' => TimeSpan.FromDays(v),
                _ => (TimeSpan?)null,
            };
            if (span != null) return span.Value * sign;
        }
        throw new DriverError($"not a duration: '{s}' (use +90s, +30m, +2h, +1d or +01:30:00)");
    }

    // ---- calling game code ----

    string Call(string[] a)
    {
        var obj = Object(a[1]);
        // Split at the last dot, so a full type name works too:
        // "Platform.Device.DeviceControl.SetInternetReachable" gives the type
        // "Platform.Device.DeviceControl". A missing dot (-1) and an empty type name (0) are both
        // refused.
        var dot = a[2].LastIndexOf('.');
        if (dot <= 0) throw new DriverError("expected TYPE.METHOD");
        var typeName = a[2][..dot];
        var method = a[2][(dot + 1)..];
        // Of several components that match on one object, the first is called.
        var comp = obj.Components.FirstOrDefault(c => c.GetType().Name == typeName || c.GetType().FullName == typeName)
                   ?? throw new DriverError($"{a[1]} has no {typeName}");
        var args = a[3..];
        // Inherited public methods count as well. The number of arguments must match exactly, so
        // optional parameters have to be given too.
        var candidates = comp.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == method && m.GetParameters().Length == args.Length).ToArray();
        if (candidates.Length == 0) throw new DriverError($"{typeName} has no public method {method} taking {args.Length} argument(s)");
        // Overloads are tried in turn, and the first whose parameters can all be read from the
        // text is called; the others are not looked at.
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            var values = new object?[ps.Length];
            var fits = true;
            for (var i = 0; i < ps.Length && fits; i++) fits = TryConvert(args[i], ps[i].ParameterType, out values[i]);
            if (!fits) continue;
            W.MakeCurrent();
            object? result;
            try
            {
                result = m.Invoke(comp, values);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the method throws; the inner exception is reported so that
                // the answer names the game's own error.
                throw new DriverError($"{typeName}.{method} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
            if (m.ReturnType == typeof(void)) return Ok();
            using var ms = new MemoryStream();
            // The inner using block ends the writer, and so flushes it into the stream, before the
            // bytes are read below. Dump and Ok rely on the same order.
            using (var jw = new Utf8JsonWriter(ms, writerOptions))
            {
                jw.WriteStartObject();
                jw.WriteBoolean("ok", true);
                jw.WritePropertyName("result");
                JsonDump.Value(jw, result, 0);
                jw.WriteEndObject();
            }
            return Encoding.UTF8.GetString(ms.ToArray());
        }
        throw new DriverError($"the arguments do not fit {typeName}.{method} (int, float, bool and string arguments are taken)");
    }

    /// <summary>
    /// Numbers are read in the invariant culture, so "0.5" means the same on every system. Any
    /// other parameter type, an enum for one, gives false, and Call passes over that overload.
    /// </summary>
    static bool TryConvert(string s, Type t, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) { value = s; return true; }
        if (t == typeof(int) && int.TryParse(s, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (t == typeof(long) && long.TryParse(s, NumberStyles.Integer, inv, out var l)) { value = l; return true; }
        if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (t == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out var d)) { value = d; return true; }
        if (t == typeof(bool) && bool.TryParse(s, out var b)) { value = b; return true; }
        return false;
    }

    // ---- reading the scene ----

    string Dump(GameObject? one)
    {
        using var ms = new MemoryStream();
        using (var jw = new Utf8JsonWriter(ms, writerOptions))
        {
            // With an object this answers find; null stands for the whole world and answers dump,
            // with the frame, the times and the statics ahead of the objects.
            if (one != null)
            {
                jw.WriteStartObject();
                jw.WriteBoolean("ok", true);
                jw.WritePropertyName("object");
                JsonDump.Object(jw, one);
                jw.WriteEndObject();
            }
            else
            {
                jw.WriteStartObject();
                jw.WriteBoolean("ok", true);
                jw.WriteString("scene", W.ActiveScene.Name);
                jw.WriteNumber("frame", W.Time.FrameCount);
                jw.WriteNumber("time", Math.Round(W.Time.TimeExact, 4));
                jw.WriteString("clock", W.Device.Now.ToString("s", CultureInfo.InvariantCulture));
                jw.WritePropertyName("statics");
                JsonDump.Statics(jw, host.Options.GameAssembly);
                jw.WriteStartArray("objects");
                foreach (var o in W.ObjectsInOrder)
                    if (!o.DestroyPending) JsonDump.Object(jw, o);
                jw.WriteEndArray();
                jw.WriteEndObject();
            }
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// The order matters: an exact path with its indexes comes first, then the world's own path
    /// search, and last a search by bare name. A path with a slash skips that last step, so a wrong
    /// path is an error and not a chance match.
    /// </summary>
    GameObject Object(string path) =>
        ObjectPaths.Resolve(W, path) ?? W.FindByPath(path) ?? (path.Contains('/') ? null : W.Find(path))
        ?? throw new DriverError($"no object at '{path}'");

    static void Args(string[] a, int n)
    {
        // The command itself is a[0], hence the minus one. Surplus arguments are refused like
        // missing ones.
        if (a.Length - 1 != n) throw new DriverError($"'{a[0]}' takes {n} argument(s), got {a.Length - 1}");
    }

    static int Int(string s, int min, int max)
    {
        // Both bounds are allowed values. Text too large for an int fails to parse and gets the
        // same message.
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new DriverError($"expected a whole number from {min} to {max}, got '{s}'");
        return v;
    }

    static float Float(string s)
    {
        // The parser also accepts "NaN" and "Infinity", and turns 1e50 into infinity; these are
        // refused so that they do not get into positions and input.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new DriverError($"expected a number, got '{s}'");
        return v;
    }

    static Vector2 Point(string x, string y) => new(Float(x), Float(y));

    /// <summary>
    /// The frame number is read after the command has run its frames. The writer does not check for
    /// repeated names, so extra keys must differ from "ok" and "frame".
    /// </summary>
    string Ok(params (string Key, object Value)[] extra)
    {
        using var ms = new MemoryStream();
        using (var jw = new Utf8JsonWriter(ms, writerOptions))
        {
            jw.WriteStartObject();
            jw.WriteBoolean("ok", true);
            jw.WriteNumber("frame", W.Time.FrameCount);
            foreach (var (k, v) in extra)
            {
                jw.WritePropertyName(k);
                JsonDump.Value(jw, v, 0);
            }
            jw.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public void Dispose()
    {
        // Cleared only while it is still this driver, so one attached later stays in place.
        if (host.Driver == this) host.Driver = null;
    }
}

/// <summary>Writes objects, components and static fields as JSON for the driver.</summary>
public static class JsonDump
{
    /// <summary>
    /// Counted from the field's own value at 0: lists and structs at depths 0 to 2 are opened, and
    /// one at depth 3 is written as its ToString text. This also ends values that contain
    /// themselves.
    /// </summary>
    const int MaxDepth = 3;
    /// <summary>
    /// Entries after the 512th are dropped without a mark, which also bounds a sequence that does
    /// not end.
    /// </summary>
    const int MaxItems = 512;

    public static void Object(Utf8JsonWriter w, GameObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", ObjectPaths.Of(o));
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        Vec(w, "position", o.Transform.Position);
        Vec(w, "localPosition", o.Transform.LocalPosition);
        Vec(w, "scale", o.Transform.LocalScale);
        var text = o.GetComponent<Text>();
        var img = o.GetComponent<Image>();
        if (text != null) w.WriteString("text", text.Value);
        if (img != null) w.WriteString("sprite", img.Sprite?.Name);
        // One colour per object: the text's if it has one, else the image's, else the mesh
        // renderer's. With none of them the "color" entry is absent.
        var color = text?.Color ?? img?.Color ?? o.GetComponent<MeshRenderer>()?.Color;
        if (color is { } c)
        {
            w.WriteStartArray("color");
            w.WriteNumberValue(Math.Round(c.R, 4)); w.WriteNumberValue(Math.Round(c.G, 4));
            w.WriteNumberValue(Math.Round(c.B, 4)); w.WriteNumberValue(Math.Round(c.A, 4));
            w.WriteEndArray();
        }
        w.WriteStartArray("components");
        foreach (var comp in o.Components)
        {
            w.WriteStartObject();
            w.WriteString("type", comp.GetType().Name);
            w.WriteStartObject("fields");
            foreach (var f in comp.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                w.WritePropertyName(f.Name);
                Value(w, Read(() => f.GetValue(comp)), 0);
            }
            // Only properties the type itself declares are read, so a DeviceControl shows
            // InternetReachable but nothing it inherits from Behaviour.
            if (comp is Behaviour)
                foreach (var p in comp.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    // An indexer cannot be read without arguments, nor a property without a
                    // getter.
                    if (p.GetIndexParameters().Length > 0 || p.GetMethod == null) continue;
                    w.WritePropertyName(p.Name);
                    Value(w, Read(() => p.GetValue(comp)), 0);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// A getter that throws is written as text such as "&lt;NullReferenceException&gt;", so one bad
    /// member does not cost the whole dump. Reflection wraps the exception, hence the look at the
    /// inner one.
    /// </summary>
    static object? Read(Func<object?> get)
    {
        try
        {
            return get();
        }
        catch (Exception e)
        {
            return "<" + (e.InnerException ?? e).GetType().Name + ">";
        }
    }

    /// <summary>Every static field of the game's classes that holds state (not constants, not fixed tables).</summary>
    public static void Statics(Utf8JsonWriter w, Assembly? game)
    {
        w.WriteStartObject();
        if (game != null)
        {
            Type[] types;
            // If some types cannot be loaded, the exception still carries the others, with null in
            // the gaps.
            try { types = game.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            // Sorted by ordinal name so that dumps list the classes in the same order and can be
            // compared.
            foreach (var t in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if (t.IsGenericTypeDefinition || t.Name.Contains('<')) continue;
                // A readonly field passes only if its type is scalar: a readonly DateTime is
                // written, a readonly list or array is not, whatever it holds.
                var fields = t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsLiteral && !f.Name.Contains('<') && !typeof(Delegate).IsAssignableFrom(f.FieldType)
                                && (!f.IsInitOnly || IsScalar(f.FieldType)))
                    .ToArray();
                if (fields.Length == 0) continue;
                w.WriteStartObject(t.Name);
                foreach (var f in fields)
                {
                    w.WritePropertyName(f.Name);
                    Value(w, Read(() => f.GetValue(null)), 0);
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndObject();
    }

    static bool IsScalar(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(DateTime) || t == typeof(decimal);

    public static void Value(Utf8JsonWriter w, object? v, int depth)
    {
        // Simple values end here at any depth, before the depth limit is looked at. String must be
        // caught here because it is also a sequence of characters. Objects, transforms and
        // components become paths, so a reference does not unfold what it points to.
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            // Rounded as a double so that 0.1f is written as 0.1 and not 0.10000000149011612. JSON
            // has no NaN or infinity and the writer would throw, so these go out as text.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(Math.Round((double)f, 5)); else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); return;
            // A decimal holds every value of these integer types exactly, so one conversion serves
            // them all.
            case int or long or short or byte or sbyte or uint or ushort or ulong or decimal:
                w.WriteNumberValue(Convert.ToDecimal(v, CultureInfo.InvariantCulture)); return;
            case char c: w.WriteStringValue(c.ToString()); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case DateTime dt: w.WriteStringValue(dt.ToString("s", CultureInfo.InvariantCulture)); return;
            case Vector2 v2: w.WriteStartArray(); w.WriteNumberValue(Math.Round(v2.X, 4)); w.WriteNumberValue(Math.Round(v2.Y, 4)); w.WriteEndArray(); return;
            case Vector3 v3: w.WriteStartArray(); w.WriteNumberValue(Math.Round(v3.X, 4)); w.WriteNumberValue(Math.Round(v3.Y, 4)); w.WriteNumberValue(Math.Round(v3.Z, 4)); w.WriteEndArray(); return;
            case Color c4: w.WriteStartArray(); w.WriteNumberValue(Math.Round(c4.R, 4)); w.WriteNumberValue(Math.Round(c4.G, 4)); w.WriteNumberValue(Math.Round(c4.B, 4)); w.WriteNumberValue(Math.Round(c4.A, 4)); w.WriteEndArray(); return;
            // A destroyed object is written like an absent one.
            case GameObject go: if (go.Destroyed) w.WriteNullValue(); else w.WriteStringValue(ObjectPaths.Of(go)); return;
            case Transform tr: w.WriteStringValue(ObjectPaths.Of(tr.GameObject)); return;
            case Component comp: w.WriteStringValue(comp.GameObject == null ? null : ObjectPaths.Of(comp.GameObject)); return;
            case Template tp: w.WriteStringValue(tp.Name); return;
            case Sprite sp: w.WriteStringValue(sp.Name); return;
            case AudioClip ac: w.WriteStringValue(ac.Name); return;
        }
        if (depth >= MaxDepth) { w.WriteStringValue(v.ToString()); return; }
        // Tested before IEnumerable, since a dictionary is a sequence too and would come out as an
        // array of pairs.
        if (v is IDictionary dict)
        {
            w.WriteStartObject();
            var n = 0;
            foreach (DictionaryEntry e in dict)
            {
                if (n++ >= MaxItems) break;
                w.WritePropertyName(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "");
                Value(w, e.Value, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        if (v is IEnumerable seq)
        {
            w.WriteStartArray();
            var n = 0;
            foreach (var item in seq)
            {
                if (n++ >= MaxItems) break;
                Value(w, item, depth + 1);
            }
            w.WriteEndArray();
            return;
        }
        var type = v.GetType();
        if (type.IsValueType && !type.IsPrimitive)
        {
            // small records and structs of the game: their public fields
            w.WriteStartObject();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                w.WritePropertyName(f.Name);
                Value(w, f.GetValue(v), depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        // What is left, mainly class instances that are no sequence, is written as its own text
        // and not opened.
        w.WriteStringValue(v.ToString());
    }

    static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        Value(w, v, 0);
    }
}

/// <summary>
/// Paths that name one object each: "Form/Canvas/list/row" for the first child of a name, "row[1]" for the
/// second of that name among its siblings, "row[2]" for the third, and so on (roots likewise, the scene's
/// before the kept ones). Under a parent that is an <see cref="IChildRun"/> the count starts at the items before its run.
/// </summary>
public static class ObjectPaths
{
    public static string Of(GameObject o)
    {
        var segment = Segment(o);
        return o.Transform.Parent == null ? segment : Of(o.Transform.Parent.GameObject) + "/" + segment;
    }

    static string Segment(GameObject o)
    {
        // Of and Resolve must count alike. If 40 items named "row" come before the run, its first
        // child of that name is "row[40]" and its third "row[42]".
        var index = ItemsBefore(o.Transform.Parent?.GameObject, o.Name);
        foreach (var s in Siblings(o))
        {
            // Stops before counting the object itself, so the first of a name has index 0 and gets
            // no suffix.
            if (s == o) break;
            if (s.Name == o.Name && !s.Destroyed) index++;
        }
        return index == 0 ? o.Name : o.Name + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
    }

    /// <summary>
    /// Roots have no parent to list them, so the scene's roots and then the kept ones stand in.
    /// Resolve searches in this same order; changing one alone would make paths name other objects.
    /// </summary>
    static IEnumerable<GameObject> Siblings(GameObject o)
    {
        if (o.Transform.Parent != null)
        {
            foreach (var c in o.Transform.Parent.Children) yield return c.GameObject;
            yield break;
        }
        foreach (var r in o.World.ActiveScene.RootObjects) yield return r.GameObject;
        foreach (var r in o.World.KeptRoots) yield return r.GameObject;
    }

    /// <summary>The object a path of <see cref="Of"/> names, or null; inactive objects are found too.</summary>
    public static GameObject? Resolve(World world, string path)
    {
        var parts = path.Trim('/').Split('/');
        // Split returns at least one part, so an empty path or one of slashes only shows as an
        // empty first part.
        if (parts.Length == 0 || parts[0].Length == 0) return null;
        GameObject? at = null;
        foreach (var part in parts)
        {
            var (name, index) = Parse(part);
            IEnumerable<GameObject> pool = at == null
                ? world.ActiveScene.RootObjects.Select(r => r.GameObject).Concat(world.KeptRoots.Select(r => r.GameObject))
                : at.Transform.Children.Select(c => c.GameObject);
            // The index counts the whole list, so items before the run are taken off: "row[42]"
            // with 40 before it skips 2 children. A negative result names an item that has no
            // child here, and the answer is null.
            var skip = index - ItemsBefore(at, name);
            at = skip < 0 ? null : pool.Where(g => g.Name == name && !g.Destroyed).Skip(skip).FirstOrDefault();
            // Must return at once: in the next round a null "at" would mean the roots, and the
            // rest of the path would be searched from the top.
            if (at == null) return null;
        }
        return at;
    }

    /// <summary>Items of a long list that come before its first child of that name (0 for a plain parent).</summary>
    static int ItemsBefore(GameObject? parent, string name) => parent?.GetComponent<IChildRun>()?.ItemsBefore(name) ?? 0;

    static (string Name, int Index) Parse(string part)
    {
        if (part.EndsWith(']'))
        {
            var open = part.LastIndexOf('[');
            // For "row[2]" the bracket is at 3 and the one character after it is parsed, giving
            // ("row", 2). Only plain digits count; for "row[]", "row[-1]" or "[2]" the whole part
            // is taken as a name with index 0.
            if (open > 0 && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var i))
                return (part[..open], i);
        }
        return (part, 0);
    }
}
