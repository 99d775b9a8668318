#!/usr/bin/env python3
"""Writes the menu entry and the AppStream metainfo from the game's own locale table, so the name and the
summary a player meets in the applications menu are the ones the game shows, in all ten languages. The releases
and what each brought come from packaging/changelog, the same file the Debian changelog is made from.

meta.py LOCALE_JSON CHANGELOG APP_ID COMMAND SITE WINDOW_CLASS DESKTOP_OUT METAINFO_OUT

SITE is the game's web address; the metainfo's screenshots live under it (the package carries the first of them
in /usr/share/honeycomb-bear/screenshots/).
"""
import email.utils
import json
import re
import sys
from xml.sax.saxutils import escape

# Locale table columns to the language tags desktop entries and AppStream use.
LANGS = [("ko", "ko"), ("ja", "ja"), ("de", "de"), ("fr", "fr"), ("es", "es"), ("th", "th"),
         ("id_", "id"), ("zh_simp", "zh_CN"), ("zh_trad", "zh_TW")]

# Not texts the player reads in a sentence: search words for the menu.
KEYWORDS = "puzzle;logic;hexagon;honeycomb;bear;"

# Software centres cut a longer summary.
SUMMARY_LIMIT = 35

# The screenshots software centres show, with what each shows; the files are in docs/screenshots.
SCREENSHOTS = [
    ("stage_during_walk.png", "A stage: the whole map in view and the bear on its way to the goal"),
    ("title.png", "The title screen with the daily stage"),
    ("stage_hint.png", "After a hint: each room on the route says how far to turn it"),
]

# The honey of the icon on a light desktop, and its dark brown on a dark one.
BRANDING = [("light", "#f2c14e"), ("dark", "#5a3a16")]


def releases(changelog):
    """(version, ISO date, [change lines]) of each entry of a Debian-format changelog, newest first."""
    out = []
    for block in re.split(r"\n(?=\S)", changelog.strip()):
        lines = block.split("\n")
        head = re.match(r"^\S+ \(([^)]+)\)", lines[0])
        trailer = [l for l in lines if l.startswith(" -- ")]
        if not head or not trailer:
            raise SystemExit("meta.py: a changelog entry without its version or its trailer line: " + lines[0])
        date = email.utils.parsedate_to_datetime(trailer[0].split("  ", 1)[1]).date().isoformat()
        items, current = [], None
        for l in lines[1:]:
            if l.startswith("  * "):
                current = l[4:].strip()
                items.append(current)
            elif l.startswith("    ") and current is not None:
                items[-1] += " " + l.strip()
        out.append((head.group(1), date, items))
    return out


def main(locale_path, changelog_path, app_id, command, site, window_class, desktop_out, metainfo_out):
    site = site.rstrip("/")
    table = {e["key"]: e for e in json.load(open(locale_path, encoding="utf-8"))}
    name, summary, description = table["MAIN_TITLE"], table["APP_SUMMARY"], table["APP_DESCRIPTION"]
    for col in ["en"] + [c for c, _ in LANGS]:
        if len(summary[col]) > SUMMARY_LIMIT:
            raise SystemExit("meta.py: APP_SUMMARY in %s has %d characters, more than %d" % (col, len(summary[col]), SUMMARY_LIMIT))

    def desktop_value(s):
        return s.replace("\\", "\\\\").replace("\n", "\\n")

    lines = ["[Desktop Entry]", "Type=Application", "Version=1.4", "Name=" + desktop_value(name["en"])]
    lines += ["Name[%s]=%s" % (tag, desktop_value(name[col])) for col, tag in LANGS if name[col] != name["en"]]
    lines.append("Comment=" + desktop_value(summary["en"]))
    lines += ["Comment[%s]=%s" % (tag, desktop_value(summary[col])) for col, tag in LANGS]
    lines += ["Exec=" + command, "Icon=" + app_id, "Terminal=false", "Categories=Game;LogicGame;",
              "Keywords=" + KEYWORDS, "StartupNotify=true",
              # The window's X class is its title: docks match the window to this entry through it.
              "StartupWMClass=" + desktop_value(window_class), ""]
    with open(desktop_out, "w", encoding="utf-8") as f:
        f.write("\n".join(lines))

    def localised(tag, entry, indent="  "):
        out = []
        for col, lang in [("en", None)] + LANGS:
            if lang is not None and entry[col] == entry["en"]:
                continue
            attr = "" if lang is None else ' xml:lang="%s"' % lang
            out.append('%s<%s%s>%s</%s>' % (indent, tag, attr, escape(entry[col]), tag))
        return out

    x = ['<?xml version="1.0" encoding="UTF-8"?>',
         '<component type="desktop-application">',
         '  <id>%s</id>' % app_id,
         '  <metadata_license>CC0-1.0</metadata_license>',
         '  <project_license>LicenseRef-proprietary</project_license>',
         # The form this validator (AppStream 0.16) knows; it reads <developer> as an unknown tag.
         '  <developer_name>The Honeycomb Bear team</developer_name>',
         '  <url type="homepage">%s/</url>' % site]
    x += localised("name", name)
    x += localised("summary", summary)
    x += ["  <description>"] + localised("p", description, "    ") + ["  </description>"]
    x += ['  <launchable type="desktop-id">%s.desktop</launchable>' % app_id,
          '  <provides><binary>%s</binary></provides>' % command,
          '  <categories><category>Game</category><category>LogicGame</category></categories>',
          '  <branding>']
    x += ['    <color type="primary" scheme_preference="%s">%s</color>' % c for c in BRANDING]
    x += ['  </branding>', '  <screenshots>']
    for i, (file, caption) in enumerate(SCREENSHOTS):
        x += ['    <screenshot%s>' % (' type="default"' if i == 0 else ''),
              '      <caption>%s</caption>' % escape(caption),
              '      <image>%s/screenshots/%s</image>' % (site, file),
              '    </screenshot>']
    x += ['  </screenshots>',
          # The stand-in adverts count: a banner and full-screen house adverts, no real brand and no purchase.
          '  <content_rating type="oars-1.1">',
          '    <content_attribute id="money-advertising">mild</content_attribute>',
          '  </content_rating>',
          '  <supports><control>pointing</control><control>keyboard</control></supports>',
          '  <releases>']
    for version, date, items in releases(open(changelog_path, encoding="utf-8").read()):
        x += ['    <release version="%s" date="%s">' % (escape(version), date), '      <description>', '        <ul>']
        x += ['          <li>%s</li>' % escape(i) for i in items]
        x += ['        </ul>', '      </description>', '    </release>']
    x += ['  </releases>', '</component>', '']
    with open(metainfo_out, "w", encoding="utf-8") as f:
        f.write("\n".join(x))


if __name__ == "__main__":
    main(*sys.argv[1:9])
