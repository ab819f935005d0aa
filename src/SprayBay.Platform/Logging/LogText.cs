using System.Globalization;
using System.Text;

namespace SprayBay.Platform.Logging;

/// <summary>
/// Makes text from outside the game (arguments, file names, field names, links, stored keys) safe to put in
/// a log line: every character that could end the line, start a forged one or hide what the line says is
/// shown as an escape instead. Text without such characters comes back unchanged, as the same instance.
/// </summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> with control characters, line and paragraph separators, format characters
    /// (bidirectional overrides, zero-width marks) and halves of characters written as <c>\uXXXX</c>; null
    /// gives empty text.
    /// </summary>
    public static string Escape(string? text)
    {
        if (text is null) return "";
        var first = FirstUnsafe(text);
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var length = UnsafeLength(text, i);
            if (length == 0)
            {
                escaped.Append(text[i]);
            }
            else if (length == 1)
            {
                escaped.Append("\\u").Append(((int)text[i]).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                // A whole character outside the basic plane that is itself a format character (a tag, say).
                escaped.Append("\\u").Append(((int)text[i]).ToString("X4", CultureInfo.InvariantCulture))
                    .Append("\\u").Append(((int)text[i + 1]).ToString("X4", CultureInfo.InvariantCulture));
                i++;
            }
        }
        return escaped.ToString();
    }

    /// <summary>Whether <paramref name="text"/> holds any character that <see cref="Escape"/> would escape.</summary>
    public static bool HasUnsafe(string? text) => text is not null && FirstUnsafe(text) >= 0;

    private static int FirstUnsafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (UnsafeLength(text, i) > 0) return i;
        return -1;
    }

    /// <summary>0 when the character at <paramref name="i"/> is safe (a safe pair counts as safe at its first half), else how many chars the unsafe character spans.</summary>
    private static int UnsafeLength(string text, int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c))
        {
            if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return 1;
            return IsUnsafe(CharUnicodeInfo.GetUnicodeCategory(text, i)) ? 2 : 0;
        }
        if (char.IsLowSurrogate(c))
            return i > 0 && char.IsHighSurrogate(text[i - 1]) ? 0 : 1;
        return IsUnsafe(CharUnicodeInfo.GetUnicodeCategory(c)) ? 1 : 0;
    }

    private static bool IsUnsafe(UnicodeCategory category) => category is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
