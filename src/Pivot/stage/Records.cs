namespace Pivot.Stage;

/// <summary>One record of the object grid; an object lives in its anchor cell only.</summary>
public struct Obj(int type, int id, int x, int y, int direction, int size, int gateID, int switchDirection)
{
    public int type = type;
    public int id = id;
    public int x = x;
    public int y = y;
    /// <summary>0: extends along +x from the anchor; 1: along +y.</summary>
    public int direction = direction;
    public int size = size;
    public int gateID = gateID;
    public int switchDirection = switchDirection;

    public override readonly string ToString() =>
        $"Obj(type {type}, id {id}, ({x}, {y}), dir {direction}, size {size}, gate {gateID}, switch {switchDirection})";
}

/// <summary>One record of the stage grid, rebuilt from the object grid.</summary>
public struct StageDataUnit
{
    public int type;
    public bool isWall;
    public int id;
    public int gateId;
    public int switchDirection;
}

/// <summary>One object move handed to the view.</summary>
public struct MoveObjData(Obj o, int posX, int posY, int d, bool r)
{
    public Obj obj = o;
    public int x = posX;
    public int y = posY;
    public int direction = d;
    public bool rotate = r;
}

/// <summary>One undo snapshot; objData is a grid that nothing changes after it is recorded.</summary>
public struct HistoryData(Obj[,] ObjData, int PlayerX, int PlayerY, int PlayerButtom, int goalX, int goalY)
{
    public Obj[,] objData = ObjData;
    public int playerX = PlayerX;
    public int playerY = PlayerY;
    public int playerBottom = PlayerButtom;
    public int goalX = goalX;
    public int goalY = goalY;
}

/// <summary>The stage file record: the starting bottom and the inner area, column by column from (5, 5).</summary>
public struct ObjectDataToSave
{
    public int bottom;
    public int[] type;
    public int[] id;
    public int[] x;
    public int[] y;
    public int[] direction;
    public int[] size;
    public int[] switchDirection;

    public ObjectDataToSave(int playerBottom, int s)
    {
        bottom = playerBottom;
        type = new int[s];
        id = new int[s];
        x = new int[s];
        y = new int[s];
        direction = new int[s];
        size = new int[s];
        switchDirection = new int[s];
    }
}
