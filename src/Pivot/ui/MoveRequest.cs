using Pivot.Flow;
using Pivot.Stage;

namespace Pivot.Ui;

/// <summary>A move asked for by a touch or a key.</summary>
public enum MoveRequest { None, Drop, Clockwise, Anticlockwise }

public static class MoveRequests
{
    /// <summary>Hands the request to the game, which refuses it while a move runs.</summary>
    public static void Send(this MoveRequest move, GameController gc)
    {
        switch (move)
        {
            case MoveRequest.Drop: gc.DropPlayer(); break;
            case MoveRequest.Clockwise: gc.RotatePlayer(Direction.Clockwise); break;
            case MoveRequest.Anticlockwise: gc.RotatePlayer(Direction.Anticlockwise); break;
        }
    }
}
