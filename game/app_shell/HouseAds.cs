/*
 * Builds the banner, the full-screen card and the reward clip as node trees under
 * ServiceHost.AdsCanvas, each with a life component on its root. After Install, requests arrive
 * through IAdCreatives and go to a static builder. The builder lays out the tree, gives the
 * component its ad object and starting values, and only then makes the first Fill, Refresh or
 * Build call, which relies on those fields. From there the component's Update drives timing and
 * text. Results go back through the ad object: CloseByPlayer for banner and card, Finished and
 * Closed for the clip.
 */
using System.Numerics;
using Platform;

namespace App;

/// <summary>
/// The house adverts the stand-in network serves: the game's own tips and collection pictures. Each kind
/// rotates through its list, so consecutive adverts differ. The network itself knows nothing of the game:
/// these are installed as its creatives when the game's code loads.
/// </summary>
internal sealed class HouseAds : IAdCreatives
{
    internal static void Install() => AdNetwork.Creatives = new HouseAds();

    /// <summary>
    /// These three only forward: the builders are static and keep nothing on the instance, so they
    /// can also be called directly.
    /// </summary>
    Node IAdCreatives.Banner(BannerView banner) => BuildBanner(banner);
    Node IAdCreatives.Interstitial(InterstitialAd ad) => BuildInterstitial(ad);
    Node IAdCreatives.RewardVideo(RewardBasedVideoAd ad, float seconds) => BuildRewardVideo(ad, seconds);

    static readonly Color AdYellow = Color.Hex(0xFBBC04);
    static readonly Color Cream = Color.Hex(0xFFF8E6);
    static readonly Color Brown = Color.Hex(0x4A2A12);
    static readonly Color Honey = Color.Hex(0xE8961E);

    /// <summary>
    /// Kept as a LocalText rather than a string, so each read of Text can give the word in the
    /// language of that moment.
    /// </summary>
    static readonly LocalText AdBadge = new("SVC_AD_BADGE", "Ad");

    internal static readonly (string picture, LocalText headline, LocalText line)[] BannerAds =
    {
        ("ui/honey_pot", new("SVC_BANNER_1_TITLE", "Every pot counts"), new("SVC_BANNER_1_TEXT", "Pick up all the honey in a stage to fill your collection.")),
        ("ui/bee_0", new("SVC_BANNER_2_TITLE", "Watch for the bee"), new("SVC_BANNER_2_TEXT", "Click the honey a passing bee drops for a bonus.")),
        ("ui/icon_hint", new("SVC_BANNER_3_TITLE", "Stuck on a stage?"), new("SVC_BANNER_3_TEXT", "A hint walks the way to the goal for you.")),
        ("ui/icon_collection", new("SVC_BANNER_4_TITLE", "Ten pictures to find"), new("SVC_BANNER_4_TEXT", "Open the collection to see which are still hidden.")),
    };

    internal static readonly (string picture, LocalText headline, LocalText line)[] CardAds =
    {
        ("collection/collection-04", new("SVC_CARD_1_TITLE", "The honey collection"), new("SVC_CARD_1_TEXT", "Ten pictures wait in the collection. Some ask for a perfect run, some for a daring one.")),
        ("stage/insideHiveEnd", new("SVC_CARD_2_TITLE", "Find the way home"), new("SVC_CARD_2_TEXT", "Turn the rooms until the doors meet, then press GO and watch the bear walk.")),
        ("collection/collection-09", new("SVC_CARD_3_TITLE", "Honeyonaire"), new("SVC_CARD_3_TEXT", "Save your coins for hints, or go for every honey pot in all 55 stages.")),
        ("stage/typeD", new("SVC_CARD_4_TITLE", "Mind the traps"), new("SVC_CARD_4_TEXT", "A bear that walks into a trap room fails the stage. Turn it away first.")),
    };

    /// <summary>
    /// Banners and cards draw from the one AdNetwork.Rotation counter, so building either kind
    /// moves the other on. With the counter at 5 a banner gets row 5 % 4 = 1, and a card built next
    /// gets row 2. An empty list gives 0 without dividing by zero or advancing the counter.
    /// </summary>
    static int Next(int count) => count == 0 ? 0 : AdNetwork.Rotation++ % count;

    /// <summary>Width of an advert badge: its word with some room either side, at least <paramref name="least"/>.</summary>
    static float BadgeWidth(string word, float size, float least) =>
        MathF.Max(least, ServiceUi.TextWidth(word, size, FontStyle.Bold) + size * 0.9f);

    // ---- banner ----

    public static Node BuildBanner(BannerView banner)
    {
        var size = banner.Size;
        UiRect rect;
        float h = size.Height;
        // A smart banner is anchored from 0 to 1 across the canvas, so its Size holds only a
        // height; other sizes are centred at their own width. Y runs downward: anchor and pivot 1
        // put the banner on the bottom edge, 0 on the top edge.
        if (size.IsSmart)
            rect = new UiRect
            {
                AnchorMin = new Vector2(0, banner.Position == AdPosition.Bottom ? 1 : 0),
                AnchorMax = new Vector2(1, banner.Position == AdPosition.Bottom ? 1 : 0),
                Pivot = new Vector2(0.5f, banner.Position == AdPosition.Bottom ? 1 : 0),
                Size = new Vector2(0, h),
            };
        else
            rect = UiRect.At(new Vector2(0.5f, banner.Position == AdPosition.Bottom ? 1 : 0), Vector2.Zero, new Vector2(size.Width, h),
                new Vector2(0.5f, banner.Position == AdPosition.Bottom ? 1 : 0));
        var root = ServiceUi.Box(ServiceHost.AdsCanvas, "Banner " + banner.AdUnitId, rect, Cream);
        // The 2-unit line lies on the side facing the game: the top of a bottom banner, the lower
        // edge of a top one (from 48 to 50 when the height is 50).
        ServiceUi.Box(root, "edge", ServiceUi.Row(banner.Position == AdPosition.Bottom ? 0 : h - 2, 2), Honey, 0, blocks: false);
        var life = root.AddComponent<BannerLife>();
        // Must be set before Fill, which binds the close button to Banner.CloseByPlayer.
        life.Banner = banner;
        life.Fill(Next(BannerAds.Length));
        return root;
    }

    /// <summary>
    /// Keeps one banner alive for as long as it is up: it swaps the advert on a timer, follows
    /// language changes and refits the badge when the canvas scale changes.
    /// </summary>
    sealed class BannerLife : Behaviour
    {
        public BannerView Banner = null!;
        float _t;
        int _index;
        Node? _content;
        /// <summary>
        /// Each label on show with the text it came from, so Update can read the words again and
        /// compare.
        /// </summary>
        readonly List<(Label label, LocalText text)> _texts = new();
        Node? _badge, _picture, _text;
        /// <summary>
        /// Canvas scale at the last FitBadge; a different scale in Update means the badge must be
        /// measured again.
        /// </summary>
        float _fittedScale;
        const float RefreshSeconds = 30f;

        /// <summary>
        /// Rebuilds everything inside the banner for one row of BannerAds; index must lie within
        /// that list. The root, its background and edge line stay, so only the content node is
        /// replaced.
        /// </summary>
        public void Fill(int index)
        {
            _index = index;
            _content?.Destroy();
            var (pic, headline, line) = BannerAds[index];
            var c = Node.CreateUi("content", Node);
            c.Ui = UiRect.Fill();
            _content = c;
            // The old labels went with the destroyed content, so they must leave the list before
            // Update walks it again.
            _texts.Clear();
            // The badge, picture and text positions given here suit a badge 30 wide; FitBadge
            // corrects them at the end for the real word.
            _badge = ServiceUi.Box(c, "ad-badge", UiRect.At(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(30, 20), new Vector2(0, 0.5f)), AdYellow, 4, blocks: false);
            var adWord = ServiceUi.Text(_badge, "ad", UiRect.Fill(), AdBadge.Text, 13, Brown, TextAlign.Center, FontStyle.Bold, false);
            _texts.Add((adWord, AdBadge));
            _picture = ServiceUi.Picture(c, "picture", UiRect.At(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(48, 48), new Vector2(0, 0.5f)), Sprites.Get(pic)).Node;
            _text = Node.CreateUi("text", c);
            // Thin margins: in a small window the two lines keep a readable size within the banner's height.
            _text.Ui = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new Vector2(110, 2), OffsetMax = new Vector2(60, 2) };
            _texts.Add((ServiceUi.Text(_text, "headline", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0.5f) }, headline.Text, 18, Brown, TextAlign.Left, FontStyle.Bold, false), headline));
            _texts.Add((ServiceUi.Text(_text, "line", new UiRect { AnchorMin = new Vector2(0, 0.5f), AnchorMax = Vector2.One }, line.Text, 15, Color.Hex(0x7A5A3A), TextAlign.Left, FontStyle.Regular, false), line));
            ServiceUi.CloseButton(c, UiRect.At(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(36, 36), new Vector2(1, 0.5f)), Color.Hex(0x8A6A4A), Banner.CloseByPlayer);
            // Runs last because it needs the badge, picture and text nodes all in place.
            FitBadge();
        }

        /// <summary>The badge takes the width of its word ("Ad", "Anzeige"); the picture and texts move along.</summary>
        void FitBadge()
        {
            if (_badge == null || _picture == null || _text == null) return;
            // Measured at the size it is drawn: never under the readable size, however small the window.
            float scale = Canvas.Of(Node)?.Scale ?? 1f;
            // Dividing by the scale turns the least pixel size into canvas units, so the font
            // grows as the window shrinks: a least size of 10 pixels at scale 0.5 would need 20
            // units. The 1e-3 floor prevents division by zero.
            float size = MathF.Max(13, Label.LeastPixels / MathF.Max(scale, 1e-3f));
            float w = BadgeWidth(AdBadge.Text, size, 30);
            _badge.Ui!.Size = new Vector2(w, MathF.Max(20, Platform.Text.LineHeight(size) + 2));
            _picture.Ui!.Position = new Vector2(10 + w + 10, 0);
            // Adds up from the left: margin 10, badge, gap 10, picture 48, gap 12. A badge 30 wide
            // puts the picture at 50 and the text at 110, the same figures Fill starts with.
            _text.Ui!.OffsetMin = new Vector2(10 + w + 10 + 48 + 12, 2);
            _fittedScale = scale;
        }

        protected internal override void Update()
        {
            // The banner stays up while the player changes the language, so it follows at once.
            bool changed = false;
            foreach (var (label, text) in _texts)
            {
                string now = text.Text;
                // Written only when the word differs, so an unchanged language causes no new
                // layout of the badge.
                if (label.Text != now) { label.Text = now; changed = true; }
            }
            // The fallback of 1 matches the one in FitBadge; with another value a banner without a
            // canvas would refit on each frame.
            if (changed || (Canvas.Of(Node)?.Scale ?? 1f) != _fittedScale) FitBadge();
            _t += Time.DeltaTime;
            if (_t < RefreshSeconds) return;
            _t = 0;
            // Steps on from this banner's own row and wraps, 3 to 0, leaving the shared rotation
            // counter alone. Fill replaces _texts, which is fine here because the loop over it has
            // ended.
            Fill((_index + 1) % BannerAds.Length);
        }
    }

    // ---- interstitial ----

    public static Node BuildInterstitial(InterstitialAd ad)
    {
        var root = ServiceUi.Box(ServiceHost.AdsCanvas, "Interstitial " + ad.AdUnitId, UiRect.Fill(), Color.Hex(0x140C04, 235));
        // Moves the card to the end of its siblings, so it lies over a banner on the same canvas.
        root.SetAsLastSibling();
        var (pic, headline, line) = CardAds[Next(CardAds.Length)];
        // Two columns share the 940 units: the picture frame runs from 30 to 530, the texts from
        // 560 to 910, which leaves 30 free on either side.
        var card = ServiceUi.Box(root, "card", ServiceUi.Centered(940, 560), Cream, 24);
        var frame = ServiceUi.Box(card, "picture-frame", ServiceUi.TopLeft(30, 30, 500, 500), Color.Hex(0xF6E3B4), 18, blocks: false);
        ServiceUi.Picture(frame, "picture", UiRect.Fill(20), Sprites.Get(pic));
        // Read once, so the badge is measured for the same word it shows. Unlike the banner, the
        // card does not refresh this word while it is up.
        string adWord = AdBadge.Text;
        var badge = ServiceUi.Box(card, "ad-badge", ServiceUi.TopLeft(560, 40, BadgeWidth(adWord, 16, 44), 26), AdYellow, 5, blocks: false);
        ServiceUi.Text(badge, "ad", UiRect.Fill(), adWord, 16, Brown, TextAlign.Center, FontStyle.Bold, false);
        ServiceUi.Text(card, "headline", ServiceUi.TopLeft(560, 84, 350, 96), headline.Text, 36, Brown, TextAlign.TopLeft, FontStyle.Bold);
        ServiceUi.Text(card, "line", ServiceUi.TopLeft(560, 190, 350, 200), line.Text, 22, Color.Hex(0x6A4A2A), TextAlign.TopLeft);
        ServiceUi.Picture(card, "bear", ServiceUi.TopLeft(700, 400, 120, 120), Sprites.Get("stage/bear_0"));
        ServiceUi.Text(card, "from", ServiceUi.TopLeft(560, 500, 260, 30), ServiceTexts.GameName, 16, Color.Hex(0x9C7A50), TextAlign.Left, FontStyle.Bold, false);

        var life = root.AddComponent<InterstitialLife>();
        life.Ad = ad;
        // Shares the top right corner with the close button below; Refresh shows just one of the
        // two at a time.
        life.Countdown = ServiceUi.Text(root, "countdown", ServiceUi.TopRight(24, 24, 320, 44), "", 18, Color.White, TextAlign.Right, FontStyle.Bold, false);
        life.Close = ServiceUi.CloseButton(root, ServiceUi.TopRight(24, 24, 48, 48), Color.Hex(0x5A4030), ad.CloseByPlayer);
        life.Remaining = ServiceSettings.Seconds("ads.interstitial.close_seconds");
        // Needs Countdown, Close and Remaining set. Calling it now gives the right state before
        // the first Update, and a wait of zero seconds shows the close button at once.
        life.Refresh();
        return root;
    }

    sealed class InterstitialLife : ServiceScreen
    {
        public InterstitialAd Ad = null!;
        public Label Countdown = null!;
        public Button Close = null!;
        public float Remaining;

        /// <summary>
        /// Derives what is visible from Remaining alone. Rounding up means 4.2 seconds reads as 5
        /// and the count does not show 0 while the button is still hidden.
        /// </summary>
        public void Refresh()
        {
            bool open = Remaining <= 0;
            Close.Node.SetActive(open);
            Countdown.Node.SetActive(!open);
            Countdown.Text = ServiceTexts.Format("SVC_AD_CLOSE_IN", "Close in {0}", (int)MathF.Ceiling(Remaining));
        }

        protected internal override void Update()
        {
            // The frame that takes Remaining to zero or below still calls Refresh, which swaps in
            // the button; after that the timer rests.
            if (Remaining > 0) { Remaining -= Time.DeltaTime; Refresh(); }
            base.Update();
        }

        protected override void OnBack()
        {
            // The same condition that shows the close button, so the back action cannot end the
            // wait early.
            if (Remaining <= 0) Ad.CloseByPlayer();
        }

        protected override void OnEnter() => OnBack();
    }

    // ---- reward video ----

    public static Node BuildRewardVideo(RewardBasedVideoAd ad, float seconds)
    {
        var root = ServiceUi.Box(ServiceHost.AdsCanvas, "RewardVideo", UiRect.Fill(), Color.Hex(0x1B1206));
        root.SetAsLastSibling();
        // Animate finds this node by the name "scene" to add honey drops, so the name must stay
        // the same in both places.
        var stage = Node.CreateUi("scene", root);
        stage.Ui = UiRect.Fill();
        // Cuts off what leaves the scene: the bee starts and ends its flight outside it, and the
        // hive cells overrun its edges.
        stage.AddComponent<ClipRect>();
        var life = root.AddComponent<VideoLife>();
        life.Ad = ad;
        // Length divides the elapsed time in Refresh and Animate, so it must stay above zero; a
        // request for 0 seconds plays for 0.1.
        life.Length = MathF.Max(0.1f, seconds);
        // Comes after Ad and Length because Build ends with Refresh, which already divides by
        // Length.
        life.Build(stage);
        return root;
    }

    /// <summary>
    /// Plays the clip from one clock, _t, and reports the outcome: Finished when the clock reaches
    /// Length, Closed when the player leaves. All movement, captions and progress are worked out
    /// from that clock.
    /// </summary>
    sealed class VideoLife : ServiceScreen
    {
        public RewardBasedVideoAd Ad = null!;
        public float Length;
        float _t;
        /// <summary>
        /// _done means the clip ran to its end and the reward was reported; _closed means the
        /// closing was reported. Each is set once and not cleared.
        /// </summary>
        bool _done, _closed;
        Node _bee = null!, _pot = null!, _endCard = null!;
        Image _beeImage = null!;
        Label _countdown = null!, _caption = null!;
        Node _barFill = null!;
        /// <summary>
        /// Falling drops with the clip time at which each appeared, from which Animate works out
        /// their age.
        /// </summary>
        readonly List<(Node drop, float born)> _drops = new();
        Sprite? _bee0, _bee1, _drop;
        int _line;

        static readonly LocalText[] Captions =
        {
            new("SVC_VIDEO_CAPTION_1", "Deep in the hive, a bear goes looking for honey…"),
            new("SVC_VIDEO_CAPTION_2", "Turn the rooms. Open the way."),
            new("SVC_VIDEO_CAPTION_3", "Every pot on the way is yours."),
            new("SVC_VIDEO_CAPTION_4", "Honeycomb Bear: sweet puzzles, 55 stages."),
        };

        public void Build(Node scene)
        {
            var hive = Sprites.Get("stage/insideHive");
            // Lays a honeycomb: rows 83 apart, cells 95 apart, every other row shifted by half a
            // cell, 47.5. Starting at -1 fills the gaps at the top and left edges; in C# -1 % 2 is
            // -1, not 0, so that row is shifted like the other odd ones.
            for (int row = -1; row < 10; row++)
                for (int col = -1; col < 16; col++)
                {
                    var cell = ServiceUi.Picture(scene, "cell", ServiceUi.TopLeft(col * 95 + (row % 2 == 0 ? 0 : 47.5f), row * 83, 96, 110), hive, false);
                    cell.Color = new Color(255, 255, 255, 90);
                }
            _bee0 = Sprites.Get("ui/bee_0"); _bee1 = Sprites.Get("ui/bee_1"); _drop = Sprites.Get("stage/honey_drop");
            _pot = ServiceUi.Picture(scene, "pot", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(160, 160)), Sprites.Get("ui/honey_pot")).Node;
            ServiceUi.Picture(scene, "bear", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(-190, 120), new Vector2(150, 150)), Sprites.Get("stage/bear_0"));
            _beeImage = ServiceUi.Picture(scene, "bee", UiRect.At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 108)), _bee0);
            _bee = _beeImage.Node;

            var captionBox = ServiceUi.Box(Node, "caption-box", UiRect.At(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(820, 56), new Vector2(0.5f, 1)), new Color(0, 0, 0, 150), 28, blocks: false);
            // Starts with caption 0 to match the initial _line, since Animate writes the caption
            // only when the index changes.
            _caption = ServiceUi.Text(captionBox, "caption", UiRect.Fill(8), Captions[0].Text, 22, Color.White, TextAlign.Center, FontStyle.Bold, false);
            var bar = ServiceUi.Box(Node, "progress", new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), Size = new Vector2(0, 6) }, new Color(255, 255, 255, 60), 0, blocks: false);
            _barFill = ServiceUi.Box(bar, "fill", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1) }, AdYellow, 0, blocks: false);

            var pill = ServiceUi.Box(Node, "countdown-pill", ServiceUi.TopLeft(24, 24, 290, 44), new Color(0, 0, 0, 160), 22, blocks: false);
            _countdown = ServiceUi.Text(pill, "countdown", UiRect.Fill(6), "", 18, Color.White, TextAlign.Center, FontStyle.Bold, false);
            // The right inset of 84 clears the close button: 24 + 48, and a gap of 12.
            var skip = ServiceUi.Box(Node, "skip-hint", ServiceUi.TopRight(84, 30, 380, 36), Color.Clear, 0, blocks: false);
            ServiceUi.Text(skip, "text", UiRect.Fill(), ServiceTexts.Get("SVC_VIDEO_CLOSE_NOW", "Close now: no reward"), 15, Color.Hex(0xE0D0B0), TextAlign.Right, FontStyle.Regular, false);
            ServiceUi.CloseButton(Node, ServiceUi.TopRight(24, 24, 48, 48), Color.Hex(0x5A4030), CloseVideo);

            _endCard = ServiceUi.Box(Node, "end-card", ServiceUi.Centered(520, 360), Cream, 24);
            ServiceUi.Picture(_endCard, "coin", UiRect.At(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(110, 110), new Vector2(0.5f, 0)), Sprites.Get("ui/coin"));
            ServiceUi.Text(_endCard, "title", ServiceUi.Row(150, 50, 20), ServiceTexts.Get("SVC_VIDEO_END_TITLE", "Reward earned!"), 34, Brown, TextAlign.Center, FontStyle.Bold, false);
            ServiceUi.Text(_endCard, "amount", ServiceUi.Row(200, 40, 20),
                RewardLine(ServiceSettings.Get("ads.reward.type"), ServiceSettings.Number("ads.reward.amount")), 24, Color.Hex(0x7A5A3A), TextAlign.Center, FontStyle.Regular, false);
            ServiceUi.Button(_endCard, "collect", UiRect.At(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(220, 56), new Vector2(0.5f, 1)), ServiceTexts.Get("SVC_VIDEO_CLOSE", "Close"), Honey, Color.White, CloseVideo, 22);
            _endCard.SetActive(false);
            Refresh();
        }

        /// <summary>The end card's amount: the network announces a type, which has its own wording ("5 coins").</summary>
        static string RewardLine(string type, double amount)
        {
            // Infinite or NaN amounts, and those of 1e15 or more, keep this general key, so the
            // cast to long below stays within range.
            string key = ServiceTexts.RewardKey(type);
            // A whole amount reads with the row for its number; 1.5 coins read with the general one.
            if (amount == Math.Floor(amount) && Math.Abs(amount) < 1e15) key = ZorvUtil.Plural.KeyFor(key, (long)amount);
            return ServiceTexts.Format(key, "{0} " + type, amount);
        }

        /// <summary>
        /// Reached from the corner button, the end card, back and Enter. The flag is set before the
        /// call, so a repeated or nested close still reports Closed once.
        /// </summary>
        void CloseVideo()
        {
            if (_closed) return;
            _closed = true;
            Ad.Closed();
        }

        /// <summary>
        /// Works at any moment of the clip, as the corner button does.
        /// </summary>
        protected override void OnBack() => CloseVideo();

        /// <summary>Enter takes the end card's button; during the video it does nothing (closing then forfeits the reward).</summary>
        protected override void OnEnter() { if (_done) CloseVideo(); }

        void Refresh()
        {
            // The last frame usually overshoots Length, so the rest is held at 0. At 2.5 of 10
            // seconds the label reads 8 and the bar is a quarter full.
            float left = MathF.Max(0, Length - _t);
            _countdown.Text = _done
                ? ServiceTexts.Get("SVC_VIDEO_REWARD_EARNED", "Reward earned")
                : ServiceTexts.Format("SVC_VIDEO_REWARD_IN", "Reward in {0} s", (int)MathF.Ceiling(left));
            _barFill.Ui!.AnchorMax = new Vector2(Math.Clamp(_t / Length, 0, 1), 1);
        }

        protected internal override void Update()
        {
            if (!_done)
            {
                _t += Time.DeltaTime;
                Animate();
                if (_t >= Length)
                {
                    // Set before Refresh below, so the same frame already shows the earned text.
                    // It also stops the clock and keeps Finished from being called again.
                    _done = true;
                    _endCard.SetActive(true);
                    // Brings the end card above everything else on the root, the corner button
                    // included.
                    _endCard.SetAsLastSibling();
                    Ad.Finished();
                }
                Refresh();
            }
            base.Update();
        }

        void Animate()
        {
            var canvas = Canvas.Of(Node);
            float w = canvas?.CanvasRect.W ?? 1280;
            // One flight takes 6 seconds, from x = -120 to 120 past the right edge, so the
            // 120-wide bee jumps back unseen. On a canvas 1280 wide, 3 seconds in gives -120 + 0.5
            // * 1520 = 640, the middle.
            float phase = (_t % 6f) / 6f;
            float x = -120 + phase * (w + 240);
            float y = MathF.Sin(_t * 2.4f) * 60 - 120;
            _bee.Ui!.Position = new Vector2(x, y);
            _beeImage.Sprite = ((int)(_t * 12)) % 2 == 0 ? _bee0 : _bee1;
            _beeImage.FlipX = false;
            float s = 1 + 0.06f * MathF.Sin(_t * 5f);
            _pot.LocalScale = new Vector3(s, s, 1);
            // True when this frame crosses a third of a second: with 0.03 second frames, 0.31 to
            // 0.34 takes the product from 0.93 to 1.02. A long frame that crosses several thirds
            // still adds one drop. Drops last 1.6 seconds, so about five exist at a time, under
            // the limit of 8.
            if (_drop != null && _drops.Count < 8 && ((int)(_t * 3)) != ((int)((_t - Time.DeltaTime) * 3)))
            {
                var d = ServiceUi.Picture(Node.Find("scene")!, "drop", UiRect.At(new Vector2(0, 0.5f), new Vector2(x + 50, y + 40), new Vector2(28, 28)), _drop);
                _drops.Add((d.Node, _t));
            }
            // Walks a copy because the loop removes expired drops from the list itself.
            foreach (var (drop, born) in _drops.ToArray())
            {
                float age = _t - born;
                if (age > 1.6f) { drop.Destroy(); _drops.Remove((drop, born)); continue; }
                drop.Ui!.Position += new Vector2(0, 260 * Time.DeltaTime);
            }
            // Splits the clip into equal shares, one for each caption: at 12 of 20 seconds, 0.6 *
            // 4 = 2.4 gives index 2. On the last frame the product reaches 4, which Min brings
            // back to 3.
            int line = Math.Min(Captions.Length - 1, (int)(_t / Length * Captions.Length));
            if (line != _line) { _line = line; _caption.Text = Captions[line].Text; }
        }
    }
}
