/*
 * Checks the built Debian package and tarball of the game from the outside, with dpkg, readelf,
 * tar, lintian's printed results and the program itself. The PackageBuild fixture gets the
 * archives, either by running scripts/package.sh or by waiting for a build already under way, and
 * unpacks the .deb once. xUnit makes it before the first test of PackageTests and disposes it
 * after the last. The tests read the shared Extracted folder and put what they write in folders of
 * their own under Dir. Sh starts the programs, and Ok turns a non-zero exit into a failed test.
 */
using System.Diagnostics;
using System.Text;
using System.Xml.Linq;
using Platform;

namespace HoneycombBear.Tests.Tools;

/// <summary>Builds the Debian package and the tarball once for the tests below (a minute or two).</summary>
public sealed class PackageBuild : IDisposable
{
    public const string App = "honeycomb-bear";
    public const string AppId = "com.example.honeycomb_bear";
    public readonly string Root = FindRoot();
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "hb-package-" + Guid.NewGuid().ToString("N"));
    public readonly string Version;
    public readonly string Deb, Tarball, Output;

    public PackageBuild()
    {
        // The version comes first because the archive names below are built from it. Single throws
        // if the props file holds no Version element or more than one.
        Version = XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        // test.sh starts the build as the run starts; run on their own, the tests build the package here.
        Directory.CreateDirectory(Dir);
        string packages = Path.Combine(Dir, "out");
        // When set, this names the folder of a build started elsewhere, with its out folder, its
        // stdout and stderr files, and rc, which holds the exit code.
        string? early = Environment.GetEnvironmentVariable("HB_TEST_PACKAGE");
        int code;
        if (string.IsNullOrEmpty(early)) (code, Output) = Sh.Run(Root, null, Path.Combine(Root, "scripts", "package.sh"), "--out", packages);
        else
        {
            // The rc file is the sign that the build has ended, so the output is read after it
            // appears.
            string rc = Path.Combine(early, "rc");
            // WaitForChanged sees just the changes made during the call. A file that appears
            // between the check and the wait is missed, so the wait ends after 1000 ms and the
            // check runs again.
            using (var done = new FileSystemWatcher(early, "rc") { EnableRaisingEvents = true })
                while (!File.Exists(rc)) done.WaitForChanged(WatcherChangeTypes.Created | WatcherChangeTypes.Renamed, 1000);
            code = int.Parse(File.ReadAllText(rc).Trim(), Inv.C);
            Output = File.ReadAllText(Path.Combine(early, "stdout")) + File.ReadAllText(Path.Combine(early, "stderr"));
            packages = Path.Combine(early, "out");
        }
        // A failed assertion here fails the tests of the class that uses the fixture, with the
        // script's own output as the reason.
        Assert.True(code == 0, "scripts/package.sh failed:\n" + Output);
        Deb = Path.Combine(packages, App + "_" + Version + "_amd64.deb");
        Tarball = Path.Combine(packages, App + "-" + Version + "-linux-x64.tar.gz");
        Extracted = Path.Combine(Dir, "extracted");
        // The -x option unpacks the files alone: no maintainer script runs and no package database
        // is touched.
        var (x, xo) = Sh.Run(Dir, null, "dpkg-deb", "-x", Deb, Extracted);
        Assert.True(x == 0, xo);
    }

    /// <summary>The package's files, unpacked once for the tests that only read them.</summary>
    public readonly string Extracted;

    public string Field(string name) => Sh.Run(Dir, null, "dpkg-deb", "-f", Deb, name).output.Trim();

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
        // Read in the background, since a program that fills one pipe while the other is being
        // read to its end would hang both sides.
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, o + err.Result);
    }
}

/// <summary>The package a player installs: what it holds, that the installed game starts, and that removing it leaves
/// nothing behind.</summary>
// Its fixture builds the package first, the longest single step of the run.
[Long(90)]
public sealed class PackageTests : IClassFixture<PackageBuild>
{
    readonly PackageBuild _b;
    /// <summary>
    /// xUnit hands the same fixture to the instance it makes for each test, so what a test writes
    /// under Dir must have a name of its own.
    /// </summary>
    public PackageTests(PackageBuild b) => _b = b;

    /// <summary>
    /// No slash in front: Path.Combine drops what stands before a rooted path, and these are joined
    /// to the extracted and scratch roots. Where dpkg's absolute paths are compared, the slash is
    /// added.
    /// </summary>
    const string Lib = "usr/lib/" + PackageBuild.App;
    const string Share = "usr/share/" + PackageBuild.App;

    (int code, string output) Run(string file, params string[] args) => Sh.Run(_b.Dir, null, file, args);

    /// <summary>
    /// For programs that must succeed: a non-zero exit fails the test with the command line and all
    /// it printed, and on success the output is returned for further checks.
    /// </summary>
    string Ok(string file, params string[] args)
    {
        var (code, output) = Run(file, args);
        Assert.True(code == 0, file + " " + string.Join(" ", args) + " failed (" + code + "):\n" + output);
        return output;
    }

    [Fact]
    public void The_package_carries_the_one_version_and_pedantic_lintian_says_nothing_that_is_not_overridden_with_a_reason()
    {
        Assert.Equal(_b.Version, AppVersion.Text);
        Assert.Equal(_b.Version, _b.Field("Version"));
        Assert.Equal("amd64", _b.Field("Architecture"));
        // Shows that the lintian step did run; without it, finding no tags below would prove
        // nothing.
        Assert.Contains("package: lintian", _b.Output);
        // The script runs lintian --pedantic --display-info: not even an info or pedantic tag is left.
        var tags = _b.Output.Split('\n').Where(l => l.Length > 2 && l[1] == ':' && "EWIPX".Contains(l[0])).ToList();
        Assert.True(tags.Count == 0, string.Join("\n", tags));

        // Every override says why, in a comment right above it.
        var lines = File.ReadAllLines(Path.Combine(_b.Extracted, "usr/share/lintian/overrides", PackageBuild.App));
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].StartsWith(PackageBuild.App + ":", StringComparison.Ordinal))
            {
                // Steps back over the overrides directly above, so one comment can serve a group.
                // With a comment at index 0 and overrides at 1 and 2, the search from 2 passes 1
                // and stops at 0; a blank line in between fails the test.
                int j = i - 1;
                while (j >= 0 && lines[j].StartsWith(PackageBuild.App + ":", StringComparison.Ordinal)) j--;
                Assert.True(j >= 0 && lines[j].StartsWith("# ", StringComparison.Ordinal), "an override without its reason: " + lines[i]);
            }
    }

    [Fact]
    public void The_dependencies_cover_every_library_and_symbol_version_the_shipped_binaries_need()
    {
        var declared = Relations(_b.Field("Depends"));
        string lib = Path.Combine(_b.Extracted, Lib);
        // Looks in the top folder alone, which is enough as long as the program folder has no
        // subfolders; the install test asserts that.
        var elves = Directory.GetFiles(lib).Where(IsElf).ToList();
        Assert.Contains(elves, f => Path.GetFileName(f) == "libraylib.so");
        // Libraries that come with the package need no entry in Depends, so they are left out of
        // both checks below.
        var shipped = elves.Select(Path.GetFileName).ToHashSet();
        var symbols = SymbolsFiles();
        var wrong = new List<string>();
        foreach (var elf in elves)
        {
            string name = Path.GetFileName(elf);
            Assert.DoesNotContain(".comment", Ok("readelf", "-S", "-W", elf));
            string dynamic = Ok("readelf", "-d", "-W", elf);
            var needed = System.Text.RegularExpressions.Regex.Matches(dynamic, @"\(NEEDED\)\s+Shared library: \[([^\]]+)\]").Select(m => m.Groups[1].Value);
            foreach (var soname in needed.Where(n => !shipped.Contains(n)))
            {
                // Problems are collected instead of asserted, so one run shows them all. The
                // symbols file is what leads from a library name to the package that holds it.
                if (!symbols.TryGetValue(soname, out var known)) { wrong.Add(name + " needs " + soname + ", which no symbols file on this machine names"); continue; }
                if (!declared.TryGetValue(known.package, out var least)) wrong.Add(name + " needs " + soname + " of " + known.package + ", which Depends does not name");
            }
            // "Version needs" of the dynamic section: each library's symbol version tags, such as GLIBC_2.35.
            string? file = null;
            // The output is grouped: a line with File: names the library, and the Name: lines
            // after it are the tags wanted from that library. The variable file carries the
            // library from the one to the other.
            foreach (var line in Ok("readelf", "-V", "-W", elf).Split('\n'))
            {
                var f = System.Text.RegularExpressions.Regex.Match(line, @"File: (\S+)\s+Cnt:");
                if (f.Success) { file = f.Groups[1].Value; continue; }
                var v = System.Text.RegularExpressions.Regex.Match(line, @"Name: (\S+)\s+Flags:");
                if (!v.Success || file == null || shipped.Contains(file)) continue;
                string tag = v.Groups[1].Value;
                if (!symbols.TryGetValue(file, out var known)) continue; // said above
                if (!known.tags.TryGetValue(tag, out string? since)) { wrong.Add(name + " needs " + tag + " of " + file + ", which its symbols file does not know"); continue; }
                // The least package version with the tag is in since. If that is 2.35, a Depends
                // of libc6 (>= 2.35) passes, while 2.34 or no version is reported.
                if (!declared.TryGetValue(known.package, out string? least) || least == null || !VersionAtLeast(least, since))
                    wrong.Add(name + " needs " + tag + " of " + file + ": " + known.package + " (>= " + since + "), but Depends says " + (least ?? "no version"));
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
        Assert.Contains("xdg-utils", _b.Field("Recommends"));
    }

    /// <summary>
    /// Only dpkg's dependency resolution can be checked on this machine: the scratch roots' status files say which
    /// releases' library packages are installed, and dpkg installs the package without forcing, or refuses it.
    /// </summary>
    [Theory]
    [InlineData("Ubuntu 24.04", "libc6 2.39-0ubuntu8; libgcc-s1 14-20240412-0ubuntu1; libstdc++6 14-20240412-0ubuntu1; libicu74 74.2-1ubuntu3; libasound2t64 1.2.11-1build2", null)]
    [InlineData("Debian 13", "libc6 2.41-12; libgcc-s1 14.2.0-19; libstdc++6 14.2.0-19; libicu76 76.1-4; libasound2t64 1.2.14-1", null)]
    [InlineData("Debian 11", "libc6 2.31-13; libgcc-s1 10.2.1-6; libstdc++6 10.2.1-6; libicu67 67.1-7; libasound2 1.2.4-1.1", "libc6 (>= 2.35)|libicu")]
    public void Dpkg_resolves_the_dependencies_on_the_releases_it_supports_and_refuses_an_older_one(string release, string offered, string? refused)
    {
        string root = Path.Combine(_b.Dir, "resolve-" + release.Replace(' ', '-'));
        var status = new StringBuilder();
        // Each offer is a name and a version split at the space. The libraries added after them
        // all get version 1.0-1, which is enough where Depends names them without a version.
        var packages = offered.Split("; ").Select(p => p.Split(' ')).Select(p => (name: p[0], version: p[1]))
            .Concat(new[] { "libgl1", "libx11-6", "libxcursor1", "libxext6", "libxi6", "libxinerama1", "libxrandr2", "libthai0" }.Select(n => (name: n, version: "1.0-1")));
        // One paragraph of dpkg's status file per package, ended by a blank line; the state
        // install ok installed is what makes dpkg count it as present.
        foreach (var (name, version) in packages)
            status.Append("Package: ").Append(name).Append("\nStatus: install ok installed\nPriority: optional\nMaintainer: nobody <nobody@invalid>\n")
                .Append("Architecture: amd64\nVersion: ").Append(version).Append("\nDescription: stands for ").Append(release).Append("'s package\n\n");
        MakeDpkgRoot(root, status.ToString());
        // Dependencies are not forced here, as their outcome is what is tested. The two forces let
        // dpkg work without root rights and run the package's scripts without a chroot into a root
        // that has no shell.
        var (code, output) = Run("dpkg", "--root=" + root, "--force-script-chrootless", "--force-not-root", "-i", _b.Deb);
        if (refused == null) Assert.True(code == 0, release + ": dpkg did not resolve the dependencies:\n" + output);
        else
        {
            Assert.True(code != 0, release + ": dpkg installed the package where it cannot run");
            // The bar separates pieces that must all be in dpkg's message: Debian 11 has to fail
            // on both libc6 (>= 2.35) and libicu.
            foreach (var why in refused.Split('|')) Assert.Contains(why, output);
        }
    }

    /// <summary>
    /// Makes a package database for dpkg under root. The status text says what is installed, and an
    /// empty one means nothing is.
    /// </summary>
    static void MakeDpkgRoot(string root, string status)
    {
        foreach (var d in new[] { "var/lib/dpkg/updates", "var/lib/dpkg/info", "var/lib/dpkg/triggers" })
            Directory.CreateDirectory(Path.Combine(root, d));
        File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), status);
        File.WriteAllText(Path.Combine(root, "var/lib/dpkg/available"), "");
    }

    /// <summary>A Depends field as package to least version (null for none); of alternatives, each is named.</summary>
    static Dictionary<string, string?> Relations(string field)
    {
        var d = new Dictionary<string, string?>(StringComparer.Ordinal);
        // Of libicu76 | libicu74, libc6 (>= 2.35) come libicu76 and libicu74 with null and libc6
        // with 2.35.
        foreach (var alt in field.Split(new[] { ',', '|' }, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Other relations, such as libc6 (= 2.35), do not match and fail the test, as the
            // callers could not judge them.
            var m = System.Text.RegularExpressions.Regex.Match(alt, @"^(\S+)(?:\s*\(>=\s*([^)]+)\))?$");
            Assert.True(m.Success, "a relation that is not NAME or NAME (>= VERSION): " + alt);
            d[m.Groups[1].Value] = m.Groups[2].Success ? m.Groups[2].Value.Trim() : null;
        }
        return d;
    }

    static bool VersionAtLeast(string a, string b) => Compare(a, b) >= 0;

    static bool IsElf(string file)
    {
        var head = new byte[4];
        using var f = File.OpenRead(file);
        // A file shorter than four bytes, an empty one included, is not ELF because the read
        // returns fewer than 4.
        return f.Read(head) == 4 && head[0] == 0x7f && head[1] == (byte)'E' && head[2] == (byte)'L' && head[3] == (byte)'F';
    }

    /// <summary>
    /// From this machine's installed symbols files: each library's package and, per symbol version tag, the least
    /// version of the package that has it.
    /// </summary>
    static Dictionary<string, (string package, Dictionary<string, string> tags)> SymbolsFiles()
    {
        var all = new Dictionary<string, (string, Dictionary<string, string>)>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles("/var/lib/dpkg/info", "*.symbols"))
        {
            Dictionary<string, string>? tags = null;
            foreach (var line in File.ReadLines(file))
            {
                // Empty lines are skipped, and so are comments, extra fields and alternative
                // dependencies, which start with #, * and |.
                if (line.Length == 0 || line[0] is '#' or '*' or '|') continue;
                if (line[0] != ' ')
                {
                    // A line without a leading space opens a library: in libc.so.6 libc6 #MINVER#,
                    // the first word is the library and the second its package.
                    var head = line.Split(' ');
                    tags = new(StringComparer.Ordinal);
                    all[head[0]] = (head[1], tags);
                    continue;
                }
                // " name@TAG version"
                var parts = line.Trim().Split(' ');
                int at = parts[0].LastIndexOf('@');
                if (tags == null || at < 0 || parts.Length < 2) continue;
                string tag = parts[0][(at + 1)..], since = parts[1];
                // Many symbols can share a tag, and the least version among them is kept. Compare
                // is needed for that, as plain text order would put 2.10 before 2.2.5.
                if (!tags.TryGetValue(tag, out var had) || Compare(since, had) < 0) tags[tag] = since;
            }
        }
        return all;
    }

    /// <summary>Debian's version order (dpkg's verrevcmp), for the thousands of symbol versions read here.</summary>
    internal static int Compare(string a, string b)
    {
        // Parts a version into epoch:upstream-revision, with the revision after the last dash.
        // 14-20240412-0ubuntu1 gives epoch 0, upstream 14-20240412 and revision 0ubuntu1; without
        // a dash the revision is empty.
        static (int epoch, string upstream, string revision) Split(string v)
        {
            int colon = v.IndexOf(':');
            int epoch = colon > 0 && int.TryParse(v[..colon], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int e) ? e : 0;
            if (colon > 0) v = v[(colon + 1)..];
            int dash = v.LastIndexOf('-');
            return dash > 0 ? (epoch, v[..dash], v[(dash + 1)..]) : (epoch, v, "");
        }
        // The weight of a character outside a number. The end of the text counts 0 too, so a tilde
        // sorts before the end, letters after it, and other signs, by the added 256, after the
        // letters.
        static int Order(char c) => char.IsAsciiDigit(c) ? 0 : char.IsAsciiLetter(c) ? c : c == '~' ? -1 : c + 256;
        static int Part(string a, string b)
        {
            int i = 0, j = 0;
            while (i < a.Length || j < b.Length)
            {
                // Goes on while either side is at a non-digit. With 1.0~rc1 and 1.0 the tilde
                // meets the end, -1 against 0, and 1.0~rc1 comes first.
                while ((i < a.Length && !char.IsAsciiDigit(a[i])) || (j < b.Length && !char.IsAsciiDigit(b[j])))
                {
                    int ac = i < a.Length ? Order(a[i]) : 0, bc = j < b.Length ? Order(b[j]) : 0;
                    // A non-digit never weighs 0, so facing a digit or the end it returns here;
                    // both indexes advance over equal characters alone.
                    if (ac != bc) return ac - bc;
                    i++; j++;
                }
                while (i < a.Length && a[i] == '0') i++;
                while (j < b.Length && b[j] == '0') j++;
                // Leading zeros are gone, so the longer run is the larger number and the first
                // differing digit counts for runs of equal length. In 2.2.5 against 2.10, 2
                // against 1 sets first to 1, but the 0 left over makes 10 larger and -1 is
                // returned.
                int first = 0;
                while (i < a.Length && char.IsAsciiDigit(a[i]) && j < b.Length && char.IsAsciiDigit(b[j]))
                {
                    if (first == 0) first = a[i] - b[j];
                    i++; j++;
                }
                if (i < a.Length && char.IsAsciiDigit(a[i])) return 1;
                if (j < b.Length && char.IsAsciiDigit(b[j])) return -1;
                if (first != 0) return first;
            }
            return 0;
        }
        var (x, y) = (Split(a), Split(b));
        if (x.epoch != y.epoch) return x.epoch.CompareTo(y.epoch);
        int u = Part(x.upstream, y.upstream);
        // A missing revision compares as empty text, so 2.41-12 is later than 2.41.
        return u != 0 ? u : Part(x.revision, y.revision);
    }

    /// <summary>
    /// The order matters: install, check the files, snapshot the program folder, run the game in
    /// several ways, compare the snapshot, and purge last. The runs keep their data under home,
    /// outside root, so the search after the purge sees what the package itself left.
    /// </summary>
    [Fact]
    public void Installed_into_a_scratch_root_it_starts_to_the_title_from_a_read_only_folder_and_removes_cleanly()
    {
        string root = Path.Combine(_b.Dir, "root"), home = Path.Combine(_b.Dir, "home");
        MakeDpkgRoot(root, "");
        Directory.CreateDirectory(home);

        // The scratch root has none of the libraries the package depends on: the machine's own serve instead.
        Ok("dpkg", "--root=" + root, "--force-depends", "--force-script-chrootless", "-i", _b.Deb);

        var files = Ok("dpkg", "--root=" + root, "-L", PackageBuild.App).Split('\n').Select(l => l.Trim()).ToHashSet();
        string[] expected =
        [
            "/usr/bin/" + PackageBuild.App, "/" + Lib + "/HoneycombBear", "/" + Lib + "/libraylib.so",
            "/" + Share + "/resources/text/statics/locale1.json", "/" + Share + "/resources/fonts/NotoSans-Regular.ttf",
            "/" + Share + "/resources/sound/bgm/Flower-Menu-Loop.ogg", "/" + Share + "/resources/icon/icon.png",
            "/usr/share/applications/" + PackageBuild.AppId + ".desktop",
            "/usr/share/metainfo/" + PackageBuild.AppId + ".metainfo.xml",
            "/usr/share/icons/hicolor/scalable/apps/" + PackageBuild.AppId + ".svg",
            "/usr/share/doc/" + PackageBuild.App + "/copyright", "/usr/share/doc/" + PackageBuild.App + "/changelog.gz",
            "/usr/share/man/man6/" + PackageBuild.App + ".6.gz",
            .. new[] { 16, 22, 24, 32, 48, 64, 128, 256 }.Select(s => $"/usr/share/icons/hicolor/{s}x{s}/apps/{PackageBuild.AppId}.png"),
        ];
        var missing = expected.Where(f => !files.Contains(f)).ToList();
        Assert.True(missing.Count == 0, "not in the package: " + string.Join(", ", missing));
        // Only what the game uses: no debug symbols, no translations of the option parser's own help, no runtime
        // part it never loads, and nothing architecture-independent in /usr/lib.
        string[] unused = ["createdump", "libmscordbi.so", "libmscordaccore.so", "libclrgc.so", "libclrgcexp.so", "libcoreclrtraceptprovider.so"];
        Assert.DoesNotContain(files, f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".resources.dll", StringComparison.Ordinal)
            || unused.Contains(Path.GetFileName(f)) || f.StartsWith("/" + Lib + "/resources", StringComparison.Ordinal));
        // The program files lie flat in one folder; the dependency test relies on this when it
        // looks for binaries.
        Assert.Empty(Directory.GetDirectories(Path.Combine(root, Lib)));
        // Every file is in md5sums, and each sum holds.
        Assert.Equal("", Ok("dpkg", "--root=" + root, "--verify", PackageBuild.App).Trim());
        // A line is 32 hex digits, two spaces and the path, so the path starts at index 34.
        var summed = File.ReadAllLines(Path.Combine(root, "var/lib/dpkg/info", PackageBuild.App + ".md5sums")).Select(l => "/" + l[34..]).ToHashSet();
        // Folders and links are taken out first, as md5sums lists regular files. File.Exists
        // follows the launcher's link to a real file, hence the extra test for ReparsePoint.
        Assert.Equal(files.Where(f => File.Exists(Path.Combine(root, f.TrimStart('/'))) && !new FileInfo(Path.Combine(root, f.TrimStart('/'))).Attributes.HasFlag(FileAttributes.ReparsePoint)).Order(StringComparer.Ordinal),
            summed.Order(StringComparer.Ordinal));

        string launcher = Path.Combine(root, "usr/bin", PackageBuild.App);
        // The link is relative, so it holds under the scratch root and wherever the tarball is
        // unpacked.
        Assert.Equal("../lib/" + PackageBuild.App + "/HoneycombBear", new FileInfo(launcher).LinkTarget);
        Assert.Equal("Honeycomb Bear " + _b.Version, Ok(launcher, "--version").Trim());
        Assert.Contains("Usage: " + PackageBuild.App + " [options]", Ok(launcher, "--help"));

        string desktop = Path.Combine(root, "usr/share/applications", PackageBuild.AppId + ".desktop");
        Assert.Equal("", Ok("desktop-file-validate", desktop).Trim());
        var entry = File.ReadAllLines(desktop);
        Assert.Contains("Categories=Game;LogicGame;", entry);
        Assert.Contains("Exec=" + PackageBuild.App, entry);
        Assert.Contains("Icon=" + PackageBuild.AppId, entry);
        Assert.Contains("StartupWMClass=" + HoneycombBear.Program.Info.Title, entry);
        // Not a warning, an info or a pedantic remark.
        var appstream = Ok("appstreamcli", "validate", "--pedantic", "--no-net", Path.Combine(root, "usr/share/metainfo", PackageBuild.AppId + ".metainfo.xml"));
        Assert.True(appstream.Trim() == "✔ Validation was successful.", appstream);

        // The program folder is mounted read-only for the runs, as /usr is on many systems; the data must go to XDG.
        string lib = Path.Combine(root, Lib);
        // Taken before the first use of RunInstalled and compared after the window run, to show
        // that the program folder was left alone.
        var before = Snapshot(lib);
        // All five point into the scratch home, so the settings and saves of whoever runs the
        // tests are neither read nor changed.
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };
        (int code, string log) RunInstalled(params string[] args) => Sh.Run(home, env, "unshare",
            ["--mount", "sh", "-c",
             "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && ! touch \"$0/probe\" 2>/dev/null && exec \"$@\"",
             lib, launcher, .. args]);

        // RunInstalled works in a mount namespace that ends with the process. The shell gets the
        // program folder as $0 and the command as $@. The folder is bound onto itself so that it
        // can be made read-only by itself; the touch must fail, or the chain stops before the game
        // starts.
        var (code, log) = RunInstalled("--headless", "--frames", "60");
        Assert.True(code == 0, "the installed game failed (" + code + "):\n" + log);
        Assert.Contains("title shown", log);
        Assert.True(File.Exists(Path.Combine(home, "data", PackageBuild.App, "store.db")), "no store in XDG_DATA_HOME:\n" + log);
        Assert.True(File.Exists(Path.Combine(home, "state", PackageBuild.App, "log.txt")), "no log in XDG_STATE_HOME:\n" + log);

        // Where no ICU is installed (the tarball may land there) it starts with the invariant culture's rules and says
        // so. Only headless: this machine's OpenGL drivers need ICU themselves.
        var icu = Directory.GetFiles("/usr/lib/x86_64-linux-gnu", "libicuuc.so.*.*");
        // With no library found, the loop below would hide nothing and the run would not test the
        // missing ICU.
        Assert.NotEmpty(icu);
        (code, log) = Sh.Run(home, env, "unshare",
            ["--mount", "sh", "-c", "for f in \"$@\"; do mount --bind /dev/null \"$f\" || exit 9; done; exec \"$0\" --headless --frames 30",
             launcher, .. icu]);
        // Exit code 9 comes from the shell when /dev/null could not be mounted over an ICU
        // library, before the game is started.
        Assert.True(code == 0, "the installed game failed without ICU (" + code + "):\n" + log);
        Assert.Contains("[warn] no ICU library (libicuuc) found: text runs with the invariant culture's rules", log);
        Assert.Contains("title shown", log);
        // The counter-check: with the libraries in place the warning must not come.
        Assert.DoesNotContain("ICU", RunInstalled("--headless", "--frames", "3").log);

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
        // The var folder holds the database made for dpkg and is not the package's. Elsewhere an
        // empty folder left behind counts too.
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
        // Brings the names to the package's form: after the top folder is cut off,
        // bin/honeycomb-bear becomes usr/bin/honeycomb-bear. The top folder's own entry, without
        // its slash, is shorter than top and falls out.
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
        Assert.Contains("Usage: " + PackageBuild.App + " [options]", Ok(launcher, "--help"));
        // Through the launcher's link the program still finds its resources beside itself.
        string home = Path.Combine(_b.Dir, "tar-home");
        Directory.CreateDirectory(home);
        // Empty XDG variables count as unset, so the store must land in the default place under
        // HOME, whatever the tester's own environment says.
        var (code, log) = Sh.Run(home, new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "", ["XDG_CACHE_HOME"] = "", ["XDG_CONFIG_HOME"] = "", ["XDG_STATE_HOME"] = "" },
            launcher, "--headless", "--frames", "60");
        Assert.True(code == 0, "the unpacked game failed (" + code + "):\n" + log);
        Assert.Contains("title shown", log);
        Assert.True(File.Exists(Path.Combine(home, ".local/share", PackageBuild.App, "store.db")), "no store under ~/.local/share:\n" + log);
    }

    [Fact]
    public void Every_packaged_file_has_its_true_owner_and_licence_in_the_copyright_file_and_every_glob_matches_a_file()
    {
        string extracted = _b.Extracted;
        // A blank line ends a paragraph, and its first line tells its kind. Carriage returns go
        // first, or the split at two line feeds would find nothing in a file with Windows line
        // ends.
        var paragraphs = File.ReadAllText(Path.Combine(extracted, "usr/share/doc", PackageBuild.App, "copyright")).Replace("\r", "").Split("\n\n")
            .Select(p => p.Split('\n')).ToList();
        var files = paragraphs.Where(p => p[0].StartsWith("Files:", StringComparison.Ordinal)).Select(p => new CopyrightFiles(p)).ToList();
        var licenceTexts = paragraphs.Where(p => p[0].StartsWith("License:", StringComparison.Ordinal)).Select(p => p[0]["License:".Length..].Trim()).ToHashSet();
        foreach (var f in files)
            Assert.True(licenceTexts.Contains(f.Licence), f.Licence + " has no licence paragraph");

        var packaged = Directory.EnumerateFiles(extracted, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(extracted, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        Assert.Contains(Lib + "/libraylib.so", packaged);
        var unmatched = packaged.Where(f => !files.Any(p => p.Matches(f))).ToList();
        Assert.True(unmatched.Count == 0, "no paragraph of the copyright file covers:\n" + string.Join("\n", unmatched));
        var idle = files.SelectMany(p => p.Globs).Where(g => !packaged.Any(g.re.IsMatch)).Select(g => g.glob).ToList();
        Assert.True(idle.Count == 0, "globs of the copyright file that match no packaged file:\n" + string.Join("\n", idle));

        // The repository's own assemblies and everything else the team makes are the team's; every other program
        // file, every font and the runtime's notices must name their makers, so nothing is passed off as the team's.
        var own = Directory.EnumerateFiles(_b.Root, "*.csproj", SearchOption.AllDirectories)
            .Select(p => XDocument.Load(p).Descendants("AssemblyName").FirstOrDefault()?.Value ?? Path.GetFileNameWithoutExtension(p))
            .Select(n => n + ".dll").ToHashSet();
        // True for a file whose maker must be someone outside the team. The project's own
        // assemblies are let through first, and links are left out because IsElf would read the
        // file they point to.
        bool Others(string rel)
        {
            string name = Path.GetFileName(rel), full = Path.Combine(extracted, rel);
            if (own.Contains(name)) return false;
            return name.EndsWith(".dll", StringComparison.Ordinal) || name.EndsWith(".ttf", StringComparison.Ordinal)
                || name.StartsWith("THIRD-PARTY-NOTICES", StringComparison.Ordinal)
                || (new FileInfo(full).LinkTarget == null && IsElf(full));
        }
        var wrong = new List<string>();
        foreach (var rel in packaged)
        {
            var owner = files.Last(p => p.Matches(rel));
            bool team = owner.Copyright.Contains("Honeycomb Bear team");
            // Equal values are the error in both directions: the team named for another's file, or
            // another named for the team's.
            if (team == Others(rel)) wrong.Add(rel + " -> " + owner.Copyright);
        }
        Assert.True(wrong.Count == 0, "owned by the wrong hands in the copyright file:\n" + string.Join("\n", wrong));

        // The metainfo is under the licence it says it is under.
        string metainfo = "usr/share/metainfo/" + PackageBuild.AppId + ".metainfo.xml";
        Assert.Equal(XDocument.Load(Path.Combine(extracted, metainfo)).Root!.Element("metadata_license")!.Value, files.Last(p => p.Matches(metainfo)).Licence);

        // The credits name each font's licence as the copyright file does.
        var credited = new Dictionary<string, string> { ["OFL-1.1"] = "SIL Open Font License 1.1", ["Apache-2.0"] = "Apache License 2.0" };
        foreach (var font in packaged.Where(f => f.EndsWith(".ttf", StringComparison.Ordinal)))
        {
            string licence = files.Last(p => p.Matches(font)).Licence;
            Assert.True(credited.ContainsKey(licence), Path.GetFileName(font) + ": the credits have no wording for " + licence);
            foreach (var (lang, text) in CreditsTexts())
                Assert.True(text.Contains(credited[licence]), lang + " credits do not name " + credited[licence] + " for " + Path.GetFileName(font));
        }
    }

    [Fact]
    public void The_manual_lists_every_option_of_help_and_has_the_sections_a_player_looks_for()
    {
        string help = Ok(Path.Combine(_b.Extracted, Lib, "HoneycombBear"), "--help");
        var options = System.Text.RegularExpressions.Regex.Matches(help, @"(?m)^  (--[a-z-]+)").Select(m => m.Groups[1].Value).ToList();
        Assert.Contains("--data-dir", options);
        Assert.Contains("--stage", options);
        string page = Ok("sh", "-c", "gzip -dc \"$0\"", Path.Combine(_b.Extracted, "usr/share/man/man6", PackageBuild.App + ".6.gz"));
        // The page sets options with .B or .BI and writes each hyphen as \-, which is turned back
        // so that the names compare.
        var listed = System.Text.RegularExpressions.Regex.Matches(page, @"(?m)^\.BI? (\\-\\-[a-z\\-]+)").Select(m => m.Groups[1].Value.Replace("\\-", "-")).ToList();
        // Lists and not sets are compared, so the order must agree and neither side may have an
        // option more.
        Assert.Equal(options, listed);
        var th = System.Text.RegularExpressions.Regex.Match(page, @"(?m)^\.TH \S+ 6 ""(\d{4}-\d\d-\d\d)"" ""Honeycomb Bear ([^""]+)""");
        Assert.True(th.Success, "no date or version in the title line:\n" + page.Split('\n')[0]);
        Assert.Equal(_b.Version, th.Groups[2].Value);
        foreach (var section in new[] { "NAME", "SYNOPSIS", "OPTIONS", "CONTROLS", "ENVIRONMENT", "FILES", "SEE ALSO" })
            Assert.Contains("\n.SH " + section + "\n", page);
        foreach (var word in new[] { "LANGUAGE", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "log.previous.txt", "window.txt", "F11" })
            Assert.Contains(word, page);
    }

    [Fact]
    public void The_metainfo_is_honest_and_short_enough_for_software_centres()
    {
        var doc = XDocument.Load(Path.Combine(_b.Extracted, "usr/share/metainfo", PackageBuild.AppId + ".metainfo.xml"));
        var root = doc.Root!;
        Assert.Equal(PackageBuild.AppId, root.Element("id")!.Value);
        Assert.DoesNotContain('-', PackageBuild.AppId);
        // Runes count whole code points, so a character that takes two UTF-16 units counts once.
        foreach (var summary in root.Elements("summary"))
            Assert.True(summary.Value.EnumerateRunes().Count() <= 35, "a summary longer than 35 characters: " + summary.Value);
        Assert.Equal(10, root.Elements("summary").Count());
        // The stand-in adverts are adverts.
        var ads = root.Element("content_rating")!.Elements("content_attribute").SingleOrDefault(a => (string?)a.Attribute("id") == "money-advertising");
        Assert.True(ads != null && ads.Value != "none", "the rating says there is no advertising");
        Assert.All(root.Element("screenshots")!.Elements("screenshot"), s => Assert.False(string.IsNullOrWhiteSpace((string?)s.Element("caption"))));
        // Each release says what it brought, from the changelog kept in the repository.
        var releases = root.Element("releases")!.Elements("release").ToList();
        // The newest release must stand first and be the version that was built.
        Assert.Equal(_b.Version, (string?)releases[0].Attribute("version"));
        Assert.All(releases, r => Assert.NotEmpty(r.Descendants("li")));
        string changelog = File.ReadAllText(Path.Combine(_b.Root, "packaging/changelog"));
        Assert.Contains(releases[0].Descendants("li").First().Value.Split(' ')[0], changelog);
    }

    [Theory]
    [InlineData("2.35", "2.34", 1)]
    [InlineData("2.2.5", "2.10", -1)]
    [InlineData("1.0~rc1", "1.0", -1)]
    [InlineData("14-20240412-0ubuntu1", "3.0", 1)]
    [InlineData("1:1.0", "2.0", 1)]
    [InlineData("6", "4.1.1", 1)]
    [InlineData("2.41-12", "2.41", 1)]
    [InlineData("3.0", "3.0", 0)]
    public void Versions_compare_as_dpkg_compares_them(string a, string b, int sign) => Assert.Equal(sign, Math.Sign(Compare(a, b)));

    /// <summary>A Files paragraph of a machine-readable copyright file: its patterns, copyright and licence.</summary>
    sealed class CopyrightFiles
    {
        readonly List<(string glob, System.Text.RegularExpressions.Regex re)> _patterns = [];
        public readonly string Copyright = "", Licence = "";
        public IReadOnlyList<(string glob, System.Text.RegularExpressions.Regex re)> Globs => _patterns;

        public CopyrightFiles(string[] lines)
        {
            string field = "";
            foreach (var line in lines)
            {
                // A line that starts with a space goes on with the field before it. Others must
                // have a colon, since a missing one makes the range throw.
                if (!line.StartsWith(' ')) field = line[..line.IndexOf(':')];
                string value = line.StartsWith(' ') ? line.Trim() : line[(line.IndexOf(':') + 1)..].Trim();
                switch (field)
                {
                    case "Files":
                        foreach (var glob in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                            _patterns.Add((glob, new("^" + System.Text.RegularExpressions.Regex.Escape(glob).Replace(@"\*", ".*").Replace(@"\?", ".") + "$")));
                        break;
                    case "Copyright": Copyright += value + " "; break;
                    // The first value is the licence's short name; the lines after it are ignored
                    // because Licence is already filled.
                    case "License" when Licence.Length == 0: Licence = value; break;
                }
            }
        }

        public bool Matches(string path) => _patterns.Any(p => p.re.IsMatch(path));
    }

    HashSet<string> DebFiles()
    {
        // Cuts each line to its path: the part before ./ goes, then a link's target, then a
        // folder's slash. The filter drops the bare root and usr, just as the tarball side drops
        // its top folder.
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
        // Single throws when the key is missing or there twice.
        var entry = doc.RootElement.EnumerateArray().Single(e => e.GetProperty("key").GetString() == "CREDITS_BODY");
        return Content.LocaleTests.Columns.ToDictionary(c => c, c => entry.GetProperty(c).GetString()!);
    }

    /// <summary>
    /// Path and last write time of all entries below dir, so an added, removed or rewritten file
    /// makes two snapshots differ. Sorting takes out the order of enumeration; file contents are
    /// not read.
    /// </summary>
    static List<string> Snapshot(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(dir, p) + " " + File.GetLastWriteTimeUtc(p).Ticks)
            .OrderBy(p => p, StringComparer.Ordinal).ToList();
}
