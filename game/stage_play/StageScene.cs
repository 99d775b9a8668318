using System.Numerics;
using Platform;

namespace InGame;

/// <summary>
/// Builds the play scene: the camera rig, the world container, the room template with its picture sheet and
/// hexagonal hit area, the bear, the dust and honey effects and the hint marker, wired into an InGame.Stage.
/// </summary>
public static class StageScene
{
    /// <summary>Rig offset: the camera's local positions of play put the map centre in the middle of the play
    /// area between the top bar and the bottom buttons (a little above the window's centre).</summary>
    public static readonly Vector3 RigPosition = new(-120, -244, -10);

    public static IReadOnlyList<string> RoomPictures => InGame.RoomPictures.Sheet;

    public static readonly string[] BearFrames = { "bear_0", "bear_1", "bear_2", "bear_3", "bear_4", "bear_5", "bear_6", "bear_7" };

    public static readonly Color Backdrop = Color.Hex(0x3A2412);

    public static Stage Build(Node? parent = null)
    {
        var root = new Node("PlayScene", parent);
        var rig = new Node("CameraRig", root) { LocalPosition = RigPosition };
        var camNode = new Node("MainCamera", rig) { LocalPosition = new Vector3(120, 140, 0) };
        var cam = camNode.AddComponent<Camera>();
        cam.Size = 450;
        cam.ClearsBackground = true;
        cam.Background = Backdrop;

        var world = new Node("World", root) { LocalPosition = new Vector3(0, 0, 100) };
        var backdrop = new Node("Backdrop", root) { LocalPosition = new Vector3(0, 0, 10000) };
        backdrop.AddComponent<StageBackdrop>().World = world;
        var sheetHost = new Node("RoomSheet", root);
        var sheet = SpriteImport.Load(sheetHost, "stage", RoomPictures);

        // Room template: background, turning door overlay, honey pot, stacked towards the viewer.
        var prefab = new Node("RoomPrefab", root);
        var bg = new Node("roomImage", prefab).AddComponent<SpriteRenderer>();
        var doorNode = new Node("doorImage", prefab) { LocalPosition = new Vector3(0, 0, -1) };
        var door = doorNode.AddComponent<SpriteRenderer>();
        var honeyNode = new Node("itemImage", prefab) { LocalPosition = new Vector3(0, 0, -2) };
        var honey = honeyNode.AddComponent<SpriteRenderer>();
        honey.Sprite = Sprites.Get("stage/honey");
        prefab.AddComponent<HexHitArea>().Width = Room.X_STEP;
        var room = prefab.AddComponent<Room>();
        room.m_Sprite = sheet;
        room.roomImage = bg;
        room.doorImage = door;
        room.itemImage = honey;
        prefab.SetActive(false);

        // The bear stands nearer than the rooms' pictures.
        var bearNode = new Node("Bear", world) { LocalPosition = new Vector3(0, 0, -5) };
        var modelNode = new Node("model", bearNode) { LocalPosition = new Vector3(0, 8, 0) };
        var model = modelNode.AddComponent<SpriteRenderer>();
        var bearSheet = SpriteImport.Load(bearNode, "stage", BearFrames);
        var bear = bearNode.AddComponent<Bear>();
        bear.m_Sprite = bearSheet;
        bear.m_Model = model;
        model.Sprite = bearSheet.m_Sprites.FirstOrDefault();
        var stepDust = new Node("stepDust", bearNode) { LocalPosition = new Vector3(0, -26, 1) };
        bear.m_Particle = Dust(stepDust, 3, small: true);

        var dustNode = new Node("Dust", world);
        var honeyFxNode = new Node("HoneyFx", world);
        var hint = new Node("Hint", world) { LocalPosition = new Vector3(0, 0, -10) };
        hint.AddComponent<SpriteRenderer>().Sprite = Sprites.Get("stage/hint");
        hint.AddComponent<Bob>();
        hint.SetActive(false);

        var stage = root.AddComponent<Stage>();
        stage.m_MainCam = cam;
        stage.m_Bear = bear;
        stage.m_Hint = hint;
        stage.m_RoomPrefab = room;
        stage.m_World = world;
        stage.m_Dust = Dust(dustNode, 1, small: false);
        stage.m_Honey = HoneyBurst(honeyFxNode);
        bear.stage = stage;
        // The keyboard's room ring: in front of the rooms' pictures, behind the bear.
        var cursorNode = new Node("RoomCursor", world) { LocalPosition = new Vector3(0, 0, -3) };
        cursorNode.AddComponent<RoomCursor>().stage = stage;
        // Hover light, right-button turns and honey rooms' turn badges: over the pots, behind the bear.
        var marksNode = new Node("RoomMarks", world) { LocalPosition = new Vector3(0, 0, -3) };
        marksNode.AddComponent<RoomMarks>().stage = stage;
        // A bought hint's route and the turns still to make on it.
        var trailNode = new Node("HintTrail", world) { LocalPosition = new Vector3(0, 0, -4) };
        trailNode.AddComponent<HintTrail>().stage = stage;
        stage.Register();
        return stage;
    }

    static ParticleEmitter Dust(Node n, int seed, bool small)
    {
        var p = n.AddComponent<ParticleEmitter>();
        p.Sprite = Sprites.Get("stage/dust");
        p.Seed = seed;
        p.Lifetime = small ? 0.35f : 0.5f;
        p.LifetimeJitter = 0.12f;
        p.MinSpeed = small ? 15 : 40;
        p.MaxSpeed = small ? 45 : 110;
        p.Gravity = small ? 20 : -30;
        p.StartScale = small ? 0.6f : 1.1f;
        p.EndScale = small ? 0.2f : 0.4f;
        p.StartColor = new Color(255, 245, 225, 220);
        p.EndColor = new Color(255, 240, 210, 0);
        return p;
    }

    static ParticleEmitter HoneyBurst(Node n)
    {
        var p = n.AddComponent<ParticleEmitter>();
        p.Sprite = Sprites.Get("stage/honey_drop");
        p.Seed = 7;
        p.Lifetime = 0.8f;
        p.MinSpeed = 60; p.MaxSpeed = 170;
        p.MinAngle = 20; p.MaxAngle = 160;
        p.Gravity = -320;
        p.StartScale = 1.3f; p.EndScale = 0.5f;
        p.StartColor = Color.Hex(0xFFD25A);
        p.EndColor = Color.Hex(0xFFB020, 0);
        return p;
    }

    /// <summary>The hint marker bobs gently so it reads as alive.</summary>
    sealed class Bob : Behaviour
    {
        protected internal override void LateUpdate()
        {
            float s = 1f + 0.08f * MathF.Sin(Time.GameTime * 9f);
            Node.LocalScale = new Vector3(s, s, 1);
        }
    }
}
