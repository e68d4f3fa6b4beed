using System.Numerics;

namespace Engine;

/// <summary>
/// Builds the cells of a navigation mesh from the walkable faces: samples each face over the cells under it,
/// merges each column's samples into the storeys an agent can stand on, links neighbouring cells within a step
/// and erodes those nearer the edge than the agent radius. <see cref="NavGrid"/> takes the arrays it leaves.
/// </summary>
internal sealed class NavGridBuilder(NavSettings settings)
{
    private const int SubSamples = 3;
    private const int FullMask = (1 << (SubSamples * SubSamples)) - 1;

    // How far past a face's edges (as a fraction of the side) a sample still lies on it.
    private const float Edge = 1e-4f;

    // The most face rows whose crossings the build keeps between its two passes (32 bytes a row).
    private const long MaxKeptRows = 1_000_000;

    public NavSettings Settings { get; } = settings;

    public float CellSize { get; } = settings.CellSize;

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int CellCount { get; private set; }

    /// <summary>First cell of each column; column c holds cells ColumnStart[c] .. ColumnStart[c + 1] - 1, lowest first.</summary>
    public int[] ColumnStart { get; private set; } = [0];

    public float[] CellY { get; private set; } = [];

    public float[] GradX { get; private set; } = [];

    public float[] GradZ { get; private set; } = [];

    public int[] CellX { get; private set; } = [];

    public int[] CellZ { get; private set; } = [];

    /// <summary>Each cell's plane, the same values as <see cref="CellY"/>, the gradients and the cell's centre.</summary>
    public CellPlane[] Planes { get; private set; } = [];

    /// <summary>Four per cell, by direction (0 = +x, 1 = +z, 2 = -x, 3 = -z); -1 where the neighbouring column has no cell within step height.</summary>
    public int[] Links { get; private set; } = [];

    public bool[] Eroded { get; private set; } = [];

    /// <summary>
    /// Rasterises the faces, merges and links the cells and erodes by the agent radius; false (and no cells) when
    /// the faces spread over more than <see cref="NavGrid.MaxColumns"/> columns, which only a misplaced surface does.
    /// </summary>
    public bool Build(List<NavFace> faces)
    {
        // The build keeps its samples in plain arrays: a list of our own struct would run the framework's
        // unoptimised generic code for the first build of a run, when no precompiled copy of it exists.
        var fits = true;
        if (faces.Count > 0)
        {
            MeasureBounds(faces);
            fits = (long)Width * Depth <= NavGrid.MaxColumns;
        }

        if (!fits || faces.Count == 0)
        {
            Width = Depth = 0;
        }

        // The samples go straight into their columns: a first pass counts each column's samples, a second writes
        // them in place, each column's in the order of the faces, so no sort by column is needed. A face covers a
        // column at most once.
        var columns = Width * Depth;
        var start = new int[columns + 1];
        var planes = new FacePlane[Width == 0 ? 0 : faces.Count];
        var minUp = MathF.Cos(Settings.MaxSlope * MathEx.Deg2Rad);
        var rowCount = 0L;
        for (var f = 0; f < planes.Length; f++)
        {
            planes[f] = FacePlane.Of(faces[f], minUp);
            CellRange(faces[f], out var x0, out var x1, out var z0, out var z1);
            rowCount += planes[f].Walkable && x0 <= x1 && z0 <= z1 ? z1 - z0 + 1 : 0;
        }

        // The rows of all faces are kept for the second pass unless they are unreasonably many (faces stacked over
        // a long grid); then the second pass works them out again.
        var rows = rowCount <= MaxKeptRows ? new RowScratch(new float[rowCount * 2 * SubSamples], new int[rowCount * 2]) : null;
        var row = 0;
        for (var f = 0; f < planes.Length; f++)
        {
            Rasterise(f, faces[f], planes[f], start, null, rows, ref row);
        }

        // The counts were marked as changes along the columns; their running sum is each column's count, and the
        // running sum of those its start.
        var running = 0;
        var total = 0;
        for (var c = 0; c < columns; c++)
        {
            running += start[c];
            start[c] = total;
            total += running;
        }

        start[columns] = total;

        var samples = new Sample[start[columns]];
        row = 0;
        for (var f = 0; f < planes.Length; f++)
        {
            Rasterise(f, faces[f], planes[f], start, samples, rows, ref row);
        }

        // Each column's write position has reached the start of the next column.
        Array.Copy(start, 0, start, 1, columns);
        start[0] = 0;
        SortColumnsByHeight(samples, start);
        MakeCells(samples, start, planes);
        LinkCells();
        Erode();
        return fits;
    }

    private void MeasureBounds(List<NavFace> faces)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in faces)
        {
            Span<Vector3> corners = [f.Origin, f.Origin + f.EdgeU, f.Origin + f.EdgeV, f.Origin + f.EdgeU + f.EdgeV];
            foreach (var c in corners)
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Z));
                max = Vector2.Max(max, new Vector2(c.X, c.Z));
            }
        }

        // One empty cell of margin on every side, on a lattice of the cell size so cell edges fall on round numbers.
        OriginX = (MathF.Floor(min.X / CellSize) - 1) * CellSize;
        OriginZ = (MathF.Floor(min.Y / CellSize) - 1) * CellSize;
        Width = (int)Math.Min(int.MaxValue / 4, Math.Ceiling((max.X - OriginX) / CellSize) + 1);
        Depth = (int)Math.Min(int.MaxValue / 4, Math.Ceiling((max.Y - OriginZ) / CellSize) + 1);
    }

    /// <summary>
    /// Samples one face over the cells under it: with <paramref name="samples"/> null, counts them, marking in
    /// <paramref name="start"/> +1 at the first column of each run of sampled columns along a row and -1 just
    /// after it; otherwise writes each sample at start[column] and moves that on.
    /// </summary>
    private void Rasterise(int index, NavFace face, FacePlane plane, int[] start, Sample[]? samples, RowScratch? rows, ref int row)
    {
        if (!plane.Walkable)
        {
            return;
        }

        var (u, v, o) = (face.EdgeU, face.EdgeV, face.Origin);
        var (gradX, gradZ, inverse) = (plane.GradX, plane.GradZ, plane.Inverse);
        CellRange(face, out var x0, out var x1, out var z0, out var z1);
        if (x1 < x0 || z1 < z0)
        {
            return;
        }

        var cs = CellSize;
        Span<float> from = stackalloc float[SubSamples];
        Span<float> to = stackalloc float[SubSamples];

        // The offsets of the lattice's columns inside a cell, as fractions of the cell.
        var first = (0 + 0.5f) / SubSamples;
        var middle = (1 + 0.5f) / SubSamples;
        var last = (2 + 0.5f) / SubSamples;

        // A face with its edges along x and z (an unturned box) crosses every lattice line over the same span or
        // misses it: the span needs working out once, and each line only whether it meets the face.
        var square = v.X == 0 && u.Z == 0;
        var (squareFrom, squareTo) = square ? Across(0, u, v, inverse) : (0f, 0f);
        for (var cz = z0; cz <= z1; cz++, row++)
        {
            int fullFrom;
            int fullTo;
            if (samples is null || rows is null)
            {
                // Where each of the cell row's lattice lines crosses the face, so each sample is two comparisons.
                var inFrom = float.NegativeInfinity;
                var inTo = float.PositiveInfinity;
                for (var j = 0; j < SubSamples; j++)
                {
                    var dz = OriginZ + ((cz + ((j + 0.5f) / SubSamples)) * cs) - o.Z;
                    if (square)
                    {
                        // The line meets the face only where its place along the face's second edge lies on it.
                        var along = u.X * dz * inverse;
                        (from[j], to[j]) = along < -Edge || along > 1 + Edge ? (float.PositiveInfinity, float.NegativeInfinity) : (squareFrom, squareTo);
                    }
                    else
                    {
                        (from[j], to[j]) = Across(dz, u, v, inverse);
                    }

                    inFrom = MathF.Max(inFrom, from[j]);
                    inTo = MathF.Min(inTo, to[j]);
                }

                // The lattice's x offsets grow with the column, so the cells whose nine samples all lie inside form
                // one run: those from the first whose left samples reach the latest start to the last whose right
                // samples stay before the earliest end. Only the cells outside the run test their samples one by one.
                fullFrom = FirstAtOrAfter(x0, x1, first, o.X, inFrom);
                fullTo = LastAtOrBefore(x0, x1, last, o.X, inTo);
                if (fullTo < fullFrom)
                {
                    (fullFrom, fullTo) = (x1 + 1, x1);
                }

                if (rows is not null)
                {
                    for (var j = 0; j < SubSamples; j++)
                    {
                        rows.Bounds[(row * 2 * SubSamples) + j] = from[j];
                        rows.Bounds[(row * 2 * SubSamples) + SubSamples + j] = to[j];
                    }

                    rows.Runs[row * 2] = fullFrom;
                    rows.Runs[(row * 2) + 1] = fullTo;
                }
            }
            else
            {
                // The second pass takes the row as the first worked it out.
                for (var j = 0; j < SubSamples; j++)
                {
                    from[j] = rows.Bounds[(row * 2 * SubSamples) + j];
                    to[j] = rows.Bounds[(row * 2 * SubSamples) + SubSamples + j];
                }

                fullFrom = rows.Runs[row * 2];
                fullTo = rows.Runs[(row * 2) + 1];
            }

            var czw = OriginZ + ((cz + 0.5f) * cs) - o.Z;
            var rowColumn = cz * Width;
            for (var cx = x0; cx <= x1; cx++)
            {
                int mask;
                if (cx >= fullFrom && cx <= fullTo)
                {
                    if (samples is null)
                    {
                        // Counting, the whole run at once: one more from its first column, one less after its last.
                        start[rowColumn + cx]++;
                        start[rowColumn + fullTo + 1]--;
                        cx = fullTo;
                        continue;
                    }

                    mask = FullMask;
                }
                else
                {
                    // Sample the face at a 3 x 3 lattice inside the cell; a cell stands only where its samples are
                    // all covered (by this face or others at the same height), so a gap wider than a third of a cell
                    // is a wall.
                    var d0 = OriginX + ((cx + first) * cs) - o.X;
                    var d1 = OriginX + ((cx + middle) * cs) - o.X;
                    var d2 = OriginX + ((cx + last) * cs) - o.X;
                    mask = 0;
                    for (var j = 0; j < SubSamples; j++)
                    {
                        var (f, t) = (from[j], to[j]);
                        var line = (d0 >= f && d0 <= t ? 1 : 0) | (d1 >= f && d1 <= t ? 2 : 0) | (d2 >= f && d2 <= t ? 4 : 0);
                        mask |= line << (j * SubSamples);
                    }

                    if (mask == 0)
                    {
                        continue;
                    }
                }

                var column = rowColumn + cx;
                if (samples is null)
                {
                    start[column]++;
                    start[column + 1]--;
                    continue;
                }

                var cxw = OriginX + ((cx + 0.5f) * cs) - o.X;
                var y = o.Y + (gradX * cxw) + (gradZ * czw);
                samples[start[column]++] = new Sample(y, index, mask);
            }
        }
    }

    /// <summary>The first column from <paramref name="x0"/> whose lattice offset <paramref name="fraction"/> lies at or after <paramref name="bound"/>; x1 + 1 when none.</summary>
    private int FirstAtOrAfter(int x0, int x1, float fraction, float originX, float bound)
    {
        var guess = ((bound + originX - OriginX) / CellSize) - fraction;
        var cx = !(guess > x0) ? x0 : !(guess < x1 + 1) ? x1 + 1 : (int)MathF.Ceiling(guess);

        // The guess is within a column of the answer; the exact sums decide.
        while (cx > x0 && OffsetX(cx - 1, fraction, originX) >= bound)
        {
            cx--;
        }

        while (cx <= x1 && !(OffsetX(cx, fraction, originX) >= bound))
        {
            cx++;
        }

        return cx;
    }

    /// <summary>The last column up to <paramref name="x1"/> whose lattice offset <paramref name="fraction"/> lies at or before <paramref name="bound"/>; x0 - 1 when none.</summary>
    private int LastAtOrBefore(int x0, int x1, float fraction, float originX, float bound)
    {
        var guess = ((bound + originX - OriginX) / CellSize) - fraction;
        var cx = !(guess > x0 - 1) ? x0 - 1 : !(guess < x1) ? x1 : (int)MathF.Floor(guess);
        while (cx < x1 && OffsetX(cx + 1, fraction, originX) <= bound)
        {
            cx++;
        }

        while (cx >= x0 && !(OffsetX(cx, fraction, originX) <= bound))
        {
            cx--;
        }

        return cx;
    }

    /// <summary>A lattice point's x offset from a face's origin, summed exactly as the sample tests sum it.</summary>
    private float OffsetX(int cx, float fraction, float originX) => OriginX + ((cx + fraction) * CellSize) - originX;

    /// <summary>The columns under a face's box in the ground plane, clipped to the grid (empty when x1 &lt; x0 or z1 &lt; z0).</summary>
    private void CellRange(NavFace face, out int x0, out int x1, out int z0, out int z1)
    {
        var (o, u, v) = (face.Origin, face.EdgeU, face.EdgeV);
        var minX = MathF.Min(MathF.Min(o.X, o.X + u.X), MathF.Min(o.X + v.X, o.X + u.X + v.X));
        var maxX = MathF.Max(MathF.Max(o.X, o.X + u.X), MathF.Max(o.X + v.X, o.X + u.X + v.X));
        var minZ = MathF.Min(MathF.Min(o.Z, o.Z + u.Z), MathF.Min(o.Z + v.Z, o.Z + u.Z + v.Z));
        var maxZ = MathF.Max(MathF.Max(o.Z, o.Z + u.Z), MathF.Max(o.Z + v.Z, o.Z + u.Z + v.Z));
        x0 = Math.Max(0, (int)MathF.Floor((minX - OriginX) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - OriginZ) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize));
    }

    /// <summary>
    /// The span of x offsets (from the face's origin) over which the line at z offset <paramref name="dz"/> lies on
    /// the face, within a hair of its edges: where both face coordinates a and b stay within [0, 1]. Empty (from
    /// above to) where the line misses the face.
    /// </summary>
    private static (float From, float To) Across(float dz, Vector3 u, Vector3 v, float inverse)
    {
        // a = (dx·v.z - v.x·dz) / det and b = (u.x·dz - dx·u.z) / det, each a straight function of dx.
        var from = float.NegativeInfinity;
        var to = float.PositiveInfinity;
        Clip(v.Z * inverse, -v.X * dz * inverse, ref from, ref to);
        Clip(-u.Z * inverse, u.X * dz * inverse, ref from, ref to);
        return (from, to);

        static void Clip(float slope, float offset, ref float from, ref float to)
        {
            // Keeps the dx for which -Edge <= slope·dx + offset <= 1 + Edge.
            if (slope == 0)
            {
                if (offset < -Edge || offset > 1 + Edge)
                {
                    (from, to) = (float.PositiveInfinity, float.NegativeInfinity);
                }

                return;
            }

            var low = (-Edge - offset) / slope;
            var high = (1 + Edge - offset) / slope;
            if (slope < 0)
            {
                (low, high) = (high, low);
            }

            from = MathF.Max(from, low);
            to = MathF.Min(to, high);
        }
    }

    /// <summary>Insertion sort by height within each column (columns hold few samples; equal heights keep the faces' order).</summary>
    private static void SortColumnsByHeight(Sample[] samples, int[] start)
    {
        for (var c = 0; c + 1 < start.Length; c++)
        {
            for (var i = start[c] + 1; i < start[c + 1]; i++)
            {
                var s = samples[i];
                var j = i - 1;
                while (j >= start[c] && samples[j].Y > s.Y)
                {
                    samples[j + 1] = samples[j];
                    j--;
                }

                samples[j + 1] = s;
            }
        }
    }

    /// <summary>
    /// Merges and filters each column's samples into cells, compacting them into the samples' own array; the
    /// columns' sample starts become their cell starts (<see cref="ColumnStart"/>).
    /// </summary>
    private void MakeCells(Sample[] samples, int[] start, FacePlane[] planes)
    {
        var columns = Width * Depth;
        var step = Settings.StepHeight;
        var room = Settings.AgentHeight;
        // A column's cells are written only once all its samples have been read, so writing never overtakes
        // reading, and its start is rewritten only once read.
        var kept = samples;
        var keptCount = 0;
        var i = 0;
        var merged = new Sample[8];
        for (var column = 0; column < columns; column++)
        {
            var end = start[column + 1];
            start[column] = keptCount;
            if (end == i)
            {
                continue;
            }

            if (end - i == 1)
            {
                // The usual column: one surface over it, kept where it covers the whole cell.
                if (samples[i].Mask == FullMask)
                {
                    kept[keptCount++] = samples[i];
                }

                i = end;
                continue;
            }

            var m = 0;
            while (i < end)
            {
                // Surfaces within a step of each other are one floor: the highest of them is the one stood on,
                // and together they cover what each covers.
                var s = samples[i++];
                if (m > 0 && s.Y - merged[m - 1].Y <= step)
                {
                    merged[m - 1] = s with { Mask = s.Mask | merged[m - 1].Mask };
                }
                else
                {
                    if (m == merged.Length)
                    {
                        Array.Resize(ref merged, m * 2);
                    }

                    merged[m++] = s;
                }
            }

            for (var k = 0; k < m; k++)
            {
                // A floor with another surface (even a part of one) less than the agent's height above it has no
                // room to stand; a floor that does not cover the whole cell is an edge.
                if (merged[k].Mask != FullMask || (k + 1 < m && merged[k + 1].Y - merged[k].Y < room))
                {
                    continue;
                }

                kept[keptCount++] = merged[k];
            }
        }

        start[columns] = keptCount;
        ColumnStart = start;
        CellCount = keptCount;
        var cellY = CellY = new float[keptCount];
        var gradX = GradX = new float[keptCount];
        var gradZ = GradZ = new float[keptCount];
        var cellX = CellX = new int[keptCount];
        var cellZ = CellZ = new int[keptCount];
        for (var c = 0; c < keptCount; c++)
        {
            var s = kept[c];
            cellY[c] = s.Y;
            gradX[c] = planes[s.Face].GradX;
            gradZ[c] = planes[s.Face].GradZ;
        }

        for (int z = 0, column = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++, column++)
            {
                for (var c = start[column]; c < start[column + 1]; c++)
                {
                    cellX[c] = x;
                    cellZ[c] = z;
                }
            }
        }

        var cellPlanes = Planes = new CellPlane[keptCount];
        for (var c = 0; c < keptCount; c++)
        {
            cellPlanes[c] = new CellPlane(cellY[c], gradX[c], gradZ[c], OriginX + ((cellX[c] + 0.5f) * CellSize), OriginZ + ((cellZ[c] + 0.5f) * CellSize));
        }

        Links = new int[keptCount * 4];
        Eroded = new bool[keptCount];
    }

    private void LinkCells()
    {
        var links = Links;
        for (var i = 0; i < links.Length; i++)
        {
            links[i] = -1;
        }

        // Two cells of neighbouring columns link when each is the other's nearest at the shared edge (within a step),
        // so walking a link and back returns to the start. The gap is the same seen from either side, so each pair
        // of columns is compared once, towards +x and towards +z.
        var start = ColumnStart;
        var (cellY, gradX, gradZ) = (CellY, GradX, GradZ);
        var half = CellSize * 0.5f;
        var step = Settings.StepHeight;
        var (width, depth) = (Width, Depth);
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var column = (z * width) + x;
                var a = start[column];
                var count = start[column + 1] - a;
                if (count == 0)
                {
                    continue;
                }

                for (var d = 0; d < 2; d++)
                {
                    var (neighbour, grad) = d == 0 ? (x + 1 < width ? column + 1 : -1, gradX) : (z + 1 < depth ? column + width : -1, gradZ);
                    if (neighbour < 0)
                    {
                        continue;
                    }

                    var b = start[neighbour];
                    var across = start[neighbour + 1] - b;
                    if (count == 1 && across == 1)
                    {
                        // The usual case: one storey on both sides.
                        if (MathF.Abs((cellY[b] - (grad[b] * half)) - (cellY[a] + (grad[a] * half))) <= step)
                        {
                            links[(a * 4) + d] = b;
                            links[(b * 4) + d + 2] = a;
                        }
                    }
                    else if (across > 0)
                    {
                        LinkColumns(column, neighbour, d, grad);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Links the cells of a column to those of its neighbour towards +x (<paramref name="d"/> 0, <paramref name="grad"/>
    /// <see cref="GradX"/>) or +z (1, <see cref="GradZ"/>), comparing the planes at the middle of the shared edge.
    /// </summary>
    private void LinkColumns(int column, int neighbour, int d, float[] grad)
    {
        var start = ColumnStart;
        var (a0, a1) = (start[column], start[column + 1]);
        var (b0, b1) = (start[neighbour], start[neighbour + 1]);
        var half = CellSize * 0.5f;
        var step = Settings.StepHeight;
        var cellY = CellY;
        for (var c = a0; c < a1; c++)
        {
            // The nearest across (the last of equals); linked only if c is its nearest looking back.
            var n = Nearest(cellY[c] + (grad[c] * half), b0, b1, grad, -half, step);
            if (n >= 0 && Nearest(cellY[n] - (grad[n] * half), a0, a1, grad, half, step) == c)
            {
                Links[(c * 4) + d] = n;
                Links[(n * 4) + d + 2] = c;
            }
        }
    }

    /// <summary>
    /// The cell of <paramref name="from"/> .. <paramref name="to"/> - 1 whose plane at <paramref name="offset"/> from
    /// its centre (along <paramref name="grad"/>'s axis) is nearest <paramref name="height"/> within
    /// <paramref name="step"/>; the last of equals; -1 when none.
    /// </summary>
    private int Nearest(float height, int from, int to, float[] grad, float offset, float step)
    {
        var best = step;
        var found = -1;
        for (var n = from; n < to; n++)
        {
            var gap = MathF.Abs((CellY[n] + (grad[n] * offset)) - height);
            if (gap <= best)
            {
                best = gap;
                found = n;
            }
        }

        return found;
    }

    private void Erode()
    {
        var count = CellCount;
        var links = Links;
        var eroded = Eroded;

        // A cell stays when its centre is at least the radius from the edge, rounded down to whole cells, so that a
        // gap of twice the radius still passes. Distances are chamfer steps of half a cell (2 straight, 3
        // diagonal) from a cell on the edge (one with a link missing), which is at 0.
        var keep = Settings.AgentRadius - CellSize;
        var dropEdge = 0 * 0.5f * CellSize < keep - 1e-4f;
        if (!(2 * 0.5f * CellSize < keep - 1e-4f))
        {
            // Every cell off the edge is at least one straight step (2) from it and stays: only the edge goes,
            // and the distances need not be worked out.
            for (var c = 0; c < count; c++)
            {
                var edge = links[c * 4] < 0 || links[(c * 4) + 1] < 0 || links[(c * 4) + 2] < 0 || links[(c * 4) + 3] < 0;
                eroded[c] = edge && dropEdge;
            }

            return;
        }

        // The distances in two passes.
        const int Far = int.MaxValue / 4;
        var dist = new int[count];
        for (var c = 0; c < count; c++)
        {
            var edge = links[c * 4] < 0 || links[(c * 4) + 1] < 0 || links[(c * 4) + 2] < 0 || links[(c * 4) + 3] < 0;
            dist[c] = edge ? 0 : Far;
        }

        for (var column = 0; column < Width * Depth; column++)
        {
            for (var c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
            {
                Relax(dist, c, 2, 3);
                Relax(dist, c, 3, 0);
            }
        }

        for (var column = (Width * Depth) - 1; column >= 0; column--)
        {
            for (var c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
            {
                Relax(dist, c, 0, 1);
                Relax(dist, c, 1, 2);
            }
        }

        for (var c = 0; c < count; c++)
        {
            eroded[c] = dist[c] * 0.5f * CellSize < keep - 1e-4f;
        }
    }

    private void Relax(int[] dist, int c, int straight, int turn)
    {
        var a = Links[(c * 4) + straight];
        if (a < 0)
        {
            return;
        }

        dist[c] = Math.Min(dist[c], dist[a] + 2);
        var b = Links[(a * 4) + turn];
        if (b >= 0)
        {
            dist[c] = Math.Min(dist[c], dist[b] + 3);
        }
    }

    /// <summary>What the counting pass works out for each row of each face, for the writing pass: per row, where
    /// its three lattice lines enter and leave the face (<see cref="Bounds"/>: three starts, three ends) and its
    /// run of fully covered cells (<see cref="Runs"/>: first and last column).</summary>
    private sealed record RowScratch(float[] Bounds, int[] Runs);

    /// <summary>A face over a cell: its height at the cell's centre, and which of the cell's samples it covers.</summary>
    private readonly record struct Sample(float Y, int Face, int Mask);

    /// <summary>A face as a plane over the ground: y changes by GradX per unit x and GradZ per unit z.</summary>
    private readonly record struct FacePlane(bool Walkable, float GradX, float GradZ, float Inverse)
    {
        /// <summary>The face's plane; not walkable when the face has no area, is too steep or stands on edge.</summary>
        public static FacePlane Of(NavFace face, float minUp)
        {
            var u = face.EdgeU;
            var v = face.EdgeV;
            var normal = Vector3.Cross(u, v);
            var length = normal.Length();
            if (length < 1e-9f || MathF.Abs(normal.Y) / length < minUp)
            {
                return default;
            }

            var det = (u.X * v.Z) - (v.X * u.Z);
            if (MathF.Abs(det) < 1e-9f)
            {
                return default;
            }

            // Height as a plane over (x, z): y = O.y + u·U.y + v·V.y with (u, v) solved from the plane coordinates.
            return new FacePlane(true, ((u.Y * v.Z) - (v.Y * u.Z)) / det, ((v.Y * u.X) - (u.Y * v.X)) / det, 1 / det);
        }
    }
}
