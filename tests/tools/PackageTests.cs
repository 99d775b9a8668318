using System.Diagnostics;
using System.Text;
using System.Xml.Linq;
using Platform;

namespace HoneycombBear.Tests.Tools;

/// <summary>Builds the Debian package and the tarball once for the tests below (about half a minute).</summary>
public sealed class PackageBuild : IDisposable
{
    public const string App = "honeycomb-bear";
    public readonly string Root = FindRoot();
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "hb-package-" + Guid.NewGuid().ToString("N"));
    public readonly string Version;
    public readonly string Deb, Tarball, Output;

    public PackageBuild()
    {
        Version = XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        var (code, output) = Sh.Run(Root, null, Path.Combine(Root, "scripts", "package.sh"), "--out", Path.Combine(Dir, "out"));
        Output = output;
        Assert.True(code == 0, "scripts/package.sh failed:\n" + output);
        Deb = Path.Combine(Dir, "out", App + "_" + Version + "_amd64.deb");
        Tarball = Path.Combine(Dir, "out", App + "-" + Version + "-linux-x64.tar.gz");
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HoneycombBear.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}

static class Sh
{
    /// <summary>Runs a program to its end; the output is stdout then stderr.</summary>
    public static (int code, string output) Run(string dir, IDictionary<string, string>? env, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, o + err.Result);
    }
}

/// <summary>The package a player installs: what it holds, that the installed game starts, and that removing it leaves
/// nothing behind.</summary>
public sealed class PackageTests : IClassFixture<PackageBuild>
{
    readonly PackageBuild _b;
    public PackageTests(PackageBuild b) => _b = b;

    const string Lib = "usr/lib/" + PackageBuild.App;

    (int code, string output) Run(string file, params string[] args) => Sh.Run(_b.Dir, null, file, args);

    string Ok(string file, params string[] args)
    {
        var (code, output) = Run(file, args);
        Assert.True(code == 0, file + " " + string.Join(" ", args) + " failed (" + code + "):\n" + output);
        return output;
    }

    [Fact]
    public void The_package_carries_the_one_version_and_lintian_finds_no_error()
    {
        Assert.Equal(_b.Version, AppVersion.Text);
        Assert.Equal(_b.Version, Ok("dpkg-deb", "-f", _b.Deb, "Version").Trim());
        Assert.Equal("amd64", Ok("dpkg-deb", "-f", _b.Deb, "Architecture").Trim());
        Assert.Contains("package: lintian", _b.Output);
        var errors = _b.Output.Split('\n').Where(l => l.StartsWith("E: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void Installed_into_a_scratch_root_it_starts_to_the_title_from_a_read_only_folder_and_removes_cleanly()
    {
        string root = Path.Combine(_b.Dir, "root"), home = Path.Combine(_b.Dir, "home");
        foreach (var d in new[] { "var/lib/dpkg/updates", "var/lib/dpkg/info", "var/lib/dpkg/triggers" })
            Directory.CreateDirectory(Path.Combine(root, d));
        File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), "");
        File.WriteAllText(Path.Combine(root, "var/lib/dpkg/available"), "");
        Directory.CreateDirectory(home);

        // The scratch root has none of the libraries the package depends on: the machine's own serve instead.
        Ok("dpkg", "--root=" + root, "--force-depends", "--force-script-chrootless", "-i", _b.Deb);

        var files = Ok("dpkg", "--root=" + root, "-L", PackageBuild.App).Split('\n').Select(l => l.Trim()).ToHashSet();
        string[] expected =
        [
            "/usr/bin/" + PackageBuild.App, "/" + Lib + "/HoneycombBear", "/" + Lib + "/libraylib.so",
            "/" + Lib + "/resources/text/statics/locale1.json", "/" + Lib + "/resources/fonts/NotoSans-Regular.ttf",
            "/" + Lib + "/resources/sound/bgm/Flower-Menu-Loop.ogg", "/" + Lib + "/resources/icon/icon.png",
            "/usr/share/applications/" + PackageBuild.App + ".desktop",
            "/usr/share/metainfo/" + PackageBuild.App + ".metainfo.xml",
            "/usr/share/icons/hicolor/scalable/apps/" + PackageBuild.App + ".svg",
            "/usr/share/doc/" + PackageBuild.App + "/copyright", "/usr/share/man/man6/" + PackageBuild.App + ".6.gz",
            .. new[] { 16, 22, 24, 32, 48, 64, 128, 256 }.Select(s => $"/usr/share/icons/hicolor/{s}x{s}/apps/{PackageBuild.App}.png"),
        ];
        var missing = expected.Where(f => !files.Contains(f)).ToList();
        Assert.True(missing.Count == 0, "not in the package: " + string.Join(", ", missing));
        Assert.DoesNotContain(files, f => f.EndsWith(".pdb", StringComparison.Ordinal));

        string launcher = Path.Combine(root, "usr/bin", PackageBuild.App);
        Assert.Equal("../lib/" + PackageBuild.App + "/HoneycombBear", new FileInfo(launcher).LinkTarget);
        Assert.Equal("Honeycomb Bear " + _b.Version, Ok(launcher, "--version").Trim());

        string desktop = Path.Combine(root, "usr/share/applications", PackageBuild.App + ".desktop");
        Ok("desktop-file-validate", desktop);
        var entry = File.ReadAllLines(desktop);
        Assert.Contains("Categories=Game;LogicGame;", entry);
        Assert.Contains("StartupWMClass=" + HoneycombBear.Program.Info.Title, entry);
        // The metainfo may draw warnings (its id is not reverse-DNS), never errors.
        var (_, appstream) = Run("appstreamcli", "validate", "--no-net", Path.Combine(root, "usr/share/metainfo", PackageBuild.App + ".metainfo.xml"));
        Assert.DoesNotContain(appstream.Split('\n'), l => l.StartsWith("E: ", StringComparison.Ordinal));

        // The program folder is mounted read-only for the runs, as /usr is on many systems; the data must go to XDG.
        string lib = Path.Combine(root, Lib);
        var before = Snapshot(lib);
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data"), ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
        };
        (int code, string log) RunInstalled(params string[] args) => Sh.Run(home, env, "unshare",
            ["--mount", "sh", "-c",
             "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && ! touch \"$0/probe\" 2>/dev/null && exec \"$@\"",
             lib, launcher, .. args]);

        var (code, log) = RunInstalled("--headless", "--frames", "60");
        Assert.True(code == 0, "the installed game failed (" + code + "):\n" + log);
        Assert.Contains("title shown", log);
        Assert.True(File.Exists(Path.Combine(home, "data", PackageBuild.App, "store.db")), "no store in XDG_DATA_HOME:\n" + log);

        // In a window too: the trimmed build still loads raylib, the fonts, the pictures and the sounds.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run the tests through ./test.sh, which starts Xvfb");
        string shot = Path.Combine(home, "title.png");
        (code, log) = RunInstalled("--frames", "30", "--size", "800x600", "--screenshot", shot);
        Assert.True(code == 0, "the installed game failed in a window (" + code + "):\n" + log);
        Assert.Contains("first frame drawn", log);
        Assert.DoesNotContain("fonts lack", log);
        Assert.True(new FileInfo(shot).Length > 10_000, "no screenshot of the installed game's title");
        Assert.Equal(before, Snapshot(lib));

        Ok("dpkg", "--root=" + root, "--force-script-chrootless", "--purge", PackageBuild.App);
        var left = Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p))
            .Where(p => !p.StartsWith("var", StringComparison.Ordinal))
            .ToList();
        Assert.True(left.Count == 0, "left after removal: " + string.Join(", ", left));
    }

    [Fact]
    public void The_tarball_holds_the_same_files_as_the_package_and_runs_where_it_is_unpacked()
    {
        string top = PackageBuild.App + "-" + _b.Version + "/";
        var inTar = Ok("tar", "-tzf", _b.Tarball).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('/')).Where(l => l.Length >= top.Length).Select(l => "usr/" + l[top.Length..]).Select(l => l.TrimEnd('/'))
            .ToHashSet();
        var inDeb = DebFiles();
        Assert.Equal(inDeb.OrderBy(f => f, StringComparer.Ordinal), inTar.OrderBy(f => f, StringComparer.Ordinal));

        string unpacked = Path.Combine(_b.Dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        Ok("tar", "-xzf", _b.Tarball, "-C", unpacked, "--strip-components=1");
        string launcher = Path.Combine(unpacked, "bin", PackageBuild.App);
        Assert.Equal("Honeycomb Bear " + _b.Version, Ok(launcher, "--version").Trim());
        // Through the launcher's link the program still finds its resources beside itself.
        string home = Path.Combine(_b.Dir, "tar-home");
        Directory.CreateDirectory(home);
        var (code, log) = Sh.Run(home, new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "", ["XDG_CACHE_HOME"] = "" },
            launcher, "--headless", "--frames", "60");
        Assert.True(code == 0, "the unpacked game failed (" + code + "):\n" + log);
        Assert.Contains("title shown", log);
        Assert.True(File.Exists(Path.Combine(home, ".local/share", PackageBuild.App, "store.db")), "no store under ~/.local/share:\n" + log);
    }

    [Fact]
    public void Every_shipped_binary_and_font_has_its_owner_in_the_copyright_file_and_the_credits_name_the_font_licences()
    {
        string extracted = Path.Combine(_b.Dir, "x-" + Guid.NewGuid().ToString("N"));
        Ok("dpkg-deb", "-x", _b.Deb, extracted);
        var paragraphs = File.ReadAllText(Path.Combine(extracted, "usr/share/doc", PackageBuild.App, "copyright")).Replace("\r", "").Split("\n\n")
            .Select(p => p.Split('\n')).ToList();
        var files = paragraphs.Where(p => p[0].StartsWith("Files:", StringComparison.Ordinal)).Select(p => new CopyrightFiles(p)).ToList();
        var licenceTexts = paragraphs.Where(p => p[0].StartsWith("License:", StringComparison.Ordinal)).Select(p => p[0]["License:".Length..].Trim()).ToHashSet();
        foreach (var f in files)
            Assert.True(licenceTexts.Contains(f.Licence), f.Licence + " has no licence paragraph");

        // The repository's own assemblies are the team's; every other program file and every font must name its
        // makers, so a new library or font is not passed off as the team's.
        var own = Directory.EnumerateFiles(_b.Root, "*.csproj", SearchOption.AllDirectories)
            .Select(p => XDocument.Load(p).Descendants("AssemblyName").FirstOrDefault()?.Value ?? Path.GetFileNameWithoutExtension(p))
            .Select(n => n + ".dll").ToHashSet();
        string lib = Path.Combine(extracted, Lib);
        var shipped = Directory.GetFiles(lib).Where(f => !f.EndsWith(".json", StringComparison.Ordinal))
            .Concat(Directory.GetFiles(Path.Combine(lib, "resources", "fonts"), "*.ttf")).ToList();
        Assert.Contains(shipped, f => own.Contains(Path.GetFileName(f)));
        var wrong = new List<string>();
        foreach (var f in shipped)
        {
            string rel = Path.GetRelativePath(extracted, f).Replace('\\', '/');
            var owner = files.Last(p => p.Matches(rel));
            bool team = owner.Copyright.Contains("Honeycomb Bear team");
            if (team != own.Contains(Path.GetFileName(f))) wrong.Add(rel + " -> " + owner.Copyright);
        }
        Assert.True(wrong.Count == 0, "owned by the wrong hands in the copyright file:\n" + string.Join("\n", wrong));

        // The credits name each font's licence as the copyright file does.
        var credited = new Dictionary<string, string> { ["OFL-1.1"] = "SIL Open Font License 1.1", ["Apache-2.0"] = "Apache License 2.0" };
        foreach (var font in shipped.Where(f => f.EndsWith(".ttf", StringComparison.Ordinal)))
        {
            string licence = files.Last(p => p.Matches(Path.GetRelativePath(extracted, font))).Licence;
            Assert.True(credited.ContainsKey(licence), Path.GetFileName(font) + ": the credits have no wording for " + licence);
            foreach (var (lang, text) in CreditsTexts())
                Assert.True(text.Contains(credited[licence]), lang + " credits do not name " + credited[licence] + " for " + Path.GetFileName(font));
        }
    }

    /// <summary>A Files paragraph of a machine-readable copyright file: its patterns, copyright and licence.</summary>
    sealed class CopyrightFiles
    {
        readonly List<System.Text.RegularExpressions.Regex> _patterns = [];
        public readonly string Copyright = "", Licence = "";

        public CopyrightFiles(string[] lines)
        {
            string field = "";
            foreach (var line in lines)
            {
                if (!line.StartsWith(' ')) field = line[..line.IndexOf(':')];
                string value = line.StartsWith(' ') ? line.Trim() : line[(line.IndexOf(':') + 1)..].Trim();
                switch (field)
                {
                    case "Files":
                        foreach (var glob in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                            _patterns.Add(new("^" + System.Text.RegularExpressions.Regex.Escape(glob).Replace(@"\*", ".*").Replace(@"\?", ".") + "$"));
                        break;
                    case "Copyright": Copyright += value + " "; break;
                    case "License" when Licence.Length == 0: Licence = value; break;
                }
            }
        }

        public bool Matches(string path) => _patterns.Any(p => p.IsMatch(path));
    }

    HashSet<string> DebFiles()
    {
        var list = Ok("dpkg-deb", "-c", _b.Deb).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // "drwxr-xr-x root/root 0 2026-01-01 00:00 ./usr/bin/" or "... ./usr/bin/x -> ../y"
        return list.Select(l => l[(l.IndexOf(" ./", StringComparison.Ordinal) + 3)..])
            .Select(l => l.Contains(" -> ") ? l[..l.IndexOf(" -> ", StringComparison.Ordinal)] : l)
            .Select(l => l.TrimEnd('/'))
            .Where(l => l.StartsWith("usr/", StringComparison.Ordinal))
            .ToHashSet();
    }

    Dictionary<string, string> CreditsTexts()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_b.Root, "game/resources/text/statics/locale1.json"), Encoding.UTF8));
        var entry = doc.RootElement.EnumerateArray().Single(e => e.GetProperty("key").GetString() == "CREDITS_BODY");
        return Content.LocaleTests.Columns.ToDictionary(c => c, c => entry.GetProperty(c).GetString()!);
    }

    static List<string> Snapshot(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(dir, p) + " " + File.GetLastWriteTimeUtc(p).Ticks)
            .OrderBy(p => p, StringComparer.Ordinal).ToList();
}
