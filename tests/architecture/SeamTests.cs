using System.Reflection;
using Platform;

namespace HoneycombBear.Tests.Architecture;

/// <summary>
/// The ways up: what a lower layer declares it needs and who answers. Each is a slot of the current engine; the
/// composition root (game/GameRoot.cs) answers those it owns as it makes the engine, the app shell the others as
/// its scene starts. docs/ARCHITECTURE.md shows every one, so the document cannot drift from them.
/// </summary>
public sealed class SeamTests
{
    public sealed record Seam(Type Owner, string Member, bool AnsweredByTheRoot);

    public static readonly Seam[] Seams =
    {
        new(typeof(InGame.StageScreens), nameof(InGame.StageScreens.PopupCount), true),
        new(typeof(InGame.StageScreens), nameof(InGame.StageScreens.HideHoney), true),
        new(typeof(InGame.StageScreens), nameof(InGame.StageScreens.PulseGo), true),
        new(typeof(InGame.StageScreens), nameof(InGame.StageScreens.BearStopped), true),
        new(typeof(InGame.StageServices), nameof(InGame.StageServices.RoomTurned), true),
        new(typeof(InGame.StageServices), nameof(InGame.StageServices.RoomLocked), true),
        new(typeof(InGame.StageServices), nameof(InGame.StageServices.ComboStep), true),
        new(typeof(InGame.StageServices), nameof(InGame.StageServices.HoneyTaken), true),
        new(typeof(InGame.StageServices), nameof(InGame.StageServices.PauseChanged), true),
        new(typeof(InGame.StageServices), nameof(InGame.StageServices.Hush), true),
        new(typeof(InGame.StageServices), nameof(InGame.StageServices.LongPlay), true),
        new(typeof(MetaGame.ScreenServices), nameof(MetaGame.ScreenServices.Sounds), true),
        new(typeof(MetaGame.ScreenServices), nameof(MetaGame.ScreenServices.Shell), true),
        new(typeof(MetaGame.ScreenServices), nameof(MetaGame.ScreenServices.Games), true),
        new(typeof(GamesScreens), nameof(GamesScreens.CoveredByGame), true),
        new(typeof(GamesScreens), nameof(GamesScreens.TopTaken), true),
        new(typeof(AdNetwork), nameof(AdNetwork.Creatives), true),
        new(typeof(AppPaths), nameof(AppPaths.AppFolder), true),
        // The engine's own, answered by its root (EngineRoot.Wire, which the game's root calls first).
        new(typeof(Files), nameof(Files.WriteFailed), true),
        new(typeof(Files), nameof(Files.WritesSettled), true),
        new(typeof(Input), nameof(Input.KeyboardTaken), true),
        new(typeof(UiSystem), nameof(UiSystem.CoveredBelow), true),
        // Answered by the app shell's start (QuillFen, AppCommon, the catalogue) or by the stage as it plays.
        new(typeof(Server.Static.PlayerProgress), nameof(Server.Static.PlayerProgress.Reports), false),
        new(typeof(ZorvUtil.TextLanguage), nameof(ZorvUtil.TextLanguage.Current), false),
        new(typeof(SocialNetwork), nameof(SocialNetwork.PreviewResolver), false),
        new(typeof(ServiceTexts), nameof(ServiceTexts.Lookup), false),
        new(typeof(GamesService), nameof(GamesService.PlayerPicture), false),
        new(typeof(UiSystem), nameof(UiSystem.WorldCursor), false),
        new(typeof(UiFocus), nameof(UiFocus.ArrowsBelongToGame), false),
        // Answered by the host as it boots, from the backend's capabilities.
        new(typeof(Display), nameof(Display.Window), false),
        new(typeof(Display), nameof(Display.Drawing), false),
        new(typeof(Display), nameof(Display.Textures), false),
    };

    static object? Read(Seam s) => s.Owner.GetProperty(s.Member, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    /// <summary>The same answer: the same code for a delegate, the same kind for an object, equal for a value.</summary>
    static bool Same(object? a, object? b) => (a, b) switch
    {
        (Delegate x, Delegate y) => x.Method == y.Method,
        (string x, string y) => x == y,
        (not null, not null) when !a.GetType().IsValueType => a.GetType() == b.GetType(),
        _ => Equals(a, b),
    };

    [Fact]
    public void The_composition_root_answers_every_seam_it_owns()
    {
        var bare = new Engine();
        var composed = GameRoot.Compose();
        var forgotten = new List<string>();
        foreach (var s in Seams.Where(s => s.AnsweredByTheRoot))
        {
            object? before, after;
            using (bare.Enter()) before = Read(s);
            using (composed.Enter()) after = Read(s);
            if (Same(before, after)) forgotten.Add(s.Owner.Name + "." + s.Member);
        }
        Assert.True(forgotten.Count == 0, "left on their defaults by GameRoot.Wire: " + string.Join(", ", forgotten));
    }

    [Fact]
    public void Every_seam_is_a_settable_class_wide_name_and_the_architecture_document_shows_it()
    {
        string doc = File.ReadAllText(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Content.ShippedResources.Dir))!, "docs", "ARCHITECTURE.md"));
        foreach (var s in Seams)
        {
            var p = s.Owner.GetProperty(s.Member, BindingFlags.Public | BindingFlags.Static);
            Assert.True(p?.SetMethod?.IsPublic == true, s.Owner.Name + "." + s.Member + " is no settable class-wide name");
            Assert.True(doc.Contains(s.Owner.Name + "." + s.Member, StringComparison.Ordinal), "docs/ARCHITECTURE.md does not show " + s.Owner.Name + "." + s.Member);
        }
    }
}
