using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Game.Fields;

/// <summary>
/// The two models of one crop on a bed: the growing sprout and the ripe crop. The bed template makes its
/// entries deferred (<see cref="Deferred"/>): a crop's models are built the first time they are asked for,
/// so a bed carries the models of the crops it has shown, not of every seed of the catalogue.
/// </summary>
public sealed class CropVisualData
{
    /// <summary>The seed key whose models these are; compared lower-cased and trimmed with the bed's crop.</summary>
    public string cropID = "";

    private SceneObject? _sprout;
    private SceneObject? _ripe;

    // Builds both models, hidden, on first use; none once built or for an entry given its models.
    private Func<(SceneObject Sprout, SceneObject Ripe)>? _build;

    public SceneObject? sproutModel
    {
        get { EnsureBuilt(); return _sprout; }
        set { EnsureBuilt(); _sprout = value; }
    }

    public SceneObject? ripeModel
    {
        get { EnsureBuilt(); return _ripe; }
        set { EnsureBuilt(); _ripe = value; }
    }

    /// <summary>Scale of the full-grown sprout; zero until taken from the model.</summary>
    public Vector3 defaultSproutScale;

    /// <summary>Scale of the ripe model; zero until taken from the model.</summary>
    public Vector3 defaultRipeScale;

    /// <summary>False while the models wait to be built: both are then hidden, as built ones start.</summary>
    public bool IsBuilt => _build is null;

    /// <summary>An entry whose models <paramref name="build"/> makes, hidden, the first time either is asked for.</summary>
    public static CropVisualData Deferred(string cropID, Vector3 defaultScale, Func<(SceneObject Sprout, SceneObject Ripe)> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new CropVisualData
        {
            cropID = cropID,
            defaultSproutScale = defaultScale,
            defaultRipeScale = defaultScale,
            _build = build,
        };
    }

    private void EnsureBuilt()
    {
        if (_build is not { } build)
            return;
        _build = null;
        (_sprout, _ripe) = build();
    }
}
