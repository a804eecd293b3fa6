namespace Farm.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a colour, a bag of named float and integer properties, a set of keywords and a
/// render queue. The backend draws a material in transparent mode (after opaque ones, alpha blended, no
/// depth write) when <see cref="IsTransparent"/> holds, else opaque with depth write. Names are ordinal.
/// </summary>
public sealed class Material
{
    /// <summary>The queue of opaque materials, drawn first.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>The queue from which materials draw as transparent, after the opaque ones.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>The keyword that switches a material to transparent drawing.</summary>
    public const string TransparentKeyword = "_SURFACE_TYPE_TRANSPARENT";

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, int> _ints;
    private readonly HashSet<string> _keywords;

    // Whether the transparent keyword is set, kept beside the set: the backend asks for every mesh every frame.
    private bool _transparentKeyword;
    private Color _color;
    private int _renderQueue = OpaqueQueue;

    // The renderers in the scene that draw with this material, told when its colour or mode changes. Nearly
    // always one: every part of a model is built with its own material.
    private MeshRenderer? _user;
    private List<MeshRenderer>? _moreUsers;

    public Material(Color color, string name = "Material")
    {
        Name = name;
        Color = color;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _ints = new Dictionary<string, int>(StringComparer.Ordinal);
        _keywords = new HashSet<string>(StringComparer.Ordinal);
    }

    public Material()
        : this(Color.White)
    {
    }

    private Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        RenderQueue = source.RenderQueue;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _ints = new Dictionary<string, int>(source._ints, StringComparer.Ordinal);
        _keywords = new HashSet<string>(source._keywords, StringComparer.Ordinal);
        _transparentKeyword = source._transparentKeyword;
    }

    public string Name { get; set; }

    /// <summary>The base colour; its alpha is the opacity in transparent mode.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            NotifyUsers();
        }
    }

    /// <summary>Drawing order group: 2000 opaque, 3000 and above transparent.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set
        {
            if (_renderQueue == value)
                return;
            _renderQueue = value;
            NotifyUsers();
        }
    }

    /// <summary>Drawn after opaque materials with alpha blending and no depth write.</summary>
    public bool IsTransparent => RenderQueue >= TransparentQueue || _transparentKeyword;

    public IReadOnlyCollection<string> Keywords => _keywords;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named float, 0 when never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetInt(string name, int value) => _ints[name] = value;

    /// <summary>The named integer, 0 when never set.</summary>
    public int GetInt(string name) => _ints.GetValueOrDefault(name);

    public bool HasInt(string name) => _ints.ContainsKey(name);

    public void EnableKeyword(string keyword)
    {
        _keywords.Add(keyword);
        SetTransparentKeyword(_keywords.Contains(TransparentKeyword));
    }

    public void DisableKeyword(string keyword)
    {
        _keywords.Remove(keyword);
        SetTransparentKeyword(_keywords.Contains(TransparentKeyword));
    }

    private void SetTransparentKeyword(bool set)
    {
        if (_transparentKeyword == set)
            return;
        _transparentKeyword = set;
        NotifyUsers();
    }

    internal void AddUser(MeshRenderer renderer)
    {
        if (_user is null)
            _user = renderer;
        else
            (_moreUsers ??= []).Add(renderer);
    }

    internal void RemoveUser(MeshRenderer renderer)
    {
        if (_user == renderer)
        {
            _user = null;
            if (_moreUsers is { Count: > 0 } more)
            {
                _user = more[^1];
                more.RemoveAt(more.Count - 1);
            }
        }
        else
        {
            _moreUsers?.Remove(renderer);
        }
    }

    private void NotifyUsers()
    {
        _user?.NoteDrawChange();
        if (_moreUsers is { } more)
            foreach (var r in more)
                r.NoteDrawChange();
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>An independent copy: changing either never touches the other.</summary>
    public Material Clone() => new(this);

    public override string ToString() => $"{Name} ({Color}, queue {RenderQueue})";
}
