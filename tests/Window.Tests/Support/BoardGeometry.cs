namespace Window.Tests.Support;

/// <summary>
/// Where the level screen puts a board of a given size, in design pixels (720 x 1280 from the top-left): the
/// board's cells and frame are scaled to 94 % of the screen's width or 62 % of its height, whichever runs out
/// first, and centred across the screen and in the room between the HUD bar and the orb button.
/// </summary>
public sealed record BoardGeometry(int Columns, int Rows)
{
    // Board units: one cell across and down, and the frame round the outer cells.
    private const double CellWidth = 1.47, CellHeight = 1.54, Frame = 0.3;

    private const double PixelsPerUnit = 100, ScreenWidth = 720, ScreenHeight = 1280;

    /// <summary>The middle of the room: the HUD bar's bottom edge and the margin kept for the orb button.</summary>
    public const double CentreX = 360, CentreY = 689;

    public double Scale => Math.Min(ScreenWidth * 0.94 / (((CellWidth * Columns) + (2 * Frame)) * PixelsPerUnit),
        ScreenHeight * 0.62 / (((CellHeight * Rows) + (2 * Frame)) * PixelsPerUnit));

    public double PitchX => CellWidth * PixelsPerUnit * Scale;

    public double PitchY => CellHeight * PixelsPerUnit * Scale;

    public double FrameWidth => Frame * PixelsPerUnit * Scale;

    /// <summary>The outer edges of the cells.</summary>
    public double Left => CentreX - (Columns * PitchX / 2);

    public double Right => CentreX + (Columns * PitchX / 2);

    public double Top => CentreY - (Rows * PitchY / 2);

    public double Bottom => CentreY + (Rows * PitchY / 2);

    public double CellX(int column) => Left + ((column + 0.5) * PitchX);

    public double CellY(int row) => Top + ((row + 0.5) * PitchY);
}
