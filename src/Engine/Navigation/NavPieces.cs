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
    /// <summary>More contacts than this and the mesh keeps none: the route over them would cost more than it saves.</summary>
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

    /// <summary>Labels the walkable cells of a built mesh by piece and finds the contacts.</summary>
    public static NavPieces Find(NavGrid grid)
    {
        var cells = grid.CellCount;
        var links = grid.Links;
        var eroded = grid.Eroded;
        var gradX = grid.GradX;
        var gradZ = grid.GradZ;
        // Pieces are the sets of uneroded cells joined by links between cells that both lie flat or both slope. They
        // are found in one sweep that joins each cell to its +x and +z neighbours in a union-find forest kept in
        // ofCell (each tree under its lowest cell), then numbered in the order of their lowest cells: the order a
        // flood fill from each unlabelled cell in turn would give them.
        var ofCell = new int[cells];
        for (var c = 0; c < cells; c++)
        {
            ofCell[c] = c;
        }

        for (var c = 0; c < cells; c++)
        {
            if (eroded[c])
            {
                continue;
            }

            var ramp = Slopes(gradX, gradZ, c);
            for (var d = 0; d < 2; d++)
            {
                var n = links[(c * 4) + d];
                if (n >= 0 && !eroded[n] && Slopes(gradX, gradZ, n) == ramp)
                {
                    var (a, b) = (Root(ofCell, c), Root(ofCell, n));
                    if (a < b)
                    {
                        ofCell[b] = a;
                    }
                    else if (b < a)
                    {
                        ofCell[a] = b;
                    }
                }
            }
        }

        // Each cell's parent is a lower cell of its piece, numbered already; a root starts a new piece.
        var pieces = 0;
        for (var c = 0; c < cells; c++)
        {
            var parent = ofCell[c];
            ofCell[c] = eroded[c] ? -1 : parent == c ? pieces++ : ofCell[parent];
        }

        var (low, high, min, max) = Contacts(grid, ofCell);
        var contacts = min.Length;
        var pieceContacts = new List<int>[pieces];
        for (var contact = 0; contact < contacts; contact++)
        {
            (pieceContacts[low[contact]] ??= []).Add(contact);
            (pieceContacts[high[contact]] ??= []).Add(contact);

            // A little slack for the heights of entry points worked out along portals.
            min[contact] -= new Vector3(1e-3f);
            max[contact] += new Vector3(1e-3f);
        }

        foreach (var list in pieceContacts)
        {
            list?.Sort();
        }

        // Two contacts of one piece: a walk from one to the other is at least the gap between their boxes.
        var near = new List<int>[contacts];
        for (var contact = 0; contact < contacts; contact++)
        {
            near[contact] = [];
        }

        foreach (var list in pieceContacts)
        {
            foreach (var a in list ?? [])
            {
                foreach (var b in list!)
                {
                    if (a != b && !near[a].Contains(b))
                    {
                        near[a].Add(b);
                    }
                }
            }
        }

        foreach (var list in near)
        {
            list.Sort();
        }

        var (pieceContactStart, pieceContactList) = Flatten(pieceContacts);
        var (linkStart, linkList) = Flatten(near);
        var linkLength = new float[linkList.Length];
        for (var contact = 0; contact < contacts; contact++)
        {
            for (var k = linkStart[contact]; k < linkStart[contact + 1]; k++)
            {
                var o = linkList[k];
                var gap = Vector3.Max(Vector3.Zero, Vector3.Max(min[o] - max[contact], min[contact] - max[o]));
                linkLength[k] = gap.Length();
            }
        }

        return new NavPieces(ofCell, min, max, pieceContactStart, pieceContactList, linkStart, linkList, linkLength);
    }

    /// <summary>The lower corner of the box round a cell's plane over the edge from (ax, az) to (bx, bz).</summary>
    private static Vector3 EdgeMin(NavGrid grid, int cell, float ax, float az, float bx, float bz) =>
        Vector3.Min(new Vector3(ax, grid.PlaneY(cell, ax, az), az), new Vector3(bx, grid.PlaneY(cell, bx, bz), bz));

    private static Vector3 EdgeMax(NavGrid grid, int cell, float ax, float az, float bx, float bz) =>
        Vector3.Max(new Vector3(ax, grid.PlaneY(cell, ax, az), az), new Vector3(bx, grid.PlaneY(cell, bx, bz), bz));

    /// <summary>
    /// The contacts between pieces: for each, its two pieces (lower number first) and the box round the shared cell
    /// edges, at the heights of both cells' planes there. None when there are more than <see cref="MaxContacts"/>.
    /// </summary>
    private static (int[] Low, int[] High, Vector3[] Min, Vector3[] Max) Contacts(NavGrid grid, int[] ofCell)
    {
        var cells = grid.CellCount;
        var links = grid.Links;
        // Every link between two pieces is a piece of edge of their contact; the contact's box holds them all.
        // Contacts are few (a ramp has two ends), so a short scan finds a link's contact.
        var low = new int[8];
        var high = new int[8];
        var min = new Vector3[8];
        var max = new Vector3[8];
        var contacts = 0;
        var half = grid.CellSize * 0.5f;
        for (var c = 0; c < cells; c++)
        {
            var p = ofCell[c];
            for (var d = 0; d < 2; d++)
            {
                var n = p < 0 ? -1 : links[(c * 4) + d];
                if (n < 0 || ofCell[n] < 0 || ofCell[n] == p)
                {
                    continue;
                }

                var (l, h) = (Math.Min(p, ofCell[n]), Math.Max(p, ofCell[n]));
                var contact = 0;
                while (contact < contacts && (low[contact] != l || high[contact] != h))
                {
                    contact++;
                }

                if (contact == MaxContacts)
                {
                    // So many ramps that the search goes without the coarse route.
                    return ([], [], [], []);
                }

                if (contact == contacts)
                {
                    if (contacts == low.Length)
                    {
                        Array.Resize(ref low, contacts * 2);
                        Array.Resize(ref high, contacts * 2);
                        Array.Resize(ref min, contacts * 2);
                        Array.Resize(ref max, contacts * 2);
                    }

                    (low[contact], high[contact]) = (l, h);
                    min[contact] = new Vector3(float.MaxValue);
                    max[contact] = new Vector3(float.MinValue);
                    contacts++;
                }

                // The shared edge (direction +x or +z), at both cells' plane heights at its two ends.
                var x = grid.CentreX(c) + (d == 0 ? half : 0);
                var z = grid.CentreZ(c) + (d == 1 ? half : 0);
                var (ax, az, bx, bz) = d == 0 ? (x, z - half, x, z + half) : (x - half, z, x + half, z);
                min[contact] = Vector3.Min(min[contact], Vector3.Min(EdgeMin(grid, c, ax, az, bx, bz), EdgeMin(grid, n, ax, az, bx, bz)));
                max[contact] = Vector3.Max(max[contact], Vector3.Max(EdgeMax(grid, c, ax, az, bx, bz), EdgeMax(grid, n, ax, az, bx, bz)));
            }
        }


        Array.Resize(ref low, contacts);
        Array.Resize(ref high, contacts);
        Array.Resize(ref min, contacts);
        Array.Resize(ref max, contacts);
        return (low, high, min, max);
    }

    /// <summary>The root of a cell's tree, halving the path on the way (every parent is a lower cell).</summary>
    private static int Root(int[] parent, int cell)
    {
        while (parent[cell] != cell)
        {
            parent[cell] = parent[parent[cell]];
            cell = parent[cell];
        }

        return cell;
    }

    private static bool Slopes(float[] gradX, float[] gradZ, int cell) =>
        MathF.Abs(gradX[cell]) > FlatGradient || MathF.Abs(gradZ[cell]) > FlatGradient;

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
