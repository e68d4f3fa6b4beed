using System.Numerics;

namespace Engine;

/// <summary>
/// The mesh's cells grouped into pieces for a coarse route over the storeys: floors (linked cells that lie
/// flat) and ramps (linked cells that slope), and the contacts where a floor and a ramp meet (the edges
/// between their cells). A walk from one floor to another has to pass the contacts of the ramps between
/// them, so the straight gaps from contact to contact bound its length from below far better than the
/// straight line to the goal does, and a search across storeys no longer spreads over every room on the way.
/// The pieces are found when the mesh is built; carving only takes cells away, so the bound stays a bound.
/// </summary>
internal sealed class NavPieces
{
    /// <summary>More contacts than this and the route over them costs more than it saves: the search does without.</summary>
    public const int MaxContacts = 128;

    // A cell steeper than about one degree counts as a ramp's.
    private const float FlatGradient = 0.02f;

    private NavPieces(int[] ofCell, Vector3[] contactMin, Vector3[] contactMax, int[] pieceContactStart, int[] pieceContacts, int[] contactLinkStart, int[] contactLinks, float[] contactLinkLength)
    {
        OfCell = ofCell;
        ContactMin = contactMin;
        ContactMax = contactMax;
        PieceContactStart = pieceContactStart;
        PieceContacts = pieceContacts;
        ContactLinkStart = contactLinkStart;
        ContactLinks = contactLinks;
        ContactLinkLength = contactLinkLength;
    }

    /// <summary>The piece of each cell; -1 for a cell eroded away.</summary>
    public int[] OfCell { get; }

    public int ContactCount => ContactMin.Length;

    /// <summary>The box round each contact's shared cell edges, at the heights of the planes there.</summary>
    public Vector3[] ContactMin { get; }

    public Vector3[] ContactMax { get; }

    /// <summary>The contacts of piece p: PieceContacts[PieceContactStart[p] .. PieceContactStart[p + 1] - 1].</summary>
    public int[] PieceContactStart { get; }

    public int[] PieceContacts { get; }

    /// <summary>The contacts that share a piece with contact c, with the gap between their boxes, laid out as above.</summary>
    public int[] ContactLinkStart { get; }

    public int[] ContactLinks { get; }

    public float[] ContactLinkLength { get; }

    /// <summary>The straight distance from a point to a contact's box (0 inside it).</summary>
    public float Distance(int contact, Vector3 p) =>
        Vector3.Distance(p, Vector3.Clamp(p, ContactMin[contact], ContactMax[contact]));

    /// <summary>Labels the walkable cells of a built mesh by flood fill over their links and finds the contacts.</summary>
    public static NavPieces Find(NavGrid grid)
    {
        var cells = grid.CellCount;
        var ofCell = new int[cells];
        Array.Fill(ofCell, -1);
        var pieces = 0;
        var stack = new Stack<int>();
        for (var seed = 0; seed < cells; seed++)
        {
            if (ofCell[seed] >= 0 || grid.Eroded[seed])
            {
                continue;
            }

            var ramp = Slopes(grid, seed);
            ofCell[seed] = pieces;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                for (var d = 0; d < 4; d++)
                {
                    var n = grid.Links[(c * 4) + d];
                    if (n >= 0 && ofCell[n] < 0 && !grid.Eroded[n] && Slopes(grid, n) == ramp)
                    {
                        ofCell[n] = pieces;
                        stack.Push(n);
                    }
                }
            }

            pieces++;
        }

        // Every link between two pieces is a piece of edge of their contact; the contact's box holds them all.
        var contactOf = new Dictionary<(int Low, int High), int>();
        var min = new List<Vector3>();
        var max = new List<Vector3>();
        var half = grid.CellSize * 0.5f;
        for (var c = 0; c < cells; c++)
        {
            var p = ofCell[c];
            for (var d = 0; d < 2; d++)
            {
                var n = p < 0 ? -1 : grid.Links[(c * 4) + d];
                if (n < 0 || ofCell[n] < 0 || ofCell[n] == p)
                {
                    continue;
                }

                var key = (Math.Min(p, ofCell[n]), Math.Max(p, ofCell[n]));
                if (!contactOf.TryGetValue(key, out var contact))
                {
                    contact = contactOf[key] = min.Count;
                    min.Add(new Vector3(float.MaxValue));
                    max.Add(new Vector3(float.MinValue));
                }

                // The shared edge (direction +x or +z), at both cells' plane heights at its two ends.
                var x = grid.CentreX(c) + (d == 0 ? half : 0);
                var z = grid.CentreZ(c) + (d == 1 ? half : 0);
                var a = d == 0 ? new Vector2(x, z - half) : new Vector2(x - half, z);
                var b = d == 0 ? new Vector2(x, z + half) : new Vector2(x + half, z);
                foreach (var cell in (ReadOnlySpan<int>)[c, n])
                {
                    foreach (var end in (ReadOnlySpan<Vector2>)[a, b])
                    {
                        var point = new Vector3(end.X, grid.PlaneY(cell, end.X, end.Y), end.Y);
                        min[contact] = Vector3.Min(min[contact], point);
                        max[contact] = Vector3.Max(max[contact], point);
                    }
                }
            }
        }

        var pieceContacts = new List<int>[pieces];
        foreach (var ((low, high), contact) in contactOf)
        {
            (pieceContacts[low] ??= []).Add(contact);
            (pieceContacts[high] ??= []).Add(contact);

            // A little slack for the heights of entry points worked out along portals.
            min[contact] -= new Vector3(1e-3f);
            max[contact] += new Vector3(1e-3f);
        }

        foreach (var list in pieceContacts)
        {
            list?.Sort();
        }

        // Two contacts of one piece: a walk from one to the other is at least the gap between their boxes.
        var links = new List<int>[min.Count];
        for (var contact = 0; contact < min.Count; contact++)
        {
            links[contact] = [];
        }

        foreach (var list in pieceContacts)
        {
            foreach (var a in list ?? [])
            {
                foreach (var b in list!)
                {
                    if (a != b && !links[a].Contains(b))
                    {
                        links[a].Add(b);
                    }
                }
            }
        }

        foreach (var list in links)
        {
            list.Sort();
        }

        var (pieceContactStart, pieceContactList) = Flatten(pieceContacts);
        var (linkStart, linkList) = Flatten(links);
        var linkLength = new float[linkList.Length];
        for (var contact = 0; contact < min.Count; contact++)
        {
            for (var k = linkStart[contact]; k < linkStart[contact + 1]; k++)
            {
                var o = linkList[k];
                var gap = Vector3.Max(Vector3.Zero, Vector3.Max(min[o] - max[contact], min[contact] - max[o]));
                linkLength[k] = gap.Length();
            }
        }

        return new NavPieces(ofCell, [.. min], [.. max], pieceContactStart, pieceContactList, linkStart, linkList, linkLength);
    }

    private static bool Slopes(NavGrid grid, int cell) =>
        MathF.Abs(grid.GradX[cell]) > FlatGradient || MathF.Abs(grid.GradZ[cell]) > FlatGradient;

    private static (int[] Start, int[] Items) Flatten(List<int>[] lists)
    {
        var start = new int[lists.Length + 1];
        for (var i = 0; i < lists.Length; i++)
        {
            start[i + 1] = start[i] + (lists[i]?.Count ?? 0);
        }

        var items = new int[start[lists.Length]];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i]?.CopyTo(items, start[i]);
        }

        return (start, items);
    }
}
