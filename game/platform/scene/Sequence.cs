using System.Collections;

namespace Platform;

/// <summary>
/// A timed sequence: an iterator resumed by the frame loop between frames, on the one thread. A step yields
/// null (one frame), a <see cref="Wait"/>, another iterator (run inline to its end) or a Sequence (wait for it).
/// </summary>
public sealed class Sequence
{
    readonly Stack<IEnumerator> _stack = new();
    object? _waitingOn;
    int _resumeFrame;

    public string Name { get; }
    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal Sequence(string name, Behaviour owner, IEnumerator routine)
    {
        Name = name;
        Owner = owner;
        _stack.Push(routine);
    }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _waitingOn = null;
    }

    /// <summary>Runs the sequence up to its next wait. Returns false once it has ended.</summary>
    internal bool Advance(bool first)
    {
        if (IsDone) return false;
        if (!first)
        {
            if (Time.FrameCount < _resumeFrame) return true;
            switch (_waitingOn)
            {
                case Wait w when !w.Done: return true;
                case Sequence s when !s.IsDone: return true;
            }
        }
        _waitingOn = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error("sequence " + Name + " on " + Owner.GetType().Name + " failed: " + e);
                Stop();
                return false;
            }
            if (IsDone) return false; // stopped from inside its own step
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait w:
                    w.Begin();
                    _waitingOn = w;
                    break;
                case Sequence s:
                    _waitingOn = s;
                    break;
            }
            _resumeFrame = Time.FrameCount + 1;
            return true;
        }
        IsDone = true;
        return false;
    }
}
