#!/usr/bin/env python3
"""Writes the menu entry and the AppStream metainfo from the game's own locale table, so the name and the
summary a player meets in the applications menu are the ones the game shows, in all ten languages.

meta.py LOCALE_JSON VERSION DATE SITE WINDOW_CLASS DESKTOP_OUT METAINFO_OUT

SITE is the game's web address; the metainfo's screenshot lives under it (the package carries the same picture in
/usr/share/honeycomb-bear/screenshots/).
"""
import json
import sys
from xml.sax.saxutils import escape

APP_ID = "honeycomb-bear"
# Locale table columns to the language tags desktop entries and AppStream use.
LANGS = [("ko", "ko"), ("ja", "ja"), ("de", "de"), ("fr", "fr"), ("es", "es"), ("th", "th"),
         ("id_", "id"), ("zh_simp", "zh_CN"), ("zh_trad", "zh_TW")]

# Not texts the player reads in a sentence: search words for the menu.
KEYWORDS = "puzzle;logic;hexagon;honeycomb;bear;"


def main(locale_path, version, date, site, window_class, desktop_out, metainfo_out):
    site = site.rstrip("/")
    table = {e["key"]: e for e in json.load(open(locale_path, encoding="utf-8"))}
    name, summary, description = table["MAIN_TITLE"], table["APP_SUMMARY"], table["APP_DESCRIPTION"]

    def desktop_value(s):
        return s.replace("\\", "\\\\").replace("\n", "\\n")

    lines = ["[Desktop Entry]", "Type=Application", "Version=1.4", "Name=" + desktop_value(name["en"])]
    lines += ["Name[%s]=%s" % (tag, desktop_value(name[col])) for col, tag in LANGS if name[col] != name["en"]]
    lines.append("Comment=" + desktop_value(summary["en"]))
    lines += ["Comment[%s]=%s" % (tag, desktop_value(summary[col])) for col, tag in LANGS]
    lines += ["Exec=" + APP_ID, "Icon=" + APP_ID, "Terminal=false", "Categories=Game;LogicGame;",
              "Keywords=" + KEYWORDS, "StartupNotify=true",
              # The window's X class is its title: docks match the window to this entry through it.
              "StartupWMClass=" + desktop_value(window_class), ""]
    with open(desktop_out, "w", encoding="utf-8") as f:
        f.write("\n".join(lines))

    def localised(tag, entry, indent="  ", wrap=None):
        out = []
        for col, lang in [("en", None)] + LANGS:
            if lang is not None and entry[col] == entry["en"] and wrap is None:
                continue
            attr = "" if lang is None else ' xml:lang="%s"' % lang
            text = escape(entry[col])
            if wrap:
                out.append('%s<%s%s>%s</%s>' % (indent, wrap, attr, text, wrap))
            else:
                out.append('%s<%s%s>%s</%s>' % (indent, tag, attr, text, tag))
        return out

    x = ['<?xml version="1.0" encoding="UTF-8"?>',
         '<component type="desktop-application">',
         '  <id>%s</id>' % APP_ID,
         '  <metadata_license>CC0-1.0</metadata_license>',
         '  <project_license>LicenseRef-proprietary</project_license>',
         '  <developer_name>The Honeycomb Bear team</developer_name>',
         '  <url type="homepage">%s/</url>' % site]
    x += localised("name", name)
    x += localised("summary", summary)
    x += ["  <description>"] + localised(None, description, "    ", wrap="p") + ["  </description>"]
    x += ['  <launchable type="desktop-id">%s.desktop</launchable>' % APP_ID,
          '  <provides><binary>%s</binary></provides>' % APP_ID,
          '  <categories><category>Game</category><category>LogicGame</category></categories>',
          '  <screenshots>',
          '    <screenshot type="default">',
          '      <image>%s/screenshots/stage.png</image>' % site,
          '    </screenshot>',
          '  </screenshots>',
          '  <content_rating type="oars-1.1"/>',
          '  <supports><control>pointing</control><control>keyboard</control></supports>',
          '  <releases><release version="%s" date="%s"/></releases>' % (escape(version), escape(date)),
          '</component>', '']
    with open(metainfo_out, "w", encoding="utf-8") as f:
        f.write("\n".join(x))


if __name__ == "__main__":
    main(*sys.argv[1:8])
