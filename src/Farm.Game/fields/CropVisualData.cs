using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Game.Fields;

/// <summary>
/// The two models of one crop on a bed: the growing sprout and the ripe crop. The bed template makes its
/// entries deferred (<see cref="Deferred"/>): a crop's models are built the first time they are asked for,
/// so a bed carries the models it has shown, not of every seed of the catalogue.
/// </summary>
public sealed class CropVisualData
{
    /// <summary>The seed key whose models these are; compared lower-cased and trimmed with the bed's crop.</summary>
    public string cropID = "";

    private SceneObject? _sprout;
    private SceneObject? _ripe;

    // Build each model, hidden, on first use; none once built or for an entry given its models.
    private Func<SceneObject>? _buildSprout;
    private Func<SceneObject>? _buildRipe;

    public SceneObject? sproutModel
    {
        get { BuildSprout(); return _sprout; }
        set { _buildSprout = null; _sprout = value; }
    }

    public SceneObject? ripeModel
    {
        get { BuildRipe(); return _ripe; }
        set { _buildRipe = null; _ripe = value; }
    }

    /// <summary>The sprout if it has been built; none while it waits to be (it is then hidden, as a built one starts).</summary>
    public SceneObject? BuiltSprout => _sprout;

    /// <summary>The ripe model if it has been built; none while it waits to be.</summary>
    public SceneObject? BuiltRipe => _ripe;

    /// <summary>Scale of the full-grown sprout; zero until taken from the model.</summary>
    public Vector3 defaultSproutScale;

    /// <summary>Scale of the ripe model; zero until taken from the model.</summary>
    public Vector3 defaultRipeScale;

    /// <summary>An entry whose models are made, hidden, the first time each is asked for.</summary>
    public static CropVisualData Deferred(string cropID, Vector3 defaultScale, Func<SceneObject> buildSprout, Func<SceneObject> buildRipe)
    {
        ArgumentNullException.ThrowIfNull(buildSprout);
        ArgumentNullException.ThrowIfNull(buildRipe);
        return new CropVisualData
        {
            cropID = cropID,
            defaultSproutScale = defaultScale,
            defaultRipeScale = defaultScale,
            _buildSprout = buildSprout,
            _buildRipe = buildRipe,
        };
    }

    private void BuildSprout()
    {
        if (_buildSprout is not { } build)
            return;
        _buildSprout = null;
        _sprout = build();
    }

    private void BuildRipe()
    {
        if (_buildRipe is not { } build)
            return;
        _buildRipe = null;
        _ripe = build();
    }
}
