namespace InGame;

/// <summary>
/// The names of the room pictures in the stage sheet, by type code. The stage, the editor, the art baker's mock
/// stage and the level tool's drawings all name rooms' pictures here; it uses nothing but .NET and the type
/// codes, so the art baker, which does not load the game, compiles it in.
/// </summary>
public static class RoomPictures
{
    static readonly string[] Families = ["insideHive", "insideHiveStart", "insideHiveEnd", "insideHiveD", "insideHiveF"];

    /// <summary>Every picture a room is drawn with: each background with and without honey, then each door.</summary>
    public static IReadOnlyList<string> Sheet { get; } =
        [.. Families.SelectMany(f => new[] { f, f + HONEY }), .. Puzzle.RoomCodes.All.Select(Door)];

    /// <summary>A background's name with honey in the room.</summary>
    public const string HONEY = "_H";

    /// <summary>Background picture family of a type code.</summary>
    public static string Background(string code) =>
        code.StartsWith('F') ? "insideHiveF" :
        code == "D" ? "insideHiveD" :
        code == "E" ? "insideHiveEnd" :
        code == "S" ? "insideHiveStart" : "insideHive";

    public static string Background(string code, bool honey) => Background(code) + (honey ? HONEY : "");

    /// <summary>The door overlay of a type code, the picture that turns.</summary>
    public static string Door(string code) => "type" + code;
}
