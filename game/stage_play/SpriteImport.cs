/*
 * Keeps pictures and names in two arrays matched by index: Load fills both, GetSprite finds a
 * name's position in one to read the other, and Sort reorders the two together.
 */
using Platform;

namespace InGame;

/// <summary>A list of pictures with a parallel list of names: rooms look pictures up by name, characters by index.</summary>
public sealed class SpriteImport : Behaviour
{
    public sealed class SpriteInfo
    {
        public string name = "";
        public float scale_x = 1f;
        public float scale_y = 1f;
    }

    public Sprite?[] m_Sprites = Array.Empty<Sprite?>();
    public string[] m_Names = Array.Empty<string>();
    public SpriteInfo[] m_SpriteInfoList = Array.Empty<SpriteInfo>();
    int _index = -1;
    bool _ascending = true;
    /// <summary>
    /// Direction of the last sort, null before the first; _ascending already holds the next one, so
    /// after one Sort this is true and that is false.
    /// </summary>
    bool? _ascendingSymbol;

    /// <summary>A sheet of shipped pictures under a resource folder, in the given order.</summary>
    public static SpriteImport Load(Node host, string folder, IReadOnlyList<string> names)
    {
        var sheet = host.AddComponent<SpriteImport>();
        sheet.m_Names = names.ToArray();
        sheet.m_Sprites = names.Select(n => Sprites.Get(folder + "/" + n)).ToArray();
        sheet.m_SpriteInfoList = names.Select(n => new SpriteInfo { name = n }).ToArray();
        return sheet;
    }

    public int LastIndex => _index;

    public Sprite? GetSprite(string name)
    {
        // The first match wins for a repeated name; a miss leaves -1, which LastIndex then
        // reports.
        _index = Array.IndexOf(m_Names, name);
        if (_index != -1 && _index < m_Sprites.Length) return m_Sprites[_index];
        return null;
    }

    public void Sort()
    {
        var names = (string[])m_Names.Clone();
        int sign = _ascending ? 1 : -1;
        Array.Sort(names, (a, b) => string.Compare(a, b, StringComparison.Ordinal) * sign);
        _ascendingSymbol = _ascending;
        _ascending = !_ascending;
        // Looked up while m_Names still has the old order; assigning the sorted names first would
        // pair them with the wrong pictures.
        var sprites = names.Select(GetSprite).ToArray();
        m_Names = names;
        m_Sprites = sprites;
    }

    public string GetSortSymbol() => _ascendingSymbol switch { true => " ▲", false => " ▼", null => "" };
}
