using Microsoft.Xna.Framework;

namespace Plim.Encyclopedia;

public sealed partial class Ensiklopedia
{
    /// <summary>The last few drag positions, oldest first; full, it drops the oldest to take a new one.</summary>
    public sealed class PositionQueue
    {
        public readonly Queue<Vector3> _queue = new();
        public readonly int _maxSize;

        public PositionQueue(int maxSize) => _maxSize = maxSize;

        public void Enqueue(Vector3 v)
        {
            while (_queue.Count >= _maxSize && _queue.Count > 0) _queue.Dequeue();
            _queue.Enqueue(v);
        }

        public Vector3 Peek() => _queue.Peek();

        public void Clear() => _queue.Clear();

        public int Count => _queue.Count;
    }
}
