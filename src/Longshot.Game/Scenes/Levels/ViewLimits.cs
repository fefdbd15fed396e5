namespace Longshot.Game.Scenes.Levels;

/// <summary>How far the player may turn from the mission's facing: yaw (X) and pitch (Y, up positive), in degrees.</summary>
public sealed record ViewLimits(float MinX, float MaxX, float MinY, float MaxY);
