using Farm.Engine.Components;

namespace Farm.Game.Construction;

/// <summary>
/// The rule by which a building removes a second copy of itself on its first frame. A stored building is
/// rebuilt twice at launch under the same key, so the copy that comes later finds the first one by its name
/// or by standing at the same x and z, and goes.
/// </summary>
public static class DuplicateGhostCheck
{
    public const string HouseLine = "[Будинок] Успішно знищено дублікат-привид: ";
    public const string SiloLine = "[Силос] Успішно знищено дублікат-привид: ";
    public const string WarehouseLine = "[Склад] Успішно знищено дублікат-привид: ";
    public const string GarageLine = "[Гараж] Успішно знищено дублікат-привид: ";
    public const string WindmillLine = "[Млин] Успішно знищено дублікат-привид: ";

    /// <summary>
    /// Looks at every other component of the same class on an active object. When one has exactly the same
    /// object name, or the same x and z position, writes <paramref name="logLine"/> (when given) followed by
    /// the object's name, removes <paramref name="self"/>'s object at the end of the frame and returns true.
    /// A copy that is already being removed does not count, so of two copies whose first frames fall in
    /// the same frame one stays.
    /// </summary>
    public static bool RemoveIfGhost<T>(T self, string? logLine) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        var obj = self.SceneObject;
        var world = self.World;
        var position = obj.Transform.Position;
        foreach (var other in world.Components.Active<T>())
        {
            var otherObject = other.SceneObject;
            if (ReferenceEquals(other, self) || otherObject == obj || otherObject.IsDestroyRequested || other.GetType() != self.GetType())
                continue;
            var otherPosition = otherObject.Transform.Position;
            if (otherObject.Name != obj.Name && !(Approximately(otherPosition.X, position.X) && Approximately(otherPosition.Z, position.Z)))
                continue;
            if (logLine is not null)
                world.Log.Info(logLine + obj.Name);
            world.Destroy(obj);
            return true;
        }
        return false;
    }

    /// <summary>Equal within one millionth of the larger magnitude, the smallest positive float being the floor.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon);
}
