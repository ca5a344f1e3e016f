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

    /// <summary>The blocks made ahead by cell (row by row from the bottom), null where no picture is opaque; null once picked.</summary>
    MeshRenderer?[]? _prepared;

    static readonly int EmissionColorTag = Shader.PropertyToID("_EmissionColor");

    public bool IsCrumbling => _blocksAutoDestroyer?.crumbling ?? false;
    public Texture2D? StageTexture => _stageTexture;
    /// <summary>The blocks' materials, one per colour of the picture.</summary>
    public IReadOnlyList<Material> Materials => _materials;
    public IReadOnlySet<Rigidbody> Blocks => _blocksAutoDestroyer?.blocks ?? CrumblingBlocks.Empty;

    /// <summary>Edge length of one block: the wall's width shared by its columns.</summary>
    public float BlockSize => _wallWidth / _panelSize.x;

    /// <summary>
    /// Picks the picture, keeps the prepared blocks of its opaque pixels in their colours and lets them into play
    /// (the blocks are made here when <see cref="PrepareBlocks"/> has not made them ahead). Runs once the level is live.
    /// </summary>
    public void Initialize(Camera? mainCamera)
    {
        _blocksAutoDestroyer = new CrumblingBlocks(mainCamera!);
        _stageTexture = stageTextureList.Count > 0 ? stageTextureList[Random.Range(0, stageTextureList.Count)] : null;
        dummyWall?.SetActive(false);
        if (_prepared == null)
            PrepareBlocks();
        KeepBlocksOf(_stageTexture);
    }

    /// <summary>Makes the blocks again for the picture already chosen.</summary>
    public void CreateBlocks()
    {
        PrepareBlocks();
        KeepBlocksOf(_stageTexture);
    }

    /// <summary>
    /// Makes, out of play, a block for every cell that is opaque in any of the wall's pictures, so that the pick at
    /// <see cref="Initialize"/> only keeps some of them: a level copied ahead of its load pays for its blocks then.
    /// Draws no random number (the pick stays where it was in the level's start).
    /// </summary>
    public void PrepareBlocks()
    {
        if (_blockRoot == null || _blockPrefab == null)
            return;
        DropPrepared();
        for (int i = _blockRoot.childCount - 1; i >= 0; i--)
            Destroy(_blockRoot.GetChild(i).gameObject);

        float s = BlockSize;
        var blockSize = new Vector3(s, s, s);
        _blockPrefab.transform.localScale = blockSize;
        // Each block waits switched off (no body, not drawn) until the pick lets it in; the root is off while they
        // are made, so that none of them starts live in a level already playing.
        var rootObject = _blockRoot.gameObject;
        bool rootActive = rootObject.activeSelf;
        rootObject.SetActive(false);
        _prepared = new MeshRenderer?[_panelSize.x * _panelSize.y];
        var opaque = new bool[_prepared.Length];
        foreach (var texture in stageTextureList)
        {
            var colors = GetColorsFromTexture(texture, _panelSize.x, _panelSize.y);
            for (int i = 0; i < colors.Length; i++)
                opaque[i] |= colors[i].a > 0f;
        }
        var rotation = _blockRoot.rotation;
        for (int y = 0; y < _panelSize.y; y++)
        {
            for (int x = 0; x < _panelSize.x; x++)
            {
                if (!opaque[y * _panelSize.x + x])
                    continue;
                var block = Instantiate(_blockPrefab, GetBlockPosition(x, y, blockSize), rotation, _blockRoot);
                block.transform.rotation = rotation;
                block.gameObject.SetActive(false);
                _prepared[y * _panelSize.x + x] = block;
            }
        }
        rootObject.SetActive(rootActive);
    }

    /// <summary>Colours and lets into play the prepared blocks of <paramref name="texture"/>'s opaque pixels, in row order; the rest go.</summary>
    void KeepBlocksOf(Texture2D? texture)
    {
        if (_blockRoot == null || _prepared == null)
            return;
        var prepared = _prepared;
        _prepared = null;
        var colors = texture != null ? GetColorsFromTexture(texture, _panelSize.x, _panelSize.y) : null;
        // Blocks of one colour share one material (a block's colour is drawn per block either way): a picture has a
        // few colours, and a wall a few materials instead of one per block.
        var byColor = new Dictionary<Color, Material>();
        for (int i = 0; i < prepared.Length; i++)
        {
            if (prepared[i] is not { } block)
                continue;
            if (colors == null || colors[i].a <= 0f)
            {
                DestroyImmediate(block.gameObject);
                continue;
            }
            var c = colors[i];
            if (!byColor.TryGetValue(c, out var material))
            {
                // Owned by no block: one that later asks for its own material gets its own copy.
                material = block.sharedMaterial is { } source ? new Material(source) { name = source.name + " (Instance)" } : block.material;
                material.color = c;
                material.SetColor(EmissionColorTag, c * _emissionIntensity);
                byColor[c] = material;
                _materials.Add(material);
            }
            block.sharedMaterial = material;
            // One by one, each put to sleep as it joins, as the physics world has always met a wall's blocks.
            block.gameObject.SetActive(true);
            var body = block.GetComponent<Rigidbody>();
            if (body != null)
                _blocksAutoDestroyer?.Add(body);
        }
    }

    void DropPrepared()
    {
        if (_prepared == null)
            return;
        foreach (var block in _prepared)
        {
            if (block != null)
                DestroyImmediate(block.gameObject);
        }
        _prepared = null;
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
