/// <summary>One gimmick of a course file, with the parameters its kind uses (the others keep their defaults).</summary>
public sealed class GimmickSpec
{
    public GimmickKind kind;

    /// <summary>Position of the gimmick's centre line: x across the track, z along it; y for gems.</summary>
    public float x;
    public float y;
    public float z;

    /// <summary>Extent along z (pits, pads); 0 takes the kind's default.</summary>
    public float length;

    /// <summary>Push pad force and whether it pushes while inside (true) or once on entry (false).</summary>
    public Vector3 force;
    public bool constant = true;

    /// <summary>Picture names under content/walls for picture walls.</summary>
    public List<string> pictures = new();

    /// <summary>Block grid (columns, rows) of walls.</summary>
    public Vector2Int panel = new(10, 20);

    /// <summary>Glow factor of picture-wall blocks.</summary>
    public float emission;

    /// <summary>Impulse strength of a car hit.</summary>
    public float carForce = 1500f;

    /// <summary>Money a gem pays.</summary>
    public int value = 1;

    /// <summary>JSON path of the entry, for messages about it.</summary>
    public string path = "";
}
