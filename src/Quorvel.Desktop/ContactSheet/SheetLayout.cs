namespace Quorvel.Desktop.ContactSheet;

/// <summary>
/// Puts the sections' rows on pages of a fixed width: a heading strip, then rows of cells of one
/// column or more, a label under each picture. A new page starts where the next row would not fit;
/// a section cut by a page break is headed again on the new page.
/// </summary>
internal sealed record SheetLayout(int Columns, int ColumnWidth, int PictureHeight, int LabelHeight, int HeadingHeight, int Gutter, int MaxPageHeight)
{
    /// <summary>Ten columns of 240 pixels: 2400 wide, pages at most 3000 high.</summary>
    public static SheetLayout Default { get; } = new(10, 240, 240, 74, 56, 6, 3000);

    public int PageWidth => Columns * ColumnWidth;

    private int RowHeight(SheetSection section) => (int)MathF.Round(PictureHeight * section.PictureScale) + LabelHeight;

    public IReadOnlyList<SheetPage> Arrange(IReadOnlyList<SheetSection> sections)
    {
        foreach (var section in sections)
        {
            if (HeadingHeight + RowHeight(section) + Gutter > MaxPageHeight)
                throw new ArgumentException($"A heading and a row of section '{section.Title}' do not fit a page of {MaxPageHeight} px.");
        }

        var pages = new List<SheetPage>();
        var headings = new List<SheetHeading>();
        var cells = new List<PlacedCell>();
        int y = 0;

        void ClosePage()
        {
            pages.Add(new SheetPage(PageWidth, y + Gutter, [.. headings], [.. cells]));
            headings.Clear();
            cells.Clear();
            y = 0;
        }

        foreach (var section in sections)
        {
            for (int r = 0; r < section.Rows.Count; r++)
            {
                int rowHeight = RowHeight(section);
                int needed = rowHeight + (r == 0 ? HeadingHeight : 0);
                if (y > 0 && y + needed + Gutter > MaxPageHeight) ClosePage();
                if (r == 0 || y == 0)
                {
                    headings.Add(new SheetHeading(r == 0 ? section.Title : section.Title + " (continued)", y));
                    y += HeadingHeight;
                }
                PlaceRow(section, section.Rows[r], y, rowHeight - LabelHeight, cells);
                y += rowHeight;
            }
        }
        if (y > 0) ClosePage();
        return pages;
    }

    private void PlaceRow(SheetSection section, IReadOnlyList<SheetCell?> row, int y, int pictureHeight, List<PlacedCell> cells)
    {
        int column = 0;
        foreach (var cell in row)
        {
            int span = cell?.Columns ?? 1;
            if (span < 1 || column + span > Columns)
                throw new ArgumentException($"A row of section '{section.Title}' needs more than {Columns} columns.");
            if (cell is not null)
                cells.Add(new PlacedCell(cell, column * ColumnWidth + Gutter, y + Gutter, span * ColumnWidth - 2 * Gutter, pictureHeight - Gutter, LabelHeight));
            column += span;
        }
    }
}
