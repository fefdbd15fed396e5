namespace Longshot.Engine.Indicators;

/// <summary>Where an indicator goes on screen, from the target's viewport point.</summary>
public readonly record struct IndicatorPlacement(bool OnScreen, Vector2 ViewportPosition, float ArrowAngle)
{
    /// <summary>
    /// Places an indicator. <paramref name="viewport"/> is the target in viewport units (x, y 0..1
    /// across the picture, z the depth in front of the camera, negative behind it). On screen the
    /// icon sits on the target; otherwise the arrow sits where the line from the centre toward the
    /// target meets the inset edge, and <see cref="ArrowAngle"/> (degrees, 0 pointing right,
    /// counter-clockwise) points along that line. A target behind the camera points the other way
    /// round, as the player must turn past it.
    /// </summary>
    public static IndicatorPlacement Place(Vector3 viewport, float aspect, float marginX = 0.03f, float marginY = 0.05f)
    {
        if (viewport.z > 0f && viewport.x >= 0f && viewport.x <= 1f && viewport.y >= 0f && viewport.y <= 1f)
            return new IndicatorPlacement(true, new Vector2(viewport.x, viewport.y), 0f);

        // Work in a frame where one unit is the same distance on both axes.
        var dx = (viewport.x - 0.5f) * aspect;
        var dy = viewport.y - 0.5f;
        if (viewport.z <= 0f)
        {
            dx = -dx;
            dy = -dy;
            if (MathF.Abs(dx) < 1e-6f && MathF.Abs(dy) < 1e-6f) dy = -1f; // straight behind: point down
        }
        var halfW = (0.5f - marginX) * aspect;
        var halfH = 0.5f - marginY;
        var scale = MathF.Min(
            MathF.Abs(dx) > 1e-6f ? halfW / MathF.Abs(dx) : float.PositiveInfinity,
            MathF.Abs(dy) > 1e-6f ? halfH / MathF.Abs(dy) : float.PositiveInfinity);
        var x = dx * scale / aspect + 0.5f;
        var y = dy * scale + 0.5f;
        var angle = MathF.Atan2(dy, dx) * Mathf.Rad2Deg;
        return new IndicatorPlacement(false, new Vector2(x, y), angle);
    }
}
