/// <summary>
/// A block wall built at level start from a picture chosen at random: one block per opaque pixel of the
/// picture's lower-left <see cref="_panelSize"/> rectangle, coloured like the pixel.
/// </summary>
public class TextureBlockWall : Behaviour
{
    public GameObject? dummyWall;
    public MeshRenderer? _blockPrefab;
    public Transform? _blockRoot;
    public List<Texture2D> stageTextureList = new();
    public Vector2Int _panelSize = new(10, 20);
    public Vector2 _interval = new(0.05f, 0.05f);
    public float _wallWidth = 5f;
    public float _emissionIntensity;

    Texture2D? _stageTexture;
    readonly List<Material> _materials = new();
    CrumblingBlocks? _blocksAutoDestroyer;

    static readonly int EmissionColorTag = Shader.PropertyToID("_EmissionColor");

    public bool IsCrumbling => _blocksAutoDestroyer?.crumbling ?? false;
    public Texture2D? StageTexture => _stageTexture;
    public IReadOnlyList<Material> Materials => _materials;
    public IReadOnlySet<Rigidbody> Blocks => _blocksAutoDestroyer?.blocks ?? CrumblingBlocks.Empty;

    /// <summary>Edge length of one block: the wall's width shared by its columns.</summary>
    public float BlockSize => _wallWidth / _panelSize.x;

    public void Initialize(Camera? mainCamera)
    {
        _blocksAutoDestroyer = new CrumblingBlocks(mainCamera!);
        _stageTexture = stageTextureList.Count > 0 ? stageTextureList[Random.Range(0, stageTextureList.Count)] : null;
        dummyWall?.SetActive(false);
        CreateBlocks();
    }

    public void CreateBlocks()
    {
        if (_blockRoot == null || _blockPrefab == null)
            return;
        for (int i = _blockRoot.childCount - 1; i >= 0; i--)
            Destroy(_blockRoot.GetChild(i).gameObject);

        float s = BlockSize;
        var blockSize = new Vector3(s, s, s);
        _blockPrefab.transform.localScale = blockSize;
        if (_stageTexture == null)
            return;

        var colors = GetColorsFromTexture(_stageTexture, _panelSize.x, _panelSize.y);
        var rotation = _blockRoot.rotation;
        for (int y = 0; y < _panelSize.y; y++)
        {
            for (int x = 0; x < _panelSize.x; x++)
            {
                var c = colors[y * _panelSize.x + x];
                if (c.a <= 0f)
                    continue;
                var block = Instantiate(_blockPrefab, GetBlockPosition(x, y, blockSize), rotation, _blockRoot);
                block.transform.rotation = rotation;
                var material = block.material;
                material.color = c;
                material.SetColor(EmissionColorTag, c * _emissionIntensity);
                _materials.Add(material);
                var body = block.GetComponent<Rigidbody>();
                if (body != null)
                    _blocksAutoDestroyer?.Add(body);
            }
        }
    }

    /// <summary>The pixels of the lower-left width × height rectangle, row by row from the bottom, left to right.</summary>
    public Color[] GetColorsFromTexture(Texture2D texture, int width, int height)
    {
        var colors = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                colors[y * width + x] = texture.GetPixel(x, y);
        }
        return colors;
    }

    /// <summary>World position of the block at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public Vector3 GetBlockPosition(int x, int y, Vector3 blockSize)
    {
        var root = _blockRoot!;
        var p = root.position;
        var r = root.right;
        var u = root.up;
        return new Vector3(
            p.X + u.X * (blockSize.Y / 2f) - r.X * (_wallWidth / 2f) + (blockSize.X + _interval.X) * x,
            p.Y + u.Y * (blockSize.Y / 2f) - r.Y * (_wallWidth / 2f) + (blockSize.Y + _interval.Y) * y,
            p.Z);
    }

    public void EnableCrumble() => _blocksAutoDestroyer?.Crumble();

    protected override void Update() => _blocksAutoDestroyer?.Update(Time.deltaTime);

    protected override void OnDestroy()
    {
        foreach (var material in _materials)
            Destroy(material);
        _materials.Clear();
    }
}
