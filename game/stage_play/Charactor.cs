using System.Collections;
using System.Numerics;
using Platform;
using Puzzle;

namespace InGame;

/// <summary>
/// A walking character: on GO it takes the first usable door (0 to 5, never back through the door it came in by
/// within one walk), walks half a second to the next room, picks up honey there and decides again. Each decision
/// is a step of the stage's play (<see cref="Stage.Session"/>), which keeps the path and the honey; this class
/// animates it.
/// </summary>
public class Charactor : Behaviour
{
    public enum Status { Wait = 0, Walk = 1 }

    public delegate void Callback_MoveEnd();

    public SpriteImport? m_Sprite;
    public SpriteRenderer? m_Model;
    public Status status;
    public Room? prevRoom;
    public Room? tmpRoom;
    public Stage? stage;
    public SpriteRenderer? imageFile;
    public bool move;
    public bool alive;
    public int moveCombo;
    public int maxCombo;
    Callback_MoveEnd? _callbackMoveEnd;

    Hive? Rules => stage?.Rules;

    /// <summary>The room the bear stands in (or is walking into), as the rules have it.</summary>
    public Room? currentRoom => Rules is { } h && h.BearRoom < stage!.roomArray.Count ? stage.roomArray[h.BearRoom] : null;

    /// <summary>The door of the bear's room it came in by; -1 when none counts (after GO).</summary>
    public int enteredDoor => Rules?.EnteredDoor ?? 0;

    /// <summary>Rooms walked into since the stage was loaded, over all GO presses (the current play's).</summary>
    public static List<int> movePath => Stage.singleton?.Session.MovePath ?? [];
    /// <summary>Rooms whose honey was picked up since the stage was loaded (the current play's).</summary>
    public static List<int> honeyIdx => Stage.singleton?.Session.HoneyIdx ?? [];

    public const float STEP_TIME = 0.5f;
    public const float SPRITE_FRAME_TIME = 0.2f;

    /// <summary>The character's position inside the world container.</summary>
    public Vector3 postion
    {
        get => Node.LocalPosition;
        set => Node.LocalPosition = value;
    }

    public void Init(Stage currentStage)
    {
        stage = currentStage;
        // A walk of the previous map must not go on among the new map's rooms.
        if (IsSequenceRunning("Co_MoveTo"))
        {
            StopSequence("Co_MoveTo");
            Stage.isInputBlock = false;
        }
        StopSequence("Co_Sprite");
        // A bear hidden for a map with no rooms starts its frames again when it is shown (OnEnable).
        if (Node.ActiveInHierarchy) StartSequence("Co_Sprite", Co_Sprite());
    }

    protected internal override void OnEnable()
    {
        if (!IsSequenceRunning("Co_Sprite")) StartSequence("Co_Sprite", Co_Sprite());
    }

    public void SetCharactor()
    {
        if (m_Model != null) m_Model.Color = Color.White;
        var room0 = stage != null && stage.roomArray.Count > 0 ? stage.roomArray[0] : null;
        if (room0 != null)
        {
            var p = room0.position;
            postion = new Vector3(p.X, p.Y, postion.Z);
        }
        prevRoom = room0;
        tmpRoom = null;
        moveCombo = 0;
        maxCombo = 0;
        move = false;
        alive = true;
        Waiting();
    }

    /// <summary>GO as the play takes it: the bear sets off unless the play refuses (already walking, or over).</summary>
    public void GoBear(Callback_MoveEnd? callback)
    {
        if (stage == null || !stage.Session.StartWalk()) return;
        stage.KeepPlay();
        _callbackMoveEnd = callback;
        MakeDecision();
    }

    /// <summary>The room the bear would walk into now, or null.</summary>
    public Room? CanGo()
    {
        int next = Rules?.WayOn(out _) ?? -1;
        return next >= 0 ? stage!.roomArray[next] : null;
    }

    /// <summary>A room is the goal when the last "E" of its code is its first character; a trap likewise with "D".</summary>
    public static bool IsGoal(Room? r) => r != null && RoomCodes.IsGoal(r.roomType);
    public static bool IsTrap(Room? r) => r != null && RoomCodes.IsTrap(r.roomType);

    public void MakeDecision()
    {
        var standing = currentRoom;
        var step = stage?.Session.Step() ?? new Step(StepKind.NoWayOn, -1, false, false);
        if (step.FoundWay) IncreasCombo();
        else moveCombo = 0;
        switch (step.Kind)
        {
            case StepKind.Moved:
                prevRoom = standing;
                StartSequence("Co_MoveTo", Co_MoveTo(stage!.roomArray[step.Room], step.Honey));
                return;
            case StepKind.Goal:
                Stage.OnBearEnd();
                break;
            case StepKind.Trap:
                Stage.OnBearTrap();
                break;
        }
        // The stage ends where the bear stood: with a way on it does not stop to wait first.
        if (step.FoundWay) return;
        Waiting();
        _callbackMoveEnd?.Invoke();
    }

    public void Waiting()
    {
        move = false;
        status = Status.Wait;
    }

    public void ResetCombo() => moveCombo = 0;

    public virtual void IncreasCombo()
    {
        moveCombo += 1;
        if (moveCombo > maxCombo) maxCombo = moveCombo;
    }

    /// <summary>The walk into <paramref name="room"/> the rules already decided; <paramref name="honey"/>: it held honey.</summary>
    IEnumerator Co_MoveTo(Room room, bool honey)
    {
        Stage.isInputBlock = true;
        status = Status.Walk;
        var model = m_Model?.Node ?? Node;
        model.LocalScale = room.position.X > postion.X ? new Vector3(-1, 1, 1) : new Vector3(1, 1, 1);
        float t = 0;
        var from = prevRoom!.position;
        var to = room.position;
        do
        {
            while (Stage.IsPause) yield return null;
            var p = Vector3.Lerp(from, to, t);
            postion = new Vector3(p.X, p.Y, postion.Z);
            stage?.SetWorld(postion);
            t += Time.DeltaTime * 2f;
            yield return null;
        } while (t <= 1f);
        status = Status.Wait;
        Stage.isInputBlock = false;
        if (honey)
        {
            Stage.OnGetHoney(room);
            room.itemImage?.Node.SetActive(false);
        }
        MakeDecision();
    }

    IEnumerator Co_Sprite()
    {
        while (true)
        {
            var shown = status;
            int first = shown == Status.Wait ? 0 : 4;
            for (int f = 0; f < 4 && status == shown; f++)
            {
                if (m_Model != null && m_Sprite != null && first + f < m_Sprite.m_Sprites.Length)
                    m_Model.Sprite = m_Sprite.m_Sprites[first + f];
                float held = 0;
                while (held < SPRITE_FRAME_TIME && status == shown)
                {
                    yield return null;
                    held += Time.DeltaTime;
                }
            }
        }
    }
}
