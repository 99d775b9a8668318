/*
 * Builds the panel of further settings from three local helpers: Row makes an icon and a caption,
 * Slider adds a volume control to a row, and Switch adds a button with an on and an off picture.
 * What they return goes into the popup's fields, which PopupMoreSettings fills with text and state
 * when it is shown. A slider gets its volume through a getter and a setter, while the switches
 * call the popup's own methods.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupMoreSettings"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static void BuildMoreSettings(Node popups, UIController ui)
    {
        var p = Make<PopupMoreSettings>(popups, ui, PT.MoreSettings, new Vector2(720, 640), out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 440);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        var list = NineSlice(panel, "rows", "ui/panel_inner", Band(80, 430, 40, 40), InnerBorder);

        Node Row(string name, string icon, float y, out Label caption)
        {
            var row = Ui(name, list.Node, Band(y, 64, 20, 20));
            Picture(row, "icon", icon, UiRect.At(Left, Vector2.Zero, new Vector2(44, 44), new Vector2(0, 0.5f)));
            // The 350 kept free on the right is for the slider, whose leftmost part, the quieter
            // button, reaches 290 + 52 = 342 from the row's right edge.
            caption = Text(row, "caption", Stretch(TopLeft, BottomRight, 56, 0, 350, 0), 24, Ink, FontStyle.Bold, TextAlign.Left);
            return row;
        }

        VolumeSlider Slider(Node row, Func<int> get, Action<int> set)
        {
            var s = row.AddComponent<VolumeSlider>();
            s.Get = get;
            s.Set = set;
            // The slider's parts are placed by their right edges. Measured from the row's right
            // edge, quieter covers 342 to 290, the track 274 to 126, louder 112 to 60 and the
            // value 56 to 0.
            Secondary(row, "quieter", UiRect.At(Right, new Vector2(-290, 0), new Vector2(52, 48), new Vector2(1, 0.5f)), () => s.Step(-VolumeSlider.STEP), out var minus);
            minus.Text = "-";
            minus.FontSize = 30;
            var track = Fill(row, "track", UiRect.At(Right, new Vector2(-126, 0), new Vector2(148, 14), new Vector2(1, 0.5f)), new Color(120, 80, 40, 120), 7);
            track.RaycastTarget = true;
            var press = track.Node.AddComponent<Button>();
            // A scale of 1 keeps the bar at its full size while it is held.
            press.PressedScale = 1f;
            press.HoverTint = new Color(255, 240, 210);
            press.PressedTint = new Color(225, 210, 180);
            ButtonTips.Tag(track.Node, row.Name);
            s.Track = press;
            // Built as if at full volume: the filled part spans the whole track and the knob sits
            // at its right end.
            s.Filled = Fill(track.Node, "filled", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One }, Color.Hex(0xF2A52B), 7).Node;
            s.Knob = Fill(track.Node, "knob", UiRect.At(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(26, 26), new Vector2(0.5f, 0.5f)), Color.Hex(0xFFF8E6), 13).Node;
            Secondary(row, "louder", UiRect.At(Right, new Vector2(-60, 0), new Vector2(52, 48), new Vector2(1, 0.5f)), () => s.Step(VolumeSlider.STEP), out var plus);
            plus.Text = "+";
            plus.FontSize = 30;
            s.Value = Text(row, "value", UiRect.At(Right, new Vector2(0, 0), new Vector2(56, 40), new Vector2(1, 0.5f)), 20, Ink, FontStyle.Bold, TextAlign.Right);
            return s;
        }

        (Node on, Node off) Switch(Node row, string name, Action toggle)
        {
            var sw = Ui("switch", row, UiRect.At(Right, Vector2.Zero, new Vector2(104, 52), new Vector2(1, 0.5f)));
            var hit = sw.AddComponent<Image>();
            hit.Color = Color.Clear;
            var b = sw.AddComponent<Button>();
            // The image is there just to be hit, so each tint is clear too and no button state
            // paints it over the pictures.
            b.NormalTint = b.HoverTint = b.PressedTint = b.DisabledTint = Color.Clear;
            b.Click += toggle;
            ButtonTips.Tag(sw, name);
            // Both pictures lie on the same rectangle; ShowSwitches leaves one of the two active.
            return (Picture(sw, "on", "ui/switch_on", Fill()).Node, Picture(sw, "off", "ui/switch_off", Fill()).Node);
        }

        var music = Row("musicVolume", "ui/icon_music", 6, out p.m_MusicLabel);
        // The setter stores the value before calling VolumesChanged, so the new volume is already
        // in the settings when the sounds are told.
        p.m_Music = Slider(music, () => Server.Static.GameSettings.MusicVolume, v => { Server.Static.GameSettings.MusicVolume = v; ScreenServices.Sounds.VolumesChanged(); });
        var effects = Row("effectsVolume", "ui/icon_sound", 78, out p.m_EffectsLabel);
        p.m_Effects = Slider(effects, () => Server.Static.GameSettings.EffectsVolume, v => { Server.Static.GameSettings.EffectsVolume = v; ScreenServices.Sounds.VolumesChanged(); });
        var full = Row("fullscreen", "ui/icon_fit", 150, out p.m_FullscreenLabel);
        (p.m_Fullscreen_On, p.m_Fullscreen_Off) = Switch(full, "fullscreen", p.OnFullscreen);
        var ads = Row("adverts", "ui/icon_settings", 222, out p.m_AdvertsLabel);
        (p.m_Adverts_On, p.m_Adverts_Off) = Switch(ads, "adverts", p.OnAdverts);
        var motion = Row("motion", "ui/icon_fit", 294, out p.m_MotionLabel);
        (p.m_Motion_On, p.m_Motion_Off) = Switch(motion, "motion", p.OnMotion);
        // Starts 64 below the row above, exactly a row's height, where the others step by 72. The
        // six rows thus end at 358 + 64 = 422 in a list 430 high; a step of 72 would end right on
        // its edge.
        var text = Row("largeText", "ui/icon_language", 358, out p.m_TextLabel);
        (p.m_Text_On, p.m_Text_Off) = Switch(text, "largeText", p.OnLargeText);

        Secondary(panel, "controls", At(Top, 0, 552, 300, 64), p.OnControls, out var controls);
        p.m_ControlsLabel = controls;
    }
}
