using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>What a tree query calls for every leaf whose box overlaps the query box; false stops the query.</summary>
internal interface ITreeVisitor2D
{
    bool Visit(int proxy, int item);
}

/// <summary>
/// A bounding-box tree: leaves hold enlarged boxes, each inner node the box around its two children. A leaf
/// goes in beside the node that grows least by taking it, and the tree is kept balanced by rotations, so a
/// query visits about log n nodes. Proxies are stable ids; the same calls give the same tree.
/// </summary>
internal sealed class DynamicTree2D
{
    private struct Node
    {
        public Vector2 Min;
        public Vector2 Max;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public int Item;

        public readonly bool IsLeaf => Child1 < 0;
    }

    private Node[] _nodes = new Node[16];
    private int _root = -1;
    private int _free = -1;
    private int _used;
    private int[] _stack = new int[64];

    public DynamicTree2D() => FreeNodesFrom(0);

    // Puts the nodes from 'from' up on the free list, lowest first.
    private void FreeNodesFrom(int from)
    {
        for (int i = _nodes.Length - 1; i >= from; i--)
        {
            _nodes[i].Parent = _free;
            _nodes[i].Height = -1;
            _free = i;
        }
    }

    /// <summary>A leaf for a box, carrying an item; returns its proxy.</summary>
    public int Create(Vector2 min, Vector2 max, int item)
    {
        int id = Allocate();
        ref var n = ref _nodes[id];
        n.Min = min;
        n.Max = max;
        n.Item = item;
        n.Height = 0;
        n.Child1 = n.Child2 = -1;
        InsertLeaf(id);
        return id;
    }

    public void Destroy(int proxy)
    {
        RemoveLeaf(proxy);
        Release(proxy);
    }

    /// <summary>Gives a leaf a new box (it leaves the tree and goes in again where it now fits).</summary>
    public void Move(int proxy, Vector2 min, Vector2 max)
    {
        RemoveLeaf(proxy);
        _nodes[proxy].Min = min;
        _nodes[proxy].Max = max;
        InsertLeaf(proxy);
    }

    public Vector2 Min(int proxy) => _nodes[proxy].Min;

    public Vector2 Max(int proxy) => _nodes[proxy].Max;

    public int Item(int proxy) => _nodes[proxy].Item;

    /// <summary>Whether the leaf's box holds the given box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Holds(int proxy, Vector2 min, Vector2 max)
    {
        ref readonly var n = ref _nodes[proxy];
        return n.Min.X <= min.X && n.Min.Y <= min.Y && max.X <= n.Max.X && max.Y <= n.Max.Y;
    }

    /// <summary>Whether two leaves' boxes overlap.</summary>
    public bool Overlap(int a, int b)
    {
        ref readonly var p = ref _nodes[a];
        ref readonly var q = ref _nodes[b];
        return p.Min.X <= q.Max.X && q.Min.X <= p.Max.X && p.Min.Y <= q.Max.Y && q.Min.Y <= p.Max.Y;
    }

    /// <summary>Calls the visitor for every leaf whose box overlaps the given one, depth first, first child first.</summary>
    public void Query<T>(Vector2 min, Vector2 max, ref T visitor) where T : struct, ITreeVisitor2D
    {
        if (_root < 0) return;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref readonly var n = ref _nodes[id];
            if (n.Min.X > max.X || min.X > n.Max.X || n.Min.Y > max.Y || min.Y > n.Max.Y) continue;
            if (n.IsLeaf)
            {
                if (!visitor.Visit(id, n.Item)) return;
                continue;
            }
            if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[top++] = n.Child2;
            _stack[top++] = n.Child1;
        }
    }

    private int Allocate()
    {
        if (_free < 0)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            FreeNodesFrom(old);
        }
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id].Parent = -1;
        _used++;
        return id;
    }

    private void Release(int id)
    {
        _nodes[id].Parent = _free;
        _nodes[id].Height = -1;
        _free = id;
        _used--;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Perimeter(Vector2 min, Vector2 max) => 2f * (max.X - min.X + max.Y - min.Y);

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }

        // Walk down to the sibling that costs least: the new parent's perimeter plus what the ancestors grow.
        var lmin = _nodes[leaf].Min;
        var lmax = _nodes[leaf].Max;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref readonly var n = ref _nodes[index];
            float area = Perimeter(n.Min, n.Max);
            float combined = Perimeter(Vector2.Min(n.Min, lmin), Vector2.Max(n.Max, lmax));
            float cost = 2f * combined;
            float inherited = 2f * (combined - area);
            float cost1 = ChildCost(n.Child1, lmin, lmax) + inherited;
            float cost2 = ChildCost(n.Child2, lmin, lmax) + inherited;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 <= cost2 ? n.Child1 : n.Child2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int parent = Allocate();
        ref var p = ref _nodes[parent];
        p.Parent = oldParent;
        p.Item = -1;
        p.Min = Vector2.Min(lmin, _nodes[sibling].Min);
        p.Max = Vector2.Max(lmax, _nodes[sibling].Max);
        p.Height = _nodes[sibling].Height + 1;
        p.Child1 = sibling;
        p.Child2 = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent < 0) _root = parent;
        else if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = parent;
        else _nodes[oldParent].Child2 = parent;

        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector2 lmin, Vector2 lmax)
    {
        ref readonly var c = ref _nodes[child];
        float combined = Perimeter(Vector2.Min(c.Min, lmin), Vector2.Max(c.Max, lmax));
        return c.IsLeaf ? combined : combined - Perimeter(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand >= 0)
        {
            if (_nodes[grand].Child1 == parent) _nodes[grand].Child1 = sibling;
            else _nodes[grand].Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            Release(parent);
        }
        _nodes[leaf].Parent = -1;
    }

    // Walks up from a node, balancing and refitting boxes and heights.
    private void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref readonly var c1 = ref _nodes[n.Child1];
            ref readonly var c2 = ref _nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector2.Min(c1.Min, c2.Min);
            n.Max = Vector2.Max(c1.Max, c2.Max);
            index = n.Parent;
        }
    }

    // Rotates the taller grandchild up when one side of a node is more than one level taller; returns the node now in its place.
    private int Balance(int a)
    {
        ref var A = ref _nodes[a];
        if (A.IsLeaf || A.Height < 2) return a;
        int b = A.Child1, c = A.Child2;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, second: true);
        if (balance < -1) return Rotate(a, b, c, second: false);
        return a;
    }

    // Lifts the child 'up' of 'a' into a's place; 'other' is a's other child. 'second' says up was a's second child.
    private int Rotate(int a, int up, int other, bool second)
    {
        ref var A = ref _nodes[a];
        ref var U = ref _nodes[up];
        int f = U.Child1, g = U.Child2;
        U.Child1 = a;
        U.Parent = A.Parent;
        A.Parent = up;
        if (U.Parent >= 0)
        {
            ref var P = ref _nodes[U.Parent];
            if (P.Child1 == a) P.Child1 = up;
            else P.Child2 = up;
        }
        else _root = up;

        // The taller of up's children stays with up; the other goes down to a in up's old place.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        U.Child2 = keep;
        if (second) A.Child2 = give;
        else A.Child1 = give;
        _nodes[give].Parent = a;
        ref readonly var o = ref _nodes[other];
        ref readonly var gv = ref _nodes[give];
        A.Min = Vector2.Min(o.Min, gv.Min);
        A.Max = Vector2.Max(o.Max, gv.Max);
        A.Height = 1 + Math.Max(o.Height, gv.Height);
        ref readonly var k = ref _nodes[keep];
        U.Min = Vector2.Min(A.Min, k.Min);
        U.Max = Vector2.Max(A.Max, k.Max);
        U.Height = 1 + Math.Max(A.Height, k.Height);
        return up;
    }
}
