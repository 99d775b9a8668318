/*
 * Command-line entry point: it declares the options, hands their parsed values to Render and turns
 * the result into the exit code. Render takes one of three paths, tested in this order: audition
 * phrases, stem levels, or the normal run that renders, masters and writes the chosen clips. Music
 * and effects part ways there, with different mastering and folders. Ids are checked before a path
 * starts, so a mistyped one ends the program with 2 before a file is written.
 */
using System.CommandLine;
using System.Globalization;
using SoundSynth;
using SoundSynth.Output;

// Renders every shipped clip into game/resources/sound/{bgm,sfx}/. Deterministic: same code, same files.
var outOption = new Option<string>("--out") { Description = "writes DIR/bgm/<id>.ogg (or .wav) and DIR/sfx/<id>.wav; DIR defaults to game/resources/sound", HelpName = "DIR" };
var onlyOption = new Option<string>("--only") { Description = "render only these clips", HelpName = "ID,ID" };
var wavMusicOption = new Option<bool>("--wav-music") { Description = "write the music as WAV instead of Ogg Vorbis" };
var stemsOption = new Option<bool>("--stems") { Description = "print each music part's dry level instead of writing files" };
var auditionOption = new Option<string>("--audition") { Description = "write a short phrase per instrument into DIR, and nothing else", HelpName = "DIR" };
var command = new RootCommand("Renders every shipped clip into game/resources/sound/{bgm,sfx}/.")
{
    outOption, onlyOption, wavMusicOption, stemsOption, auditionOption,
};
// A missing --only becomes an empty set, which Render reads as no restriction; ids are compared
// case-sensitively.
command.SetAction(parsed => Render(
    parsed.GetValue(outOption), parsed.GetValue(auditionOption),
    new HashSet<string>((parsed.GetValue(onlyOption) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal),
    parsed.GetValue(wavMusicOption), parsed.GetValue(stemsOption)));
var parsed = command.Parse(args);
// On a line with errors Invoke reports them and does not run the action, so the errors are counted
// afterwards.
int rc = parsed.Invoke();
// A command line it cannot read is a usage error, as with every tool here.
return parsed.Errors.Count > 0 ? 2 : rc;

static int Render(string? outDir, string? auditionDir, HashSet<string> only, bool forceWav, bool stems)
{
    outDir ??= Path.Combine(FindRepoRoot(), "game", "resources", "sound");
    // With --wav-music sox is not asked at all.
    bool ogg = !forceWav && OggEncoder.SoxCanWriteVorbis();
    if (!ogg && !forceWav)
        Console.Error.WriteLine("sox cannot write Ogg Vorbis here (install libsox-fmt-all); music goes out as WAV");

    var unknown = only.Where(id => Clips.All.All(c => c.Id != id)).ToList();
    if (unknown.Count > 0)
    {
        Console.Error.WriteLine("unknown clip id: " + string.Join(", ", unknown));
        return 2;
    }

    if (auditionDir != null)
    {
        Directory.CreateDirectory(auditionDir);
        foreach (var (name, clip) in SoundSynth.Music.Audition.All(Clips.EffectRate))
            WavFile.WritePcm16(Path.Combine(auditionDir, name + ".wav"), clip);
        return 0;
    }

    if (stems)
    {
        // Clips without a Score have no parts to report and are left out.
        foreach (var clip in Clips.All.Where(c => c.Score != null && (only.Count == 0 || only.Contains(c.Id))))
        {
            Console.WriteLine(clip.Id);
            foreach (var (part, rms, peak) in clip.Score!().StemLevels())
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-14} rms {1,6:0.0} dB  peak {2,6:0.0} dB", part, rms, peak));
        }
        return 0;
    }

    Directory.CreateDirectory(Path.Combine(outDir, "bgm"));
    Directory.CreateDirectory(Path.Combine(outDir, "sfx"));
    var chosen = Clips.All.Where(c => only.Count == 0 || only.Contains(c.Id)).ToList();
    // One slot per clip: each iteration writes only its own index, which needs no lock and keeps
    // the report in clip order however the work is scheduled.
    var lines = new string[chosen.Count];

    // Clips are independent and each seeds its own generators, so rendering them in parallel is still repeatable.
    Parallel.For(0, chosen.Count, k =>
    {
        var clip = chosen[k];
        var signal = clip.Render();
        string path;
        if (clip.IsMusic)
        {
            // Scales the signal in place, so the returned gain can be dropped.
            Mastering.Music(signal);
            string stem = Path.Combine(outDir, "bgm", clip.Id);
            // Only one format per id may exist, or the game could pick up a stale one.
            File.Delete(stem + (ogg ? ".wav" : ".ogg"));
            path = stem + (ogg ? ".ogg" : ".wav");
            if (ogg) OggEncoder.Encode(signal, path, clip.Id, quality: 4);
            else WavFile.WritePcm16(path, signal);
        }
        else
        {
            // Returns a new, trimmed signal, so the variable has to be replaced before the clip is
            // written and measured.
            signal = Mastering.Effect(signal);
            path = Path.Combine(outDir, "sfx", clip.Id + ".wav");
            WavFile.WritePcm16(path, signal);
        }
        // Taken after mastering, so the levels are the mastered ones and an effect's length is the
        // trimmed one.
        lines[k] = string.Format(CultureInfo.InvariantCulture,
            "{0,-24} {1,7:0.000} s  peak {2,6:0.0} dBFS  rms {3,6:0.0} dBFS  loudest200ms {4,6:0.0} dBFS  {5}",
            clip.Id, signal.Seconds, Signal.Db(signal.Peak()), Signal.Db(signal.Rms()),
            Signal.Db(signal.LoudestWindowRms(Mastering.EffectWindow)), Path.GetFileName(path));
    });
    foreach (string l in lines) Console.WriteLine(l);
    return 0;
}

static string FindRepoRoot()
{
    // Walks up from the working directory first, then from the program's own folder, so a build
    // output below the repository also finds it.
    foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HoneycombBear.slnx")))
                return d.FullName;
    throw new DirectoryNotFoundException("run inside the repository or pass --out");
}
