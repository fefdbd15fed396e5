namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// The sound of a mission's place: a bed that loops while the mission is active, layers that loop
/// from where they are in the place, and calls heard over them every so many seconds.
/// </summary>
public sealed record MissionAmbience(string Bed, AmbientCall[] Calls, AmbientLayer[] Layers);

/// <summary>
/// One call of a place: a sound of the library and the seconds between its plays; heard from
/// <see cref="Distance"/> metres off, within <see cref="Spread"/> degrees either side of
/// <see cref="Bearing"/> (degrees clockwise from the view's opening direction). Distance 0 plays it everywhere at once.
/// </summary>
public sealed record AmbientCall(string Sound, int Every, float Bearing = 0f, float Spread = 0f, float Distance = 0f);

/// <summary>A looping sound placed in the place at a bearing and distance from the vantage point.</summary>
public sealed record AmbientLayer(string Sound, float Bearing, float Distance, float Volume);
