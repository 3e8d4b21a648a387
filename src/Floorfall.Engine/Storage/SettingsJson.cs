using System.Buffers;
using System.Text.Json;

namespace Floorfall.Engine;

/// <summary>The settings file's format: one JSON object of whole numbers, keys in ordinal order.</summary>
internal static class SettingsJson
{
    /// <summary>Reads a single JSON object of integers. False if the bytes are not one whole object.</summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, int> values, List<string> skipped)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith("\uFEFF"u8)) data = data[3..]; // editors like to add a BOM

        var reader = new Utf8JsonReader(data, isFinalBlock: true, state: default);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;

        while (true)
        {
            if (!reader.Read()) return false;
            if (reader.TokenType == JsonTokenType.EndObject) break;
            var key = reader.GetString()!;
            if (!reader.Read()) return false;

            string? reason;
            int value = 0;
            if (reader.TokenType == JsonTokenType.Number)
                reason = TryWholeNumber(reader.ValueSpan, out value);
            else
            {
                reason = "not an integer";
                if ((reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) && !reader.TrySkip()) return false;
            }

            // A later duplicate replaces an earlier one; a skipped entry leaves it alone.
            if (reason == null) values[key] = value;
            else skipped.Add($"Settings: skipped key \"{LogText.Quote(key)}\": {reason}");
        }

        return !reader.Read(); // nothing may follow the object
    }

    /// <summary>
    /// Exact value of a JSON number token. Any number whose value is whole is taken, so 2.0 and 1e3
    /// read as 2 and 1000. Returns null on success, else the reason it was refused.
    /// </summary>
    public static string? TryWholeNumber(ReadOnlySpan<byte> token, out int value)
    {
        value = 0;
        int i = 0;
        bool negative = token.Length > 0 && token[0] == '-';
        if (negative) i++;

        // The significant digits, and the power of ten they are scaled by.
        Span<byte> digits = token.Length <= 128 ? stackalloc byte[token.Length] : new byte[token.Length];
        int count = 0;
        long exponent = 0;
        bool fraction = false;
        for (; i < token.Length; i++)
        {
            byte c = token[i];
            if (c == '.') { fraction = true; continue; }
            if (c is (byte)'e' or (byte)'E') break;
            if (count == 0 && c == '0') { if (fraction) exponent--; continue; }
            digits[count++] = (byte)(c - '0');
            if (fraction) exponent--;
        }
        if (i < token.Length)
        {
            i++;
            bool expNegative = token[i] == '-';
            if (token[i] is (byte)'-' or (byte)'+') i++;
            long e = 0;
            for (; i < token.Length; i++)
                e = Math.Min(e * 10 + (token[i] - '0'), 1_000_000_000_000L); // saturate absurd exponents
            exponent += expNegative ? -e : e;
        }

        while (count > 0 && digits[count - 1] == 0) { count--; exponent++; }
        if (count == 0) return null; // zero, however it is written
        if (exponent < 0) return "not an integer";
        if (count + exponent > 10) return "outside 32-bit range";

        long magnitude = 0;
        for (int d = 0; d < count; d++) magnitude = magnitude * 10 + digits[d];
        for (long z = 0; z < exponent; z++) magnitude *= 10;
        long signed = negative ? -magnitude : magnitude;
        if (signed < int.MinValue || signed > int.MaxValue) return "outside 32-bit range";
        value = (int)signed;
        return null;
    }

    /// <summary>Writes the values as an indented object into the buffer, reusing the writer.</summary>
    public static void Write(SortedList<string, int> values, ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        for (int i = 0; i < values.Count; i++) writer.WriteNumber(values.GetKeyAtIndex(i), values.GetValueAtIndex(i));
        writer.WriteEndObject();
        writer.Flush();
    }
}
