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

    /// <summary>As <see cref="Control"/>, but line breaks and tabs stay: for whole lines of output.</summary>
    public static string Output(string text)
    {
        foreach (char c in text)
            if (c != '\n' && c != '\t' && Unsafe(c)) return string.Join('\n', text.Split('\n').Select(l => string.Join('\t', l.Split('\t').Select(Control))));
        return text;
    }

    static bool Unsafe(char c) => char.IsControl(c) || c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069';

    /// <summary>A writer that passes everything on with <see cref="Output"/> applied (a tool's standard output and error).</summary>
    public sealed class Writer(TextWriter inner) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;
        public override void Write(char value) => inner.Write(value != '\n' && value != '\t' && Unsafe(value) ? Control(value.ToString()) : value.ToString());
        public override void Write(string? value) => inner.Write(value == null ? null : Output(value));
        public override void WriteLine(string? value) => inner.WriteLine(value == null ? null : Output(value));
        public override void Flush() => inner.Flush();
    }
}
