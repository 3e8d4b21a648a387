using System.Text;

namespace Floorfall.Engine;

/// <summary>
/// Outside text put into a log line (a key from a file, a path, a link's target, an exception's message): every
/// character that could end the line or hide in it (control characters, U+0085, the line and paragraph separators
/// U+2028 and U+2029) is written visibly as \uXXXX, so a line stays one line and no text can forge another.
/// </summary>
public static class LogText
{
    public static string Quote(string? text)
    {
        text ??= "";
        int first = text.AsSpan().IndexOfAny(Unsafe);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (IsUnsafe(c)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static readonly System.Buffers.SearchValues<char> Unsafe = System.Buffers.SearchValues.Create(
        Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x7F, 0x21)).Select(i => (char)i).Append('\u2028').Append('\u2029').ToArray());
}
