using System.Numerics;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The home positions of the rope shop's honeycomb: pointy-topped hexagons, <c>columns</c> to a
/// row, every second row shifted half a step right so the rows nest, the same gap between every
/// two neighbours, the whole grid centred on its parent's centre. Row by row from the top, left to right.
/// </summary>
public static class HexagonLayout
{
    /// <param name="width">A hexagon's width across its flat sides.</param>
    /// <param name="gap">The space between two neighbouring hexagons' sides.</param>
    public static Vector2[] Positions(int count, int columns, float width, float gap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        float stepX = width + gap;
        // Nested rows: a neighbour in the next row lies one step away at 60 degrees.
        float stepY = stepX * MathF.Sqrt(3f) / 2f;
        int rows = (count + columns - 1) / columns;
        float shift = rows > 1 ? stepX / 4f : 0f;
        var positions = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, column = i % columns;
            float x = (column - (columns - 1) / 2f) * stepX + (row % 2 == 1 ? stepX / 2f : 0f) - shift;
            float y = ((rows - 1) / 2f - row) * stepY;
            positions[i] = new Vector2(x, y);
        }
        return positions;
    }
}
