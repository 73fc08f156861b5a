/*
 * Converts a navigation grid between its text form and GridCells. Read takes the lines strictly in
 * order, checks sizes and extent before it allocates or reads any row, and reports bad input as a
 * FormatException with a line number. Write emits the same lines in the same order, so a format
 * change must touch both methods. Neither closes the reader or writer it is given.
 */
using System.Globalization;
using System.Text;

namespace Brigade.Platform.PathFinding;

/// <summary>
/// The text form of a level's navigation cells:
/// <code>
/// brigade-navgrid 1
/// size WIDTH DEPTH
/// cell CELLSIZE
/// origin X Y Z
/// </code>
/// followed by DEPTH lines of WIDTH characters, the first line for z = 0: '.' a walkable cell, '#' a blocked one.
/// Sizes and coordinates are whole thousandths of a unit; the whole grid lies within ±<see cref="GridPoint.MaxCoordinate"/>.
/// </summary>
public static class GridGraphFile
{
    public const string Header = "brigade-navgrid 1";

    public static GridCells Read(TextReader reader)
    {
        // Next increments before it reads, so lines count from 1 and a missing line is reported
        // under the number it would have had.
        int lineNumber = 0;
        string Next()
        {
            lineNumber++;
            return reader.ReadLine()?.TrimEnd('\r') ?? throw Error(lineNumber, "unexpected end of file");
        }

        if (Next() != Header)
        {
            throw Error(lineNumber, "not a navigation grid file");
        }
        // Arguments are evaluated left to right, so lineNumber is passed after Next has advanced
        // it and names the line just read.
        int[] size = Numbers(Next(), "size", 2, lineNumber);
        int[] cell = Numbers(Next(), "cell", 1, lineNumber);
        int[] origin = Numbers(Next(), "origin", 3, lineNumber);
        int width = size[0];
        int depth = size[1];
        // The long cast keeps a huge product from wrapping past the limit of 16,777,216 cells;
        // after this check the int products below cannot overflow.
        if (width <= 0 || depth <= 0 || cell[0] <= 0 || (long)width * depth > 1 << 24)
        {
            throw Error(lineNumber, "sizes must be positive and the grid at most 16M cells");
        }
        var corner = new GridPoint(origin[0], origin[1], origin[2]);
        if (!GridCells.FitsCoordinates(width, depth, cell[0], corner))
        {
            throw Error(lineNumber, $"origin and extent must lie within ±{GridPoint.MaxCoordinate}");
        }
        var walkable = new bool[width * depth];
        for (int z = 0; z < depth; z++)
        {
            string row = Next();
            if (row.Length != width)
            {
                throw Error(lineNumber, $"row must have {width} cells");
            }
            for (int x = 0; x < width; x++)
            {
                // Cells are stored row by row: with width 4, x = 2 and z = 1 give index 1 * 4 + 2
                // = 6.
                walkable[z * width + x] = row[x] switch
                {
                    '.' => true,
                    '#' => false,
                    _ => throw Error(lineNumber, $"unknown cell '{row[x]}'"),
                };
            }
        }
        return new GridCells(width, depth, cell[0], corner, walkable);
    }

    public static void Write(TextWriter writer, GridCells cells)
    {
        writer.WriteLine(Header);
        // Invariant formatting matches the invariant parsing in Numbers, whatever the current
        // culture.
        writer.WriteLine(FormattableString.Invariant($"size {cells.Width} {cells.Depth}"));
        writer.WriteLine(FormattableString.Invariant($"cell {cells.CellSize}"));
        writer.WriteLine(FormattableString.Invariant($"origin {cells.Origin.X} {cells.Origin.Y} {cells.Origin.Z}"));
        var row = new StringBuilder(cells.Width);
        for (int z = 0; z < cells.Depth; z++)
        {
            row.Clear();
            for (int x = 0; x < cells.Width; x++)
            {
                row.Append(cells.IsWalkable(x, z) ? '.' : '#');
            }
            writer.WriteLine(row.ToString());
        }
    }

    /// <summary>
    /// Extra spaces are dropped, but the key and the number of values must match exactly: "size 4
    /// 3" gives [4, 3]. A value outside the int range fails to parse and is reported.
    /// </summary>
    private static int[] Numbers(string line, string key, int count, int lineNumber)
    {
        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count + 1 || parts[0] != key)
        {
            throw Error(lineNumber, $"expected '{key}' with {count} numbers");
        }
        var values = new int[count];
        for (int i = 0; i < count; i++)
        {
            if (!int.TryParse(parts[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                throw Error(lineNumber, $"'{parts[i + 1]}' is not a whole number");
            }
        }
        return values;
    }

    private static FormatException Error(int line, string message) =>
        new(string.Create(CultureInfo.InvariantCulture, $"navigation grid line {line}: {message}"));
}
