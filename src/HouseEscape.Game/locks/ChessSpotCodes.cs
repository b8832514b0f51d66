using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Which square of the chessboard a piece belongs to: 0 queen, 1 horse, 2 tower.</summary>
public class ChessSpotCodes : Component
{
    public int spotCode;
}
