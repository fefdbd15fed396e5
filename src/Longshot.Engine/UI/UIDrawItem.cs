using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// One graphic as the host draws it: local units to screen pixels, an optional screen clip
/// (from masks) and the opacity of its canvas groups.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Matrix3x2 LocalToScreen, Rect? Clip, float Alpha);
