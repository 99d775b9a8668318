#!/usr/bin/env python3
"""Writes the manual page from what the built program says: its options are the lines of its own --help (so the
page cannot miss one or word it differently), its controls the table under "## Controls" in README.md.

manpage.py HELP_TEXT README VERSION DATE COMMAND SITE OUT
"""
import re
import sys


def roff(s):
    """Plain text as roff: backslashes and hyphens escaped, no line starting with a control character."""
    s = s.replace("\\", "\\e").replace("-", "\\-").replace("`", "")
    s = s.replace("**", "").replace("\u2212", "\\-").replace("\u2190", "\\(<-").replace("\u2192", "\\(->")
    return ("\\&" + s) if s[:1] in (".", "'") else s


def options(help_text):
    """(option, value or None, what it does) for each option line of --help."""
    out = []
    for line in help_text.splitlines():
        m = re.match(r"^  (--[a-z][a-z-]*)(?: (\S+))?\s{2,}(.*)$", line) or re.match(r"^  (--[a-z][a-z-]*)(?: (\S+))? (.*)$", line)
        if m:
            out.append((m.group(1), m.group(2), m.group(3).strip()))
    if not out:
        raise SystemExit("manpage.py: no option lines in the --help text")
    return out


def controls(readme):
    """(action, [(column, what)]) rows of the README's controls table, whatever its columns after the action."""
    section = readme.split("\n## Controls", 1)[1].split("\n## ", 1)[0]
    rows, header = [], None
    for line in section.splitlines():
        if not line.startswith("|"):
            continue
        cells = [c.strip() for c in line.strip().strip("|").split("|")]
        if header is None:
            header = cells
        elif not all(set(c) <= set("-: ") for c in cells):
            rows.append((cells[0], [(h, c) for h, c in zip(header[1:], cells[1:]) if c]))
    if not rows:
        raise SystemExit("manpage.py: no controls table in the README")
    return rows


ENVIRONMENT = [
    ("XDG_DATA_HOME", "Where the progress is kept (default ~/.local/share)."),
    ("XDG_CONFIG_HOME", "Where the settings files are kept (default ~/.config)."),
    ("XDG_STATE_HOME", "Where the log is kept (default ~/.local/state)."),
    ("XDG_CACHE_HOME", "Where the play records are kept (default ~/.cache)."),
    ("LANGUAGE", "A colon-separated list of languages in order of preference, read first as gettext reads it "
                 "(ignored under the C locale). It decides the display language of the first run; the settings "
                 "change it later."),
    ("LC_ALL, LC_MESSAGES, LANG", "The locale, read in this order, when LANGUAGE names no language."),
    ("DISPLAY", "The X display to open the window on; without one the game says so and quits, unless run with "
                "\\-\\-headless."),
]


def files(command):
    return [
        ("$XDG_DATA_HOME/%s/store.db" % command, "The progress, the achievements and the language and sound settings (SQLite)."),
        ("$XDG_CONFIG_HOME/%s/window.txt" % command, "The window size, full screen and multisampling: width, height, 1 for full "
                                                     "screen and the word msaa, for example \"1280 720 0 msaa\"."),
        ("$XDG_CONFIG_HOME/%s/services.json" % command, "The settings of the stand-in services (adverts, sign-in, sharing), one "
                                                        "JSON object; \\-\\-set KEY=VALUE wins over it for one run."),
        ("$XDG_STATE_HOME/%s/log.txt" % command, "This run's log, each line starting with its time."),
        ("$XDG_STATE_HOME/%s/log.previous.txt" % command, "The log of the run before."),
        ("$XDG_CACHE_HOME/%s/stage_N" % command, "The play record of each cleared stage."),
        ("/usr/share/%s/resources/" % command, "The game's pictures, sounds, fonts, texts and stages."),
    ]


def main(help_path, readme_path, version, date, command, site, out):
    help_text = open(help_path, encoding="utf-8").read()
    readme = open(readme_path, encoding="utf-8").read()
    m = ['.TH %s 6 "%s" "Honeycomb Bear %s" "Games"' % (command.upper().replace("-", "\\-"), date, version),
         ".SH NAME",
         "%s \\- a honeycomb puzzle: turn the rooms and guide the bear to the goal" % roff(command),
         ".SH SYNOPSIS",
         ".B %s" % roff(command),
         ".RI [ options ]",
         ".SH DESCRIPTION",
         "Click the rooms of a honeycomb map to turn them by one sixth of a turn, join their open doors into a path",
         "and press GO: the bear walks from room to room, picking up honey on the way. Reach the goal room to clear",
         "the stage; walk into a trap and it fails.",
         ".PP",
         "The stand-ins for a store release's services (adverts, sign-in, analytics, sharing) are on by default and",
         "never reach the network.",
         ".SH OPTIONS"]
    for name, value, what in options(help_text):
        m += [".TP", (".BI %s \" %s\"" % (roff(name), roff(value))) if value else ".B %s" % roff(name), roff(what[:1].upper() + what[1:]) + "."]
    m.append(".SH CONTROLS")
    for action, ways in controls(readme):
        m += [".TP", ".B %s" % roff(action), roff("; ".join(h + ": " + c for h, c in ways)) + "."]
    m.append(".SH ENVIRONMENT")
    for name, what in ENVIRONMENT:
        m += [".TP", ".B %s" % name, what]
    m.append(".SH FILES")
    for path, what in files(command):
        m += [".TP", ".I %s" % roff(path), roff(what)]
    m += [".PP", "With \\-\\-data\\-dir DIR these live under DIR/data, DIR/config, DIR/state and DIR/cache instead.",
          "Nothing is written beside the program.",
          ".SH SEE ALSO",
          ".BR xdg\\-open (1)",
          "opens the links of the game's credits and its contact address.",
          ".PP",
          roff(site.rstrip("/") + "/"),
          ".PP",
          "/usr/share/doc/%s/copyright for the licences of the game and of what it ships with." % roff(command),
          ""]
    with open(out, "w", encoding="utf-8") as f:
        f.write("\n".join(m))


if __name__ == "__main__":
    main(*sys.argv[1:8])
