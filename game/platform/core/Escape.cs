using System.Text;

namespace Platform;

/// <summary>Text from files made safe to print: no control character reaches a terminal raw.</summary>
public static class Escape
{
    /// <summary>Every control character (escape sequences, line breaks, bidi controls too) as \uXXXX.</summary>
    public static string Control(string text)
    {
        int i = 0;
        while (i < text.Length && !Unsafe(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (Unsafe(c)) sb.Append("\\u").Append(((int)c).ToString("x4", Inv.C));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static bool Unsafe(char c) => char.IsControl(c) || c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069';
}
