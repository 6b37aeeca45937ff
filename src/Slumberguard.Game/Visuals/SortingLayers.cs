using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// The battle's sorting layers. Depth sorting pushes orders by 50 a unit of height without bound on the endless
/// ground, so fixed bands of orders cannot keep the ground under the characters or the effects over them: the
/// layers do. <see cref="Sorted"/> holds only what a <see cref="SpriteSorting"/> moves; what nothing sorts lies on
/// <see cref="Ground"/> (under everything that stands) or floats on <see cref="Over"/> (shots, effects, status marks).
/// </summary>
public static class SortingLayers
{
    public const string Ground = "Ground", Sorted = "Default", Over = "Over";

    public static void Apply() => SortingLayer.Define(Ground, Sorted, Over);
}
