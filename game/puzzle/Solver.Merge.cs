using System.Runtime.CompilerServices;

namespace Puzzle;

public static partial class Solver
{
    /// <summary>
    /// The search stops the bear wherever it could; a player would rather let it walk on. Joins each GO with
    /// the next while the joined play, played on the rules model, still clears with the honey.
    /// </summary>
    static Plan Merge(Board b, Plan plan, int honeyRoom)
    {
        var walks = plan.Walks;
        // The walks before i stay as they are, so the play is kept as it stands before walk i and each join is
        // played on from there rather than from the start.
        var before = new PlanCheck(b, honeyRoom);
        for (int i = 0; i + 1 < walks.Count;)
        {
            var (first, second) = (walks[i], walks[i + 1]);
            var joined = new PlannedWalk(first.From, [.. first.Path, .. second.Path], first.StartClosed, second.EndClosed, second.ToGoal);
            var trial = new List<PlannedWalk>(walks);
            trial[i] = joined;
            trial.RemoveAt(i + 1);
            if (before.ClearsFrom(trial, i))
            {
                walks = trial;
                continue;
            }
            before.Pass(walks[i]);
            i++;
        }
        return new Plan(walks);
    }

    /// <summary>
    /// A plan played walk by walk on the rules model: each GO ends where it should, the last in the goal with
    /// the honey. Holds the play as it stands after the walks passed so far; a trial plays on from there and
    /// then puts back the rooms it turned, the honey and the bear, which is far less than copying the hive.
    /// </summary>
    sealed class PlanCheck
    {
        readonly Board _b;
        readonly int _honeyRoom;
        readonly Hive _hive;
        readonly int[] _rot;
        readonly List<PlayAction> _actions = [];
        readonly int[] _honeyRooms;
        readonly bool[] _saved;
        readonly List<(int Room, (int, int, bool) State)> _undo = [];
        // Whether the honey was taken so far, and whether every walk so far went as planned.
        bool _honey, _asPlanned = true;

        public PlanCheck(Board b, int honeyRoom)
        {
            _b = b;
            _honeyRoom = honeyRoom;
            _hive = b.Start.Clone();
            _rot = (int[])b.Rot.Clone();
            _honeyRooms = [.. Enumerable.Range(0, b.Count).Where(r => _hive[r].Honey)];
            _saved = new bool[b.Count];
        }

        /// <summary>Whether the walks from <paramref name="first"/> on, played from here, clear as planned.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool ClearsFrom(List<PlannedWalk> walks, int first)
        {
            if (!_asPlanned) return false;
            var rot = (int[])_rot.Clone();
            _actions.Clear();
            Plan.AppendActions(_b, walks, first, rot, _actions);
            var bear = _hive.Bear;
            foreach (var a in _actions)
                if (!a.IsGo) Save(a.Room);
            foreach (int r in _honeyRooms) Save(r);
            bool clears = Play(walks, first, out bool honey) && (_honeyRoom < 0 || _honey || honey);
            foreach (var (room, state) in _undo)
            {
                _hive[room].State = state;
                _saved[room] = false;
            }
            _undo.Clear();
            _hive.Bear = bear;
            return clears;
        }

        /// <summary>Plays one more walk for good: the play then stands after it.</summary>
        public void Pass(PlannedWalk walk)
        {
            if (!_asPlanned) return;
            _actions.Clear();
            Plan.AppendActions(_b, [walk], 0, _rot, _actions);
            _asPlanned = Play([walk], 0, out bool honey);
            _honey |= honey;
        }

        void Save(int room)
        {
            if (room < 0 || room >= _saved.Length || _saved[room]) return;
            _saved[room] = true;
            _undo.Add((room, _hive[room].State));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool Play(List<PlannedWalk> walks, int first, out bool honey)
        {
            var stage = new PlaySession(_hive);
            int walked = 0, walk = first;
            honey = false;
            foreach (var a in _actions)
            {
                if (!a.IsGo)
                {
                    stage.Turn(a.Room, a.Back ? -1 : 1);
                    continue;
                }
                var w = walks[walk++];
                int from = stage.MovePath.Count;
                var ended = stage.Go();
                walked += w.Path.Count;
                if (ended != (w.ToGoal ? WalkEnd.Goal : WalkEnd.Waiting) || stage.MovePath.Count != walked || stage.BearRoom != w.EndRoom) return false;
                for (int k = 0; k < w.Path.Count; k++)
                    if (stage.MovePath[from + k] != w.Path[k].Room) return false;
            }
            honey = _honeyRoom >= 0 && stage.HoneyIdx.Contains(_honeyRoom);
            return true;
        }
    }
}
