using Platform;

namespace MetaGame;

/// <summary>The ten collection pictures by number.</summary>
public static class CollectionPictures
{
    public const int COUNT = 10;

    public static string Path(int n) => Text.Format("collection/collection-{0:00}", n);

    public static Sprite? Get(int n) => Sprites.Get(Path(n));

    /// <summary>The picture an image shows, or 0 when it shows none of them.</summary>
    public static int NumberOf(Image? img)
    {
        if (img?.Sprite == null) return 0;
        for (int n = 1; n <= COUNT; n++)
            if (ReferenceEquals(img.Sprite, Get(n))) return n;
        return 0;
    }
}
