namespace Platform;

/// <summary>What the game tells the engine at start-up: its name, its own options and scenes, its fonts.</summary>
public sealed record AppInfo
{
    /// <summary>The game's composition root: puts the game on the fresh engine, which is current, before anything runs.</summary>
    public Action<Engine>? Compose { get; init; }

    /// <summary>Wraps the backend's drawing before the game sees it (the benchmark records a frame's draw list this way).</summary>
    public Func<IDrawing, ITexturesAndText, DrawingWrapper>? WrapDrawing { get; init; }

    /// <summary>The window caption and the name in the log's start and stop lines.</summary>
    public required string Title { get; init; }

    /// <summary>The name the --help text gives the program.</summary>
    public string Executable { get; init; } = "game";

    /// <summary>The command an installed copy is started by (its link in bin/); --help names it there.</summary>
    public string? Command { get; init; }

    /// <summary>The first line of the --help text.</summary>
    public string Tagline { get; init; } = "";

    /// <summary>The data and cache folder's name under the XDG folders.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Names --scene accepts, the default first.</summary>
    public IReadOnlyList<string> Scenes { get; init; } = Array.Empty<string>();

    /// <summary>The game's own options, beside the engine's.</summary>
    public IReadOnlyList<GameOption> Options { get; init; } = Array.Empty<GameOption>();

    /// <summary>Font files to load (fallback order) and which codepoints their atlases hold.</summary>
    public Func<FontChoice>? Fonts { get; init; }

    /// <summary>The window icon's picture.</summary>
    public string? Icon { get; init; }

    /// <summary>Pictures the first screen shows: they start decoding before the window opens.</summary>
    public IReadOnlyList<string> FirstPictures { get; init; } = Array.Empty<string>();
}

/// <summary>An option with one value that the game defines; <see cref="Check"/> returns an error or null.</summary>
public sealed record GameOption(string Name, string Value, string Help, Func<string, string?>? Check = null);

/// <summary>Font files in fallback order, every codepoint to rasterise, and those the game's texts use.</summary>
public sealed record FontChoice(IReadOnlyList<string> Files, SortedSet<int> Codepoints, SortedSet<int> TextCodepoints)
{
    /// <summary>Codepoints always in the atlases whatever their script (the languages' own names, for example).</summary>
    public IReadOnlyCollection<int> Always { get; init; } = Array.Empty<int>();
}
