/*
 * Holds input events grouped by frame, built in code or parsed from text, and hands each frame's
 * group to Input when it samples that frame. Events of one frame keep the order they were added
 * in, which matters because Input applies them one after another. Format writes the same line
 * syntax that Parse reads.
 */
using System.Globalization;
using System.Text;

namespace Floorfall.Engine;

/// <summary>
/// Input by frame, as text: one event a line, "FRAME press X Y", "FRAME move X Y",
/// "FRAME release X Y", "FRAME key NAME"; '#' starts a comment. Frames count from 0.
/// </summary>
public sealed class InputScript
{
    private readonly SortedDictionary<long, List<InputEvent>> _byFrame = new();

    public int EventCount { get; private set; }

    /// <summary>
    /// -1 when the script is empty, as 0 is a real frame.
    /// </summary>
    public long LastFrame => _byFrame.Count == 0 ? -1 : _byFrame.Keys.Max();

    public InputScript Add(long frame, InputEvent e)
    {
        if (frame < 0) throw new ArgumentOutOfRangeException(nameof(frame));
        if (!_byFrame.TryGetValue(frame, out var list)) _byFrame[frame] = list = new List<InputEvent>();
        list.Add(e);
        EventCount++;
        return this;
    }

    /// <summary>A press, then a release <paramref name="frames"/> later at the offset.</summary>
    public InputScript Swipe(long frame, float x, float y, float dx, float dy, int frames = 1)
    {
        Add(frame, InputEvent.Press(x, y));
        // The release comes at least one frame after the press: Swipe(10, ...) with frames 0
        // releases on frame 11. In a shared frame GetTouch would report only Ended, never Began.
        return Add(frame + Math.Max(1, frames), InputEvent.Release(x + dx, y + dy));
    }

    public InputScript Tap(long frame, float x, float y) => Swipe(frame, x, y, 0, 0);

    public InputScript Key(long frame, string name) => Add(frame, InputEvent.KeyPress(name));

    internal void Feed(long frame, List<InputEvent> into)
    {
        // Appends after whatever the host has queued, and removes nothing from the script.
        if (_byFrame.TryGetValue(frame, out var list)) into.AddRange(list);
    }

    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, so the '\r' of a Windows line end
            // disappears too.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            // NumberStyles.None takes digits only, so a signed frame such as "-1" fails here with
            // its line number rather than in Add.
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"line {n + 1}: expected FRAME EVENT ...");
            switch (parts[1])
            {
                case "press" or "move" or "release":
                    if (parts.Length != 4 || !TryFloat(parts[2], out var x) || !TryFloat(parts[3], out var y))
                        throw new FormatException($"line {n + 1}: expected FRAME {parts[1]} X Y");
                    var kind = parts[1] == "press" ? InputKind.Press : parts[1] == "move" ? InputKind.Move : InputKind.Release;
                    script.Add(frame, new InputEvent(kind, x, y));
                    break;
                case "key":
                    if (parts.Length != 3) throw new FormatException($"line {n + 1}: expected FRAME key NAME");
                    script.Add(frame, InputEvent.KeyPress(parts[2]));
                    break;
                default:
                    throw new FormatException($"line {n + 1}: unknown event '{parts[1]}'");
            }
        }
        return script;
    }

    /// <summary>
    /// The finite check turns away "NaN" and infinities, which TryParse accepts but Input.Sample
    /// would silently skip.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>
    /// The lower-cased kind is the word Parse expects: a press on frame 12 at (3.5, 40) becomes "12
    /// press 3.5 40", with a decimal point in every culture.
    /// </summary>
    public static string Format(long frame, InputEvent e) => e.Kind switch
    {
        InputKind.Key => $"{frame} key {e.Key}",
        // shortest round-trip form, so a replay feeds exactly the recorded numbers
        _ => string.Create(CultureInfo.InvariantCulture, $"{frame} {e.Kind.ToString().ToLowerInvariant()} {e.X} {e.Y}"),
    };

    public override string ToString()
    {
        var sb = new StringBuilder();
        // The sorted dictionary yields frames in ascending order, whatever order they were added
        // in.
        foreach (var (frame, list) in _byFrame)
            foreach (var e in list) sb.Append(Format(frame, e)).Append('\n');
        return sb.ToString();
    }
}
