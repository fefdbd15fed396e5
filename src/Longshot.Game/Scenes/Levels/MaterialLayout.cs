using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>A named surface of a mission's palette.</summary>
public sealed record MaterialLayout(string Name, Color Colour, SurfacePattern Pattern, Color Secondary, float PatternScale);
