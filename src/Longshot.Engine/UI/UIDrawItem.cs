using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// One graphic as the host draws it: local units to screen pixels, an optional screen clip
/// (from masks), the opacity of its canvas groups and its own rect in local units.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Matrix3x2 LocalToScreen, Rect? Clip, float Alpha, Rect LocalRect);
