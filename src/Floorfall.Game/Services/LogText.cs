using System.Text;

namespace Floorfall.Game.Services;

/// <summary>Outside text put into a log line: control characters (line breaks, tabs) are written as \uXXXX, so a line stays one line.</summary>
public static class LogText
{
    public static string Quote(string? text)
    {
        text ??= "";
        bool clean = true;
        foreach (var c in text)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c);
        return sb.ToString();
    }
}
