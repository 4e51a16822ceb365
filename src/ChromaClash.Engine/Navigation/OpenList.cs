namespace ChromaClash.Engine.Navigation;

/// <summary>
/// The path search's open list: a four-way min-heap of cells by priority. It makes exactly the
/// moves of the framework's <see cref="PriorityQueue{TElement, TPriority}"/> (same arity, same
/// comparisons), so cells of equal priority leave in the same order and paths stay the same,
/// without that type's comparer calls.
/// </summary>
internal sealed class OpenList
{
    private int[] _cells = new int[64];
    private float[] _priorities = new float[64];

    public int count { get; private set; }

    public void Clear() => count = 0;

    public void Enqueue(int cell, float priority)
    {
        if (count == _cells.Length)
        {
            Array.Resize(ref _cells, count * 2);
            Array.Resize(ref _priorities, count * 2);
        }
        var at = count++;
        // Up while strictly smaller than the parent.
        while (at > 0)
        {
            var parent = (at - 1) >> 2;
            if (!(priority < _priorities[parent]))
            {
                break;
            }
            _cells[at] = _cells[parent];
            _priorities[at] = _priorities[parent];
            at = parent;
        }
        _cells[at] = cell;
        _priorities[at] = priority;
    }

    public bool TryDequeue(out int cell)
    {
        if (count == 0)
        {
            cell = 0;
            return false;
        }
        cell = _cells[0];
        var last = --count;
        if (last == 0)
        {
            return true;
        }
        var moving = _cells[last];
        var priority = _priorities[last];
        var at = 0;
        int first;
        while ((first = (at << 2) + 1) < last)
        {
            // The first of the smallest children, then down unless the moving cell is no larger.
            var min = first;
            var minPriority = _priorities[first];
            var end = Math.Min(first + 4, last);
            for (var c = first + 1; c < end; c++)
            {
                if (_priorities[c] < minPriority)
                {
                    min = c;
                    minPriority = _priorities[c];
                }
            }
            if (priority <= minPriority)
            {
                break;
            }
            _cells[at] = _cells[min];
            _priorities[at] = minPriority;
            at = min;
        }
        _cells[at] = moving;
        _priorities[at] = priority;
        return true;
    }
}
