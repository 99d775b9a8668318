using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Platform;

namespace ZorvUtil;

/// <summary>Small stateless helpers used all over the game.</summary>
public static class ExtensionMethod
{
    static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Fills the public fields of <paramref name="o"/> from the members of the same name, converting each by
    /// the field's type. Fields of other types are left alone. False (and a log line) when there is no object.
    /// </summary>
    public static bool DecodeTo<T>(this JsonNode? jsonNode, ref T o)
    {
        if (jsonNode is not JsonObject)
        {
            Log.Error("Not JsonClass!!!");
            return false;
        }
        if (o is null)
        {
            Log.Error("DecodeTo: no record to fill");
            return false;
        }

        object target = o; // boxed once so value types are filled too
        foreach (var field in PublicFields(target.GetType()))
        {
            var member = jsonNode[field.Name];
            Type t = field.FieldType;
            if (t == typeof(bool)) field.SetValue(target, member.AsBool);
            else if (t == typeof(int)) field.SetValue(target, member.AsInt);
            else if (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int)) field.SetValue(target, ReadEnum(t, member));
            else if (t == typeof(float)) field.SetValue(target, member.AsFloat);
            else if (t == typeof(string)) field.SetValue(target, member.Value);
        }
        o = (T)target;
        return true;
    }

    static object ReadEnum(Type enumType, JsonNode member)
    {
        string text = member.Value;
        // A member name counts only when spelled exactly; anything else goes by the integer view, so digits
        // give that number and an unknown word gives 0.
        if (text.Length > 0)
        {
            foreach (string name in Enum.GetNames(enumType))
                if (string.Equals(name, text, StringComparison.Ordinal)) return Enum.Parse(enumType, name);
        }
        return Enum.ToObject(enumType, member.AsInt);
    }

    static FieldInfo[] PublicFields(Type t)
    {
        lock (FieldsByType)
        {
            if (!FieldsByType.TryGetValue(t, out var fields))
            {
                fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public)
                    .Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray();
                FieldsByType[t] = fields;
            }
            return fields;
        }
    }

    /// <summary>
    /// The text of a key in the current display language, exactly as the table has it (an empty translation
    /// stays empty). The key itself when the table lacks it or no language is chosen.
    /// </summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static string? Locale(this string? key)
    {
        var record = Server.Static.Locale.Get(key);
        if (record == null) return key;
        return Languages.Of(TextLanguage.Current)?.Text(record) ?? key;
    }

    /// <summary>The text of a counted key as <paramref name="count"/> reads it: its singular row or its general one.</summary>
    public static string Locale(this string key, long count) => Plural.KeyFor(key, count).Locale();

    /// <summary>
    /// The text as a decimal 32-bit integer: optional white space, an optional sign, digits, optional white
    /// space. 0 for anything else, including values out of range.
    /// </summary>
    public static int IntValue(this string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
