using System.Globalization;
using System.Text;

namespace Floorfall.Game.Services;

/// <summary>
/// A player's name: trimmed, 1 to 24 printable characters, no control, format or separator characters. The server
/// takes no other, and the game keeps and sends no other.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

    /// <summary>The name to keep, or null when it may not be used.</summary>
    public static string? Clean(string? raw)
    {
        if (raw == null) return null;
        var name = raw.Trim();
        int count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            count++;
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                    or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    return null;
            }
        }
        // a lone surrogate is not a rune: the text does not survive a round trip through UTF-8
        if (Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(name)) != name) return null;
        return count is >= 1 and <= MaxLength ? name : null;
    }
}
