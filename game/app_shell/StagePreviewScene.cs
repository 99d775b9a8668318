/*
 * Runs stages one after another under a small HUD built in code. Build sets up the database,
 * sound, stage and buttons, then waits for Database.Load before the first Play. Play starts the
 * current stage and, when it ends, picks the next one and asks Delay to call Play again two
 * seconds later. The local variable current, captured by the closures, carries the stage number
 * through this loop. Keys gives the GO and zoom buttons keyboard equivalents.
 */
using System.Numerics;
using App;
using InGame;
using Platform;

namespace App;

/// <summary>
/// A stage with a plain HUD of its own (GO, retry, zoom): opens straight into the stage the player has reached,
/// or the one given on the command line. Handy for playing and checking maps without the screens.
/// </summary>
public static class StagePreviewScene
{
    /// <summary>
    /// Null and 0 both mean the stage the player has reached, which is known only after the
    /// database has loaded.
    /// </summary>
    public static void Build(int? stage)
    {
        new Node("Database").AddComponent<Database>();
        SoundManager.Init();
        var s = StageScene.Build();
        var canvasNode = Node.CreateUi("PreviewHud", null);
        canvasNode.AddComponent<Canvas>();
        var label = WidgetFactory.Label(canvasNode, "title", UiRect.At(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(600, 48), new Vector2(0.5f, 0)),
            34, Color.Hex(0xFFE9B0), style: FontStyle.Bold);
        label.Shadow = new Color(0, 0, 0, 140);

        Button MakeButton(string name, string picture, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Action click)
        {
            var n = Node.CreateUi(name, canvasNode);
            n.Ui = UiRect.At(anchor, pos, size);
            var img = n.AddComponent<Image>();
            // Pictures with separate button states have a "_normal" version; others use the plain
            // name. If neither is found, the button is a flat orange shape.
            img.Sprite = Sprites.Get("ui/" + picture + "_normal") ?? Sprites.Get("ui/" + picture);
            img.Color = img.Sprite == null ? Color.Hex(0xE0A030) : Color.White;
            img.CornerRadius = 20;
            var b = n.AddComponent<Button>();
            b.NormalSprite = img.Sprite;
            b.HoverSprite = Sprites.Get("ui/" + picture + "_hover");
            b.PressedSprite = Sprites.Get("ui/" + picture + "_pressed");
            b.Click += click;
            // A caption starting with "icon_" names a sprite. If that sprite is missing, the
            // caption itself is shown as text.
            var icon = caption.StartsWith("icon_") ? Sprites.Get("ui/" + caption) : null;
            if (icon != null) WidgetFactory.Picture(n, "caption", UiRect.Fill(size.Y * 0.22f), icon);
            else WidgetFactory.Label(n, "caption", UiRect.Fill(8), size.Y * 0.36f, Color.Hex(0x5A3008), style: FontStyle.Bold).Text = caption;
            return b;
        }

        int current = stage ?? 0;
        void Play()
        {
            Stage.SetStage(current);
            // Read back because the stage that SetStage selects decides the label and the next
            // step, not the number asked for.
            current = Stage.currentStage;
            var rec = Server.Static.Stage.Get(current);
            label.Text = rec == null ? "" : Inv.S(rec.chapter) + "-" + Inv.S(rec.stage);
            SoundManager.PlayBGM(SoundManager.BGM_play);
            Stage.Start((ok, shot) =>
            {
                if (shot != null) Display.Textures.ReleaseTexture(shot);
                SoundManager.PlayBGM(ok ? SoundManager.BGM_success : SoundManager.BGM_play);
                if (!ok) SoundManager.PlayFX(SoundManager.SFX_stage_fail);
                // A clear moves on by one, a failure repeats the stage, and clearing stage
                // MAX_STAGE_CNT repeats that one.
                if (ok && current < Stage.MAX_STAGE_CNT) current++;
                canvasNode.GetComponent<Delay>()!.After(2f, Play);
            });
        }

        // Must be in place before the first Play, whose end callback fetches it without a null
        // check.
        canvasNode.AddComponent<Delay>();
        var go = MakeButton("go", "go", "GO", new Vector2(1, 1), new Vector2(-110, -110), new Vector2(150, 150), () =>
        {
            SoundManager.PlayFX(SoundManager.SFX_button_go);
            Stage.GoBear();
        });
        MakeButton("retry", "button_round_secondary", "icon_retry", new Vector2(0, 1), new Vector2(80, -70), new Vector2(90, 90), () => Play());
        MakeButton("zoomIn", "button_round_secondary", "icon_zoom_in", new Vector2(0, 1), new Vector2(190, -70), new Vector2(90, 90), Stage.ZoomIn);
        MakeButton("zoomOut", "button_round_secondary", "icon_zoom_out", new Vector2(0, 1), new Vector2(290, -70), new Vector2(90, 90), Stage.ZoomOut);
        canvasNode.AddComponent<Keys>().Go = go;

        Database.Load(_ =>
        {
            if (current == 0) current = QuillFen.User.Stage;
            Play();
        });
    }

    sealed class Keys : Behaviour
    {
        public Button? Go;
        protected internal override void Update()
        {
            // Goes through the button, so a key press takes the same route as a click. G and Space
            // in the same frame press it once.
            if (Input.GetKeyDown(Key.G) || Input.GetKeyDown(Key.Space)) Go?.Press();
            if (Input.GetKeyDown(Key.Equal) || Input.GetKeyDown(Key.KeypadAdd)) Stage.ZoomIn();
            if (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadSubtract)) Stage.ZoomOut();
        }
    }

    /// <summary>
    /// A one-shot timer with room for one action: a second After call replaces the one still
    /// waiting.
    /// </summary>
    sealed class Delay : Behaviour
    {
        /// <summary>
        /// Negative means idle. After(2, a) counts down from 2 and runs a in the first frame that
        /// takes it below 0.
        /// </summary>
        float _left = -1;
        Action? _then;
        public void After(float s, Action a) { _left = s; _then = a; }
        protected internal override void Update()
        {
            if (_left < 0) return;
            _left -= Time.DeltaTime;
            // The field is emptied before the call, so an action that calls After again keeps its
            // new entry.
            if (_left < 0) { var a = _then; _then = null; a?.Invoke(); }
        }
    }
}
